/*
 * Covers the endless track, the church entrance and the top camera, each in a small scene built
 * through StoreStage. Track and Church set up the objects and run a first frame; the tests then
 * call the components' methods directly and check positions, active states and animations. Time
 * only moves when a test steps or advances the host, which matters wherever a removal or a wait
 * has to finish first.
 */
using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.game;

namespace Pilgrim.Game.Tests.game;

public class TrackTests
{
    /// <summary>A track builder with marked templates ("Straight", "Turn") and first pieces at the given places.</summary>
    static StoreStage Track(bool isSet, params Vector3[] pieces) => StoreStage.Build(scene =>
    {
        var straight = scene.Create("Straight");
        // Both templates are off, so a placed piece that is active did not simply inherit that
        // from its template.
        straight.SetActive(false);
        var turn = scene.Create("Turn");
        turn.SetActive(false);
        scene.Create("Generator").AddComponent<PlatformGenerator>(g =>
        {
            g.platform_Straight = straight;
            g.platform_turn = turn;
            g.offset = 40f;
            g.isSet = isSet;
            for (int i = 0; i < pieces.Length; i++) g.platformList.Add(scene.Create($"Piece{i}", pieces[i]));
        });
    });

    static PlatformGenerator Generator(StoreStage s) => s["Generator"].GetComponent<PlatformGenerator>()!;
    /// <summary>
    /// Relies on a placed piece's name beginning with its template's name; the seeded "Piece0" and
    /// its like fall through to "first".
    /// </summary>
    static string Kind(SceneObject o) => o.Name.StartsWith("Turn") ? "turn" : o.Name.StartsWith("Straight") ? "straight" : "first";

    [Fact]
    public void TheNextPiece_StandsOneOffsetFurtherAlongX_OnTheGroundLine()
    {
        // Only X is carried on from the last piece: 80 + 40 = 120. Its height of 3 and depth of -7
        // are dropped to 0.
        var s = Track(false, new Vector3(40f, 0f, 0f), new Vector3(80f, 3f, -7f));
        var g = Generator(s);
        g.OnPlatformGenerate();
        Assert.Equal(new Vector3(120f, 0f, 0f), g.platformList[^1].Transform.Position);
        Assert.Equal(Quaternion.Identity, g.platformList[^1].Transform.Rotation);
        Assert.True(g.platformList[^1].ActiveSelf);
    }

    [Fact]
    public void ThreeCalls_PlaceTurnStraightTurn_AndKeepTwoPieces()
    {
        var s = Track(true, Vector3.Zero);
        var g = Generator(s);
        var first = g.platformList[0];
        var kinds = new List<string>();
        // Pieces stand at X 0, then 0 and 40, then 40 and 80, then 80 and 120: once there are two,
        // each new one pushes out the oldest. isSet picks a turn when true and flips with each
        // piece, so it ends false.
        for (int i = 0; i < 3; i++)
        {
            g.OnPlatformGenerate();
            Assert.Equal(2, g.platformList.Count);
            kinds.Add(Kind(g.platformList[^1]));
        }
        // A frame has to pass before the removed first piece is checked.
        s.Host.Step();
        Assert.Equal(["turn", "straight", "turn"], kinds);
        Assert.Equal([80f, 120f], g.platformList.Select(p => p.Transform.Position.X));
        // The variable still holds a reference, so this needs the == of SceneObject, which treats
        // a removed object as null; a plain reference check would fail.
        Assert.True(first == null, "the first piece is removed");
        Assert.True(g.isSet == false);
    }

    /// <summary>
    /// With no last piece there is no place to continue from. isSet must stay as it was, so the
    /// turn is still due next.
    /// </summary>
    [Fact]
    public void AnEmptyList_PlacesNothing()
    {
        var s = Track(true);
        var g = Generator(s);
        g.OnPlatformGenerate();
        Assert.Empty(g.platformList);
        Assert.True(g.isSet);
    }

    [Fact]
    public void LeavingATrackTrigger_PlacesOnePiece_AndASecondExitPlacesNothing()
    {
        var s = Track(true, Vector3.Zero);
        var trigger = s.Scene.Create("Exit");
        var box = trigger.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        var end = trigger.AddComponent<PlatformerTrigger>();
        var hero = s.Scene.Create("Hero");
        hero.Tag = "Player";
        var body = hero.AddComponent<CapsuleCollider>();
        var enemy = s.Scene.Create("Enemy");
        var other = enemy.AddComponent<CapsuleCollider>();

        // This object lacks the Player tag, so its exit must not add a piece.
        end.OnTriggerExit(other);
        Assert.Single(Generator(s).platformList);
        end.OnTriggerExit(body);
        Assert.Equal(2, Generator(s).platformList.Count);
        Assert.False(box.IsTrigger);
        Assert.False(box.Enabled);
        // Calling the method directly goes past the disabled collider, so the component itself has
        // to ignore a second exit. X stays at 40, one offset from the first piece.
        end.OnTriggerExit(body);
        Assert.Equal(40f, Generator(s).platformList[^1].Transform.Position.X);
        Assert.Equal(2, Generator(s).platformList.Count);
    }

    /// <summary>A church with three hero models, both cameras, a camera move of two seconds, a fade and interface groups.</summary>
    static StoreStage Church(int hero) => StoreStage.Build(scene =>
    {
        var player = scene.Create("Hero");
        player.Tag = "Player";
        var models = Enumerable.Range(0, 3).Select(i => scene.Create($"Model{i}")).ToList();
        var cam = scene.Create("GameCamera");
        var inside = scene.Create("ChurchCamera");
        inside.SetActive(false);
        // The length of this clip sets how long the inside buttons wait after entering.
        var move = inside.AddComponent<ClipAnimation>(a => a.Clips.Add(new AnimationClip("Walk In", 2f)));
        var fade = scene.Create("Fade").AddComponent<ClipAnimation>(a => a.Clips.Add(new AnimationClip("Fade", 0.5f)));
        var off = Enumerable.Range(0, 3).Select(i => scene.Create($"Off{i}")).ToList();
        off[2].SetActive(false);
        var on = scene.Create("Leave");
        on.SetActive(false);
        scene.Create("Church").AddComponent<ChurchInteriorEnter>(c =>
        {
            c.player.AddRange(models);
            c.cam = cam; c.camChurch = inside; c.camInteriorAnim = move; c.fadeImage = fade;
            c.UIActiveOff.AddRange(off);
            c.UIActiveOn.Add(on);
        });
    }, ("Player", hero));

    [Fact]
    public void EnteringWithHeroOne_ShowsTheSecondModel_SwapsTheCameras_AndTheInsideButtonsFollowTheMove()
    {
        var s = Church(1);
        var church = s["Church"].GetComponent<ChurchInteriorEnter>()!;
        // The saved "Player" number is an index into the models, applied by the time the first
        // frame has run.
        Assert.Equal([false, true, false], Enumerable.Range(0, 3).Select(i => s[$"Model{i}"].ActiveSelf));
        church.Church_Enter();
        Assert.True(church.IsInside);
        Assert.False(s["Hero"].ActiveSelf);
        Assert.True(s["ChurchCamera"].ActiveSelf);
        Assert.False(s["GameCamera"].ActiveSelf);
        Assert.All(new[] { "Off0", "Off1", "Off2" }, n => Assert.False(s[n].ActiveSelf));
        Assert.True(s["ChurchCamera"].GetComponent<ClipAnimation>()!.IsPlaying());
        // 1.8 seconds is just short of the two-second move, and the 0.3 added below takes it just
        // past, so the button must appear between the two.
        s.Advance(1.8f);
        Assert.False(s["Leave"].ActiveSelf);
        s.Advance(0.3f);
        Assert.True(s["Leave"].ActiveSelf);

        church.Church_Exit();
        Assert.False(church.IsInside);
        Assert.True(s["Hero"].ActiveSelf);
        Assert.True(s["GameCamera"].ActiveSelf);
        Assert.False(s["ChurchCamera"].ActiveSelf);
        // Off0 was showing before the visit too, yet leaving doesn't bring it back as it does
        // Off1.
        Assert.False(s["Off0"].ActiveSelf);
        Assert.True(s["Off1"].ActiveSelf);
        // Hidden before going in (touch controls a keyboard player never sees), it stays hidden.
        Assert.False(s["Off2"].ActiveSelf);
        Assert.False(s["Leave"].ActiveSelf);
        // A fade lasts half a second and 2.1 have passed since entering, so one that is playing
        // now was started by the exit.
        Assert.True(s["Fade"].GetComponent<ClipAnimation>()!.IsPlaying());
    }

    /// <summary>
    /// Leaving after 0.5 seconds stops the camera clip but not the wait begun on entering. After
    /// 2.5 seconds in all the wait is over and the button shows, although the player is outside.
    /// </summary>
    [Fact]
    public void LeavingBeforeTheMoveEnds_StillShowsTheInsideButtonsWhenItsWaitEnds()
    {
        var s = Church(0);
        var church = s["Church"].GetComponent<ChurchInteriorEnter>()!;
        church.Church_Enter();
        s.Advance(0.5f);
        church.Church_Exit();
        Assert.False(s["ChurchCamera"].GetComponent<ClipAnimation>()!.IsPlaying());
        s.Advance(2f);
        Assert.True(s["Leave"].ActiveSelf);
    }

    [Fact]
    public void TopCameraFollow_PutsTheCameraBackWhereItStarted()
    {
        var s = StoreStage.Build(scene =>
        {
            // The rig stands away from the origin so that local and world positions differ; the
            // camera is put back by its local one.
            var rig = scene.Create("Rig", new Vector3(5f, 0f, 0f));
            scene.Create("Top", rig.Transform).Transform.LocalPosition = new Vector3(0f, 9f, 4f);
            scene.Find("Top")!.AddComponent<TopCameraFollow>();
        });
        var top = s["Top"];
        // Moved only after the first frame, when the component has already noted its starting
        // place of (0, 9, 4).
        top.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        top.GetComponent<TopCameraFollow>()!.PosSetup();
        Assert.Equal(new Vector3(0f, 9f, 4f), top.Transform.LocalPosition);
    }
}

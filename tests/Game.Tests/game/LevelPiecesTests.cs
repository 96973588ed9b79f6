/*
 * Checks the separate pieces a level is made of, and the Heaven scene that follows it.
 * Checkpoints, pick-ups and zones are driven by calling their trigger handlers with a chosen
 * collider, so the tests decide who touches what and in which order. The level pieces stand in a
 * RulesStage; Heaven gets a small host of its own, built by the helper at the end around a given
 * store, because its hero is chosen from what is stored there.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Storage;
using Pilgrim.Engine.UI;
using Pilgrim.Game.control;
using Pilgrim.Game.game;

namespace Pilgrim.Game.Tests.game;

public class LevelPiecesTests
{
    [Fact]
    public void ACheckpoint_MovesTheRespawnToItself_AndHidesItsMarker_EachTimeItIsEntered()
    {
        var stage = RulesStage.Build(s =>
        {
            foreach (var (name, x) in new[] { ("Checkpoint1", 20f), ("Checkpoint2", 40f) })
            {
                var point = s.Create(name, new Vector3(x, 0f, 0f));
                // The marker is the checkpoint's one child, which is why the test reaches it with
                // GetChild(0).
                s.Create(SavePointTrigger.MarkerName, point.Transform);
                point.AddComponent<SavePointTrigger>();
            }
        });
        var save = stage.Hero.GetComponent<SavePointPlayer>()!;
        Assert.Equal(Vector3.Zero, save.playerPos);
        var hero = stage.Hero.GetComponent<Collider>()!;
        var first = stage.Scene.Find("Checkpoint1")!;
        var second = stage.Scene.Find("Checkpoint2")!;
        // Entered in the reverse of their order along the level: the respawn ends at 20 and not at
        // 40, so the latest entry wins, not the furthest one.
        second.GetComponent<SavePointTrigger>()!.OnTriggerEnter(hero);
        first.GetComponent<SavePointTrigger>()!.OnTriggerEnter(hero);
        Assert.Equal(new Vector3(20f, 0f, 0f), save.playerPos);
        Assert.False(first.Transform.GetChild(0).SceneObject.ActiveSelf);
        // Showing the marker again proves that a second entry is answered like the first.
        first.Transform.GetChild(0).SceneObject.SetActive(true);
        first.GetComponent<SavePointTrigger>()!.OnTriggerEnter(hero);
        Assert.False(first.Transform.GetChild(0).SceneObject.ActiveSelf);

        // The hero is moved away in height as well, since PositionSetup has to restore the whole
        // position and not just the distance along the level.
        stage.Hero.Transform.Position = new Vector3(7f, 3f, 0f);
        save.PositionSetup();
        Assert.Equal(new Vector3(20f, 0f, 0f), stage.Hero.Transform.Position);
    }

    /// <summary>
    /// The same handlers are called twice, first with a stranger's collider and then with the
    /// hero's. The unchanged values after the first round show that the later changes are due to
    /// who touched them.
    /// </summary>
    [Fact]
    public void PickUpsAndZones_AnswerOnlyTheHero()
    {
        var stage = RulesStage.Build(s =>
        {
            s.Create("Heart1").AddComponent<HealthTrigger>();
            s.Create("Faith1").AddComponent<FaithTrigger>();
            s.Create("Zone").AddComponent<FaithHandler>();
            s.Create("Stranger", new Vector3(50f, 0f, 0f)).AddComponent<BoxCollider>();
        }, hearts: 3, faith: 0.1f);
        var stranger = stage.Scene.Find("Stranger")!.GetComponent<Collider>()!;
        stage.Scene.Find("Heart1")!.GetComponent<HealthTrigger>()!.OnTriggerEnter(stranger);
        stage.Scene.Find("Faith1")!.GetComponent<FaithTrigger>()!.OnTriggerEnter(stranger);
        stage.Scene.Find("Zone")!.GetComponent<FaithHandler>()!.OnTriggerEnter(stranger);
        Assert.Equal(3, HealthMain.helCount);
        Assert.Equal(0.1f, stage.Faith.faithbar!.Value, 5);
        Assert.False(stage.Faith.EnterBtn!.ActiveSelf);

        var hero = stage.Hero.GetComponent<Collider>()!;
        stage.Scene.Find("Heart1")!.GetComponent<HealthTrigger>()!.OnTriggerEnter(hero);
        stage.Scene.Find("Faith1")!.GetComponent<FaithTrigger>()!.OnTriggerEnter(hero);
        Assert.Equal(4, HealthMain.helCount);
        // The gain is two sixths of the fill the stage started with, not of the whole bar: 0.1 +
        // 0.0333 = 0.1333.
        Assert.Equal(0.1f + 2f * 0.1f / 6f, stage.Faith.faithbar.Value, 5);
        // The volumes stay for another pass.
        Assert.False(stage.Scene.Find("Heart1")!.IsRemoved);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheJumpButton_IsIgnoredWhileTheHeroIsDown(bool down, bool jumps)
    {
        var stage = RulesStage.Build(s => s.Create("Jump").AddComponent<TouchJump>());
        // Thirty frames give the hero time to settle on the ground before the button is pressed.
        stage.Run(30);
        // Set directly, so that being down is the one difference between the two rows and no heart
        // is lost on the way.
        stage.Game.isDie = down;
        stage.Scene.Find("Jump")!.GetComponent<TouchJump>()!.OnPointerDown(new PointerEventData());
        float top = 0f;
        // Keeps the highest point of the thirty frames, because the hero may already be coming
        // down again at the last one.
        for (int i = 0; i < 30; i++) { stage.Run(1); top = MathF.Max(top, stage.Hero.Transform.Position.Y); }
        Assert.Equal(jumps, top > 0.5f);
    }

    [Theory]
    [InlineData(1, "Hero 1")]
    [InlineData(0, "Hero 0")]
    public void Heaven_ShowsTheChosenHero_AndTheCongratulationsAfterFiveSeconds(int chosen, string shown)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("Player", chosen);
        var host = Heaven(store);
        var scene = host.Runtime.Scene;
        Assert.True(scene.FindIncludingInactive(shown)!.ActiveSelf);
        // Exactly one of the three models may be showing, so the handler has to hide the others as
        // well as show the chosen one.
        Assert.Single(Enumerable.Range(0, 3), i => scene.FindIncludingInactive("Hero " + i)!.ActiveSelf);
        // Together with the one frame the helper has run, 4.9 seconds is still short of the five;
        // the next 0.2 passes them.
        host.Advance(4.9f);
        Assert.False(scene.FindIncludingInactive("Panel")!.ActiveSelf);
        host.Advance(0.2f);
        Assert.True(scene.FindIncludingInactive("Panel")!.ActiveSelf);
    }

    /// <summary>
    /// Index 9 lies beyond the three models. The host rethrows exceptions, so a failed lookup would
    /// end the test; what is expected is a log line and no hero.
    /// </summary>
    [Fact]
    public void Heaven_AStoredHeroWithoutAModel_ShowsNoneAndSaysSo()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("Player", 9);
        var host = Heaven(store);
        Assert.DoesNotContain(Enumerable.Range(0, 3), i => host.Runtime.Scene.FindIncludingInactive("Hero " + i)!.ActiveSelf);
        Assert.Contains(host.Runtime.Log.Lines, l => l.Contains("stored hero 9"));
    }

    /// <summary>
    /// Builds the scene, loads it and runs one frame, so that the handler has chosen its hero by
    /// the time the caller looks. The models are created active and the panel hidden.
    /// </summary>
    static HeadlessHost Heaven(KeyValueStore store)
    {
        var host = new HeadlessHost(m => m.Register("Heaven", s =>
        {
            var models = Enumerable.Range(0, 3).Select(i => s.Create("Hero " + i)).ToList();
            var panel = s.Create("Panel");
            panel.SetActive(false);
            s.Create("Heaven").AddComponent<HeavenHandler>(h => { h.player = models; h.congoPanel = panel; });
        }), store: store);
        // The host is set up before the load, so an exception or a log line from the scene's start
        // is caught too. Keep holds the lines for the tests to read.
        host.Runtime.RethrowExceptions = true;
        host.Runtime.Log.WriteToStandardError = false;
        host.Runtime.Log.Keep = true;
        host.Load("Heaven");
        host.Run(1);
        return host;
    }
}

using System.Numerics;
using Pilgrim.Content.Interface;
using Pilgrim.Content.Level;
using Pilgrim.Content.Level.Stretches;
using Pilgrim.Content.Scenery;
using Pilgrim.Engine.Core;
using Pilgrim.Game;
using Pilgrim.Game.character;
using Pilgrim.Game.game;
using Pilgrim.Game.level;

namespace Pilgrim.Content.Scenes;

/// <summary>
/// The game: the hero and its interface, then the level's stretches in the order a player meets them, each
/// beginning where the one before ends, up to the endless track; a kill plane lies under it all.
/// </summary>
public static class GamePlayScene
{
    public const string Name = SceneNames.GamePlay;

    public static readonly Vector3 Start = Vector3.Zero;

    /// <summary>The stretches in walking order.</summary>
    public static readonly IReadOnlyList<Stretch> Stretches =
    [
        new TutorialStretch(),
        new StepsAndGapsStretch(),
        new WallJumpShaftStretch(),
        new LedgeClimbStretch(),
        new RopeSwingStretch(),
        new LiftAndGateStretch(),
        new BridgeSwitchStretch(),
        new SpikesStretch(),
        new ShuttleStretch(),
        new TimedPlatformsStretch(),
        new PatrolFightStretch(),
        new TwoFoesStretch(),
        new BruteGapStretch(),
        new VillageStretch(),
        new ChurchStretch(),
        new TrackStretch(),
    ];

    /// <summary>How many of the endless track's first pieces the level's scenery keeps its way clear for; beyond them each piece's own scenery is all.</summary>
    public const int SceneryTrackPieces = 14;

    /// <summary>
    /// The path's centre line through every corner, from behind the start, and on along the first pieces of the endless
    /// track (straight and turn by turns, as they are placed), so the level's hills keep clear of it.
    /// </summary>
    public static readonly Vector3[] Path = BuildPath();

    static Vector3[] BuildPath()
    {
        var points = new List<Vector3>
        {
            new(-8f, 0f, 0f), GamePlayPath.FirstCorner, GamePlayPath.SecondCorner, GamePlayPath.ThirdCorner, GamePlayPath.FourthCorner,
            new(GamePlayPath.TrackFromX, 0f, 0f),
        };
        for (int i = 0; i < SceneryTrackPieces; i++)
        {
            var centre = new Vector3(GamePlayPath.TrackFromX + TrackStretch.Offset * (i + 0.5f), 0f, 0f);
            // The first piece is straight, and the next one a turn.
            foreach (var p in (i % 2 == 0 ? TrackPieces.StraightPath : TrackPieces.TurnPath).Skip(1)) points.Add(centre + p);
        }
        return points.ToArray();
    }

    public static void Build(Scene scene)
    {
        // First, before anything draws a random number or reads the save: a replay stands in for both.
        var run = Pilgrim.Game.runs.RunKeeper.Begin(scene);
        SceneKit.Prepare(scene);
        var hero = SceneKit.CreateHero(scene, Start, angle: 90f, CharacterDirection.Right, MainMenuScene.ChosenHero(scene.Runtime));
        Fighters.ArmHero(hero);
        scene.Build(_ =>
        {
            hero.AddComponent<SavePointPlayer>();
            hero.AddComponent<CharacterPlatform>();
            hero.AddComponent<CharacterInventory>();
            // Hit pauses freeze the world, not the hero's own step.
            hero.AddComponent<CharacterTime>();
        });
        var camera = SceneKit.CreateFollowCamera(scene, hero.Transform.Position + SceneKit.CameraPlacement);
        TouchControlsLayout.Create(scene, hero);
        GameInterface ui = null!;
        scene.Build(s => ui = GameInterface.Create(s));
        PowerUpBar.Create(scene, hero);
        SideTopCameras.Add(scene, camera);

        var kit = new LevelKit(scene, hero, ui);
        var fighters = new List<AIController>();
        var known = new HashSet<AIController>(ReferenceEqualityComparer.Instance);
        foreach (var stretch in Stretches)
        {
            scene.Build(_ => stretch.Build(kit));
            // The enemies a stretch brings keep to it.
            fighters.Clear();
            scene.FindObjectsOfType(fighters, includeInactive: true);
            foreach (var ai in fighters)
                if (known.Add(ai)) KeepTo(ai, stretch);
        }
        GamePlayKillPlane.Build(scene);
        LevelObjects.EnemyBars(scene);
        SceneryBuilder.Build(scene, new SceneryPath(Path, LevelBuilder.PathWidth, SceneryPath.PiecesIn(scene)), seed: 21);
        GamePlayGathering.Add(scene);
        scene.Create("LevelProgress").AddComponent<LevelProgress>(p =>
        {
            foreach (var stretch in Stretches)
                foreach (var segment in stretch.Path)
                    p.segments.Add(new LevelProgress.Segment(stretch.Name, segment.From, segment.To));
            p.TrackFromX = GamePlayPath.TrackFromX;
        });
        RunInterface.Create(scene, run);
        Ghost.Create(scene, run);
    }

    /// <summary>Bounds <paramref name="ai"/> to the leg of <paramref name="stretch"/> it stands on.</summary>
    static void KeepTo(AIController ai, Stretch stretch)
    {
        var at = ai.Transform.Position;
        var best = stretch.Path[0];
        float nearest = float.MaxValue;
        foreach (var leg in stretch.Path)
        {
            var ab = leg.To - leg.From;
            float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(at - leg.From, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            float d = Vector3.DistanceSquared(at, leg.From + ab * t);
            if (d < nearest) { nearest = d; best = leg; }
        }
        ai.KeepFrom = best.From;
        ai.KeepTo = best.To;
    }
}

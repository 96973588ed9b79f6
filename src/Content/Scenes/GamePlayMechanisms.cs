using System.Numerics;
using Pilgrim.Content.Level;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Game.game;
using Pilgrim.Game.level;

namespace Pilgrim.Content.Scenes;

/// <summary>
/// The level's moving and scripted stretch, beyond the wall that closed the third stretch: two lifts
/// carry the hero over the wall, a switch brings a bridge over a pit, spikes knock down, a lever raises
/// a gate, and a shuttle ferries across a wide gap to the last wall. Pits take a heart. Every enemy in
/// sight carries its health bar.
/// </summary>
public static class GamePlayMechanisms
{
    /// <summary>The far face of the third stretch's end wall; this stretch starts there.</summary>
    public const float WallX = 102f;
    public const float Top = 1.5f;
    public const float WallTop = 10f;
    public const float PitFrom = 116f, PitTo = 122f;
    public const float GapFrom = 144f, GapTo = 154f;
    public const float EndX = 170f;

    static readonly AudioClip BridgeSound = Sounds.GameSounds.Bridge;

    public static void Add(Scene scene, SceneObject hero)
    {
        scene.Build(s =>
        {
            if (hero.GetComponent<CharacterPlatform>() == null) hero.AddComponent<CharacterPlatform>();
            if (hero.GetComponent<CharacterInventory>() == null) hero.AddComponent<CharacterInventory>();
            float z = GamePlayScene.SecondCorner.Z;

            var level = new LevelBuilder(s, "MechanismsStretch", SceneKit.Grass);
            level.Ground(new Vector3(WallX, Top, z), 90f, PitFrom - WallX, name: "Landing");
            level.Ground(new Vector3(PitFrom, Top - 3f, z), 90f, PitTo - PitFrom, SceneKit.Sand, "BridgePit");
            level.Ground(new Vector3(PitTo, Top, z), 90f, GapFrom - PitTo, name: "GateGround");
            level.Ground(new Vector3(GapFrom, Top - 3f, z), 90f, GapTo - GapFrom, SceneKit.Sand, "ShuttlePit");
            level.Ground(new Vector3(GapTo, Top, z), 90f, EndX - GapTo, name: "LastGround");
            level.Block(new Vector3(EndX, Top, z), 90f, 1f, 8f, SceneKit.Stone, "LastWall");
            level.Finish();

            // Up the end wall on one lift and down the far side on its twin; both rest at the top together.
            // The up lift starts on the rope's landing platform, which stands against the end wall.
            float landing = GamePlayClimbing.PlateauTop + GamePlayClimbing.WallHeight + 0.02f;
            LevelObjects.Lift(s, "WallLiftUp", new Vector3(WallX - 2.2f, landing + 0.15f, z + 1f), new Vector3(2f, 0.3f, 4f), new Vector3(0f, WallTop - (landing + 0.3f), 0f), seconds: 3f, pause: 2f);
            LevelObjects.Lift(s, "WallLiftDown", new Vector3(WallX + 1.2f, Top + 0.15f, z + 1f), new Vector3(2f, 0.3f, 4f), new Vector3(0f, WallTop - (Top + 0.3f), 0f), seconds: 3f, pause: 2f);
            RuleProps.Checkpoint(s, "Checkpoint3", new Vector3(WallX + 6f, Top, z));

            var bridge = LevelObjects.Bridge(s, "Bridge2", PitFrom - 0.2f, PitTo + 0.2f, Top, z);
            Scripts.OnEnter(LevelObjects.Switch(s, "BridgeSwitch2", new Vector3(PitFrom - 4f, Top, z)))
                .IfActorTagged(Tags.Player)
                .Enable(bridge)
                .Sound(BridgeSound);
            LevelObjects.DeathVolume(s, "BridgePitDeath", new Vector3((PitFrom + PitTo) * 0.5f, Top - 2.4f, z), new Vector3(PitTo - PitFrom, 1.2f, LevelBuilder.PathWidth));

            LevelObjects.Spikes(s, "Spikes2", new Vector3(128f, Top, z));

            var gate = LevelObjects.Gate(s, "Gate2", new Vector3(138f, Top, z), height: 3f, depth: 6f, rise: 3.5f);
            var (lever, handle) = LevelObjects.Lever(s, "Lever2", new Vector3(134f, Top, z));
            Scripts.OnAction(lever)
                .IfCycle(gate, CycleTarget.Out, not: true)
                .Cycle(handle, CycleTarget.Out)
                .Cycle(gate, CycleTarget.Out);

            // Across the wide gap: a shuttle whose ends meet the ground on either side.
            LevelObjects.Lift(s, "Shuttle1", new Vector3(GapFrom + 1.7f, Top - 0.15f, z + 0.5f), new Vector3(3f, 0.3f, 3f),
                new Vector3(GapTo - GapFrom - 3.4f, 0f, 0f), seconds: 3f, pause: 1.5f);
            LevelObjects.DeathVolume(s, "ShuttlePitDeath", new Vector3((GapFrom + GapTo) * 0.5f, Top - 2.4f, z), new Vector3(GapTo - GapFrom, 1.2f, LevelBuilder.PathWidth));

            LevelObjects.EnemyBars(s);
        });
    }
}

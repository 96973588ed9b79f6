/*
 * Builds a 16 m pit whose only footing is three stones that start inactive under a shared parent,
 * TimedStones. When the player steps on the switch, one script enables the stones, grows their
 * looks and plays a sound from the parent. Each stone carries its own DelayedDisable, which takes
 * it away again.
 */
using System.Numerics;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.game;
using Pilgrim.Game.level;

namespace Pilgrim.Content.Level.Stretches;

// Teaches hurrying: a plate raises stepping stones over a deadly pit, and each sinks away a few seconds later.
public sealed class TimedPlatformsStretch : Stretch
{
    public const float PitFrom = 158f, PitTo = 174f;
    public const float EndX = 178f;
    /// <summary>How long the stones stay once raised, seconds.</summary>
    public const float StoneSeconds = 6f;
    /// <summary>
    /// With StoneLength 3 the stones cover 159.5 to 162.5, 164 to 167 and 168.5 to 171.5. That
    /// leaves jumps of 1.5 m, three times, and a last one of 2.5 m to PitTo. The coin row reads
    /// entries 1 and 2, so keep at least three.
    /// </summary>
    public static readonly float[] StoneCentres = [161f, 165.5f, 170f];
    public const float StoneLength = 3f;

    static readonly AudioClip[] RiseSounds = Pilgrim.Content.Sounds.GameSounds.StonesRise;

    public override string Name => "TimedPlatforms";
    public override IReadOnlyList<PathSegment> Path { get; } =
        [new(new Vector3(ShuttleStretch.EndX, GamePlayPath.Plateau, GamePlayPath.LineZ), new Vector3(EndX, GamePlayPath.Plateau, GamePlayPath.LineZ))];

    public override void Build(LevelKit kit)
    {
        float z = GamePlayPath.LineZ, top = GamePlayPath.Plateau;
        var level = kit.Geometry(this);
        level.Ground(new Vector3(From.X, top, z), 90f, PitFrom - From.X, name: "StonesNearGround");
        kit.Pit(level, "StonesPit", PitFrom, PitTo, top, z);
        level.Ground(new Vector3(PitTo, top, z), 90f, EndX - PitTo, name: "StonesFarGround");
        level.Finish();

        kit.Checkpoint("CheckpointStones", new Vector3(From.X + 0.8f, top, z));
        var scene = kit.Scene;
        var stones = scene.Create("TimedStones", new Vector3((PitFrom + PitTo) * 0.5f, top, z));
        stones.AddComponent<AudioSource>();
        // PlayOnAwake is off so that the sound waits for the script's Play message.
        stones.AddComponent<RandomAudio>(a => { a.Clips = RiseSounds; a.PlayOnAwake = false; });
        var script = Scripts.OnEnter(LevelObjects.Switch(scene, "StonesSwitch", new Vector3(PitFrom - 1.2f, top, z))).IfActorTagged(Tags.Player);
        for (int i = 0; i < StoneCentres.Length; i++)
        {
            var stone = LevelObjects.MovingBox(scene, $"TimedStone{i + 1}", new Vector3(StoneCentres[i], top - 0.2f, z + 0.5f),
                new Vector3(StoneLength, 0.4f, 3f), LevelObjects.Iron, stones.Transform);
            stone.AddComponent<DelayedDisable>(d => d.Delay = StoneSeconds);
            // Inactive from the start, so the pit is open until the script enables the stone.
            stone.SetActive(false);
            script.Enable(stone);
        }
        // The stones' looks rise out of the pit as they come: flattened at once, then grown back.
        var looks = Scripts.Named("Look", stones);
        // Must equal the size given to MovingBox above, or the looks would grow to a different
        // size than the stones.
        var full = new Vector3(StoneLength, 0.4f, 3f);
        script.ScaleTo(looks, new Vector3(full.X, 0.02f, full.Z), 1000f).Wait(0.05f).ScaleTo(looks, full, 6f);
        script.Send(stones, nameof(RandomAudio.Play));
        // The step is the distance between the last two centres, 4.5 m, which puts one coin on
        // each of those stones.
        kit.CoinRow(new Vector3(StoneCentres[1], top, z), new Vector3(StoneCentres[2] - StoneCentres[1], 0f, 0f), 2);
    }
}

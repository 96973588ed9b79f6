/*
 * Lays a deadly pit, two metres of ground beyond it and a bridge across, which a trigger enables
 * once the player steps on the switch. The near ground is built by LiftAndGateStretch, whose
 * landing runs up to PitFrom, so moving that constant shifts both. The switch, at x = 112.5,
 * stands on that landing.
 */
using System.Numerics;
using Pilgrim.Engine.Audio;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Level.Stretches;

// Teaches switches: stepping on a plate brings a bridge over a deadly pit.
public sealed class BridgeSwitchStretch : Stretch
{
    /// <summary>Wider than the best double jump carries.</summary>
    public const float PitFrom = 115f, PitTo = 125f;
    public const float EndX = 127f;

    static readonly AudioClip BridgeSound = Pilgrim.Content.Sounds.GameSounds.BridgeSwitch;

    public override string Name => "BridgeSwitch";
    public override IReadOnlyList<PathSegment> Path { get; } =
        [new(new Vector3(LiftAndGateStretch.EndX, GamePlayPath.Plateau, GamePlayPath.LineZ), new Vector3(EndX, GamePlayPath.Plateau, GamePlayPath.LineZ))];

    public override void Build(LevelKit kit)
    {
        float z = GamePlayPath.LineZ, top = GamePlayPath.Plateau;
        var level = kit.Geometry(this);
        kit.Pit(level, "BridgePit", PitFrom, PitTo, top, z);
        level.Ground(new Vector3(PitTo, top, z), 90f, EndX - PitTo, name: "BridgeFarGround");
        level.Finish();

        // Reaches 0.2 m past each edge, from 114.8 to 125.2, so no slit is left at either end.
        var bridge = LevelObjects.Bridge(kit.Scene, "Bridge2", PitFrom - 0.2f, PitTo + 0.2f, top, z);
        Scripts.OnEnter(LevelObjects.Switch(kit.Scene, "BridgeSwitch2", new Vector3(PitFrom - 2.5f, top, z)))
            .IfActorTagged(Tags.Player)
            .Enable(bridge)
            .Sound(BridgeSound);
        // Strays at most 0.6 m from x = 126, which keeps it on the short ground between 125 and
        // 127.
        kit.Enemy("Bandit6", new Vector3(PitTo + 1f, top, z), Rigs.CharacterLook.Bandit, left: 0.3f, right: 0.6f);
        kit.CoinRow(new Vector3(PitFrom + 1f, top, z), new Vector3(2f, 0f, 0f), 3);
    }
}

using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Level.Stretches;

// Offers a rest: the church stands beside the path, and at its door a button takes the hero inside and out again.
public sealed class ChurchStretch : Stretch
{
    public static readonly Vector3 ChurchAt = new(254f, 0f, 9f);
    /// <summary>Where the church's inside is built, far behind the level.</summary>
    public static readonly Vector3 Interior = new(254f, 0f, 320f);
    public const float DoorFrom = 250.5f, DoorTo = 257.5f;

    public override string Name => "Church";
    public override IReadOnlyList<PathSegment> Path { get; } = [new(GamePlayPath.FourthCorner, new Vector3(GamePlayPath.TrackFromX, 0f, 0f))];

    public override void Build(LevelKit kit)
    {
        var level = kit.Geometry(this);
        float start = GamePlayPath.FourthCorner.X + LevelBuilder.PathWidth * 0.5f;
        level.Ground(new Vector3(start, 0f, 0f), 90f, To.X - start, name: "ChurchGround");
        level.Finish();

        var camera = kit.Scene.Find(SceneKit.CameraName)!;
        var church = ChurchBuilder.Build(kit.Scene, camera, ChurchAt, Interior);
        // The button shows only at the door.
        var button = church.UIActiveOff[0];
        button.SetActive(false);
        var door = Scripts.Zone(kit.Scene, "ChurchDoor", new Vector3((DoorFrom + DoorTo) * 0.5f, 1.5f, 0f), new Vector3(DoorTo - DoorFrom, 3f, LevelBuilder.PathWidth));
        Scripts.OnEnter(door).IfActorTagged(Tags.Player).Enable(button);
        Scripts.OnLeave(door).IfActorTagged(Tags.Player).Disable(button);

        kit.Checkpoint("CheckpointChurch", new Vector3(start + 1f, 0f, 0f));
        kit.Person(new Vector3(248f, 0f, 0f));
        kit.Person(new Vector3(261f, 0f, 0f));
        kit.CoinRow(new Vector3(263f, 0f, 0f), new Vector3(1.2f, 0f, 0f), 4);
    }
}

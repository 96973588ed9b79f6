using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Game.game;

/// <summary>A checkpoint volume: the hero entering it will come back here; its marker is hidden once reached.</summary>
public class SavePointTrigger : Component, ITriggerEnter
{
    /// <summary>The child that shows the checkpoint until it is reached.</summary>
    public const string MarkerName = "Marker";

    public Vector3 newPos;

    protected override void Start() => newPos = Transform.Position;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        var save = other.SceneObject.GetComponent<SavePointPlayer>();
        if (save != null)
        {
            save.playerPos = newPos;
            var motor = other.SceneObject.GetComponent<Pilgrim.Game.character.CharacterMotor>();
            save.playerTurns = motor != null ? motor.TurnCount : 0;
        }
        Transform.Child(MarkerName)?.SceneObject.SetActive(false);
    }
}

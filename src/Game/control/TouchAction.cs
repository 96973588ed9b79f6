using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.character;
using Pilgrim.Game.game;

namespace Pilgrim.Game.control;

/// <summary>Runs the player's available action zone, with the player as the actor, when a pointer goes down on it.</summary>
public sealed class TouchAction : Component, IPointerDownHandler
{
    public CharacterMotor? Motor;

    protected override void Start()
    {
        var player = Scene.FindWithTag(Tags.Player);
        Motor = player != null ? player.GetComponent<CharacterMotor>() : null;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (Motor == null) return;
        var action = Motor.Action;
        if (action != null) action.Execute(Motor.SceneObject);
    }
}

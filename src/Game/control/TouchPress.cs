using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.character;
using Pilgrim.Game.game;

namespace Pilgrim.Game.control;

/// <summary>An on-screen button that acts with the player's character the moment a pointer goes down on it, unless the hero is down.</summary>
public abstract class TouchPress : Component, IPointerDownHandler
{
    public CharacterMotor? Motor;

    protected override void Start()
    {
        var player = Scene.FindWithTag(Tags.Player);
        Motor = player != null ? player.GetComponent<CharacterMotor>() : null;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (GamePlayHandler.IsDown(Scene) || Motor == null) return;
        Press(Motor);
    }

    /// <summary>What the button does with the hero's motor.</summary>
    protected abstract void Press(CharacterMotor motor);
}

using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.character;
using Pilgrim.Game.game;

namespace Pilgrim.Game.control;

/// <summary>Jumps the player's character the moment a pointer goes down on it, unless the hero is down.</summary>
public sealed class TouchJump : Component, IPointerDownHandler
{
    public CharacterMotor? Motor;

    protected override void Start()
    {
        var player = Scene.FindWithTag("Player");
        Motor = player != null ? player.GetComponent<CharacterMotor>() : null;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (GamePlayHandler.IsDown(Scene) || Motor == null) return;
        Motor.InputJump();
    }
}

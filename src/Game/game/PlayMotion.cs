using Pilgrim.Engine.Core;

namespace Pilgrim.Game.game;

/// <summary>The first game's tutorial prompts. (Interface only; the steps come with the tutorial.)</summary>
public class PlayMotion : Component
{
    [ThreadStatic] public static PlayMotion? instance;

    protected override void Awake() => instance = this;

    public void PeopleConvertMotion() { }
}

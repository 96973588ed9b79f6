using Pilgrim.Engine.Core;

namespace Pilgrim.Game.menus;

/// <summary>The in-game interface. (Interface only; panels and buttons come with the game rules.)</summary>
public class UIHandler : Component
{
    [ThreadStatic] public static UIHandler? instance;

    /// <summary>The game is paused through the interface; the hit pause and character time leave time alone then.</summary>
    public bool isPause;

    protected override void Awake() => instance = this;

    public void Report_Score(int soul) { }
}

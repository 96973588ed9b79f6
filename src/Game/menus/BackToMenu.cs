using Pilgrim.Engine.Core;

namespace Pilgrim.Game.menus;

/// <summary>The way out of a scene without a pause panel: Esc or the pad's east button (or its button) goes back to the main menu.</summary>
public sealed class BackToMenu : Component
{

    protected override void Update()
    {
        if (MenuKeys.Back(Input)) Leave();
    }

    public void Leave()
    {
        Time.TimeScale = 1f;
        Runtime.Scenes.Load(SceneNames.MainMenu);
    }
}

using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Interface;

/// <summary>The button (and Esc) back to the main menu, for the scenes that have no pause panel.</summary>
public static class MenuWayOut
{
    public const string ButtonName = "Menu Button";

    public static Button Add(Scene scene)
    {
        var back = scene.Create("Back To Menu").AddComponent<BackToMenu>();
        var button = Ui.TextButton(scene, ButtonName, null, r => { r.Place(new Vector2(1f, 0f), new Vector2(-120f, 46f), new Vector2(210f, 56f)); r.SortOrder = 30; },
            "", new Color(0.12f, 0.12f, 0.2f, 0.8f), 24f);
        Ui.CaptionOf(button).SceneObject.AddComponent<MenuLabel>(l => l.Source = () => Texts.Get("menu.toMenu"));
        button.OnClick.AddListener(back.Leave);
        return button;
    }
}

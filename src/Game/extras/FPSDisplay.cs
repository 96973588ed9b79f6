using System.Globalization;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;

namespace Pilgrim.Game.extras;

/// <summary>The smoothed frame time and rate in the top right corner.</summary>
public sealed class FPSDisplay : Component, IGuiDrawer
{
    internal float deltaTime;

    static readonly Color TextColor = new(0.9f, 0.9f, 0.9f, 1f);

    protected override void Update() => deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;

    /// <summary>"12.3 ms (81 fps)": the smoothed frame time in milliseconds and the rate it makes.</summary>
    public string Text =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, deltaTime > 0f ? 1f / deltaTime : 0f);

    public void OnGUI()
    {
        int w = Runtime.Screen.Width, h = Runtime.Screen.Height;
        var style = new GuiStyle { Alignment = TextAnchor.UpperRight, FontSize = h * 3 / 100, TextColor = TextColor };
        Runtime.Interface.Gui.Label(new GuiRect(0, 0, w, h * 2 / 100), Text, style);
    }
}

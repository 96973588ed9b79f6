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
    public string Text
    {
        get
        {
            // The label is drawn every frame: each text it has shown is kept, so a steady frame rate makes no new string.
            float ms = deltaTime * 1000f, fps = deltaTime > 0f ? 1f / deltaTime : 0f;
            long key = ((long)MathF.Round(ms * 10f, MidpointRounding.AwayFromZero) << 32) | (uint)MathF.Round(fps, MidpointRounding.AwayFromZero);
            if (_texts.TryGetValue(key, out var text)) return text;
            text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", ms, fps);
            if (_texts.Count < 4096) _texts[key] = text;
            return text;
        }
    }

    readonly Dictionary<long, string> _texts = new();
    GuiStyle? _style;

    public void OnGUI()
    {
        int w = Runtime.Screen.Width, h = Runtime.Screen.Height;
        if (_style == null || _style.FontSize != h * 3 / 100) _style = new GuiStyle { Alignment = TextAnchor.UpperRight, FontSize = h * 3 / 100, TextColor = TextColor };
        var style = _style;
        Runtime.Interface.Gui.Label(new GuiRect(0, 0, w, h * 2 / 100), Text, style);
    }
}

using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;

namespace Pilgrim.Game.menus;

/// <summary>
/// The look of a switch icon that the sound settings turn round when off: lit while on, grey while off,
/// with a word beside it that says which, so the state never rests on colour alone.
/// </summary>
public sealed class SwitchLook : Component
{
    public Color onColor = new(0.3f, 0.78f, 0.38f);
    public Color offColor = new(0.45f, 0.47f, 0.52f);
    /// <summary>The word beside the switch (not inside it, where the turn would mirror it).</summary>
    public Text? label;

    protected override void LateUpdate()
    {
        bool on = Transform.LocalScale.X >= 0f;
        if (GetComponent<Image>() is { } image) image.Color = on ? onColor : offColor;
        if (label == null) return;
        var word = Texts.Get(on ? "settings.on" : "settings.off");
        if (label.Content != word) label.Content = word;
    }
}

/*
 * Builds UI scene objects in layers: Widget creates the object and its RectTransform, and Panel,
 * Label and Picture add one graphic on top of that. TextButton combines a Panel with a Label
 * child, and CaptionOf later finds that child again by a name worked out from the button's own.
 * Localize hangs a text source on a finished Text, so a caller can build a button with an empty
 * caption and supply the words afterwards.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Interface;

/// <summary>Small builders for the store's and the power-ups' widgets.</summary>
public static class Ui
{
    public static readonly Sprite Rounded = Sprite.Sliced(Texture.RoundedBox(64, 64, 14, "ui-rounded"), 16f, "ui-rounded");
    public static readonly Sprite Round = Sprite.Create(Texture.Disc(128, 0.06f, "ui-round"), "ui-round");
    public static readonly Color Ink = new(0.12f, 0.1f, 0.08f);
    public static readonly Color Parchment = new(0.96f, 0.9f, 0.76f);
    public static readonly Color GoldText = new(1f, 0.86f, 0.4f);

    public static SceneObject Widget(Scene scene, string name, SceneObject? parent, Action<RectTransform> place)
    {
        var o = scene.Create(name, parent?.Transform);
        o.AddComponent<RectTransform>(place);
        return o;
    }

    /// <summary>
    /// Without a sprite the panel falls back to Rounded, so a caller that wants a plain rectangle
    /// has to clear Image.Sprite afterwards. It blocks clicks by default, unlike Picture; pass
    /// blocks: false for anything that covers other widgets.
    /// </summary>
    public static SceneObject Panel(Scene scene, string name, SceneObject? parent, Action<RectTransform> place, Color color, Sprite? sprite = null, bool blocks = true)
    {
        var o = Widget(scene, name, parent, place);
        o.AddComponent<Image>(i => { i.Sprite = sprite ?? Rounded; i.Color = color; i.RaycastTarget = blocks; });
        return o;
    }

    public static Text Label(Scene scene, string name, SceneObject? parent, Action<RectTransform> place, string content, float size,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool outline = false)
    {
        var o = Widget(scene, name, parent, place);
        var text = o.AddComponent<Text>(t => { t.Content = content; t.FontSize = size; t.Alignment = alignment; t.Color = color ?? Color.White; });
        if (outline) o.AddComponent<Outline>(l => { l.EffectColor = new Color(0f, 0f, 0f, 0.75f); l.EffectDistance = new Vector2(2f, 2f); });
        return text;
    }

    public static Image Picture(Scene scene, string name, SceneObject? parent, Action<RectTransform> place, Sprite sprite, bool blocks = false)
    {
        var o = Widget(scene, name, parent, place);
        return o.AddComponent<Image>(i => { i.Sprite = sprite; i.RaycastTarget = blocks; i.PreserveAspect = true; });
    }

    /// <summary>Keeps <paramref name="text"/> showing what <paramref name="source"/> says now (the chosen language, the device in use).</summary>
    public static Text Localize(Text text, Func<string> source)
    {
        text.SceneObject.AddComponent<MenuLabel>(l => l.Source = source);
        return text;
    }

    /// <summary>A rounded button with a centred caption (see <see cref="CaptionOf"/>).</summary>
    public static Button TextButton(Scene scene, string name, SceneObject? parent, Action<RectTransform> place, string caption, Color color, float size = 26f)
    {
        var o = Panel(scene, name, parent, place, color);
        var b = o.AddComponent<Button>();
        // The label stretches over the whole button and is named from it: a button "LeaveButton"
        // gets the child "LeaveButton Caption".
        Label(scene, name + CaptionSuffix, o, r => r.Stretch(), caption, size);
        return b;
    }

    /// <summary>
    /// Shared by TextButton and CaptionOf, which must agree on it. Renaming a button after it is
    /// built breaks the lookup, and CaptionOf then throws.
    /// </summary>
    const string CaptionSuffix = " Caption";

    /// <summary>The caption of a button made by <see cref="TextButton"/>.</summary>
    public static Text CaptionOf(Button button) =>
        button.Transform.Child(button.SceneObject.Name + CaptionSuffix)?.SceneObject.GetComponent<Text>()
        ?? throw new InvalidOperationException($"{button.SceneObject.Name} has no caption");
}

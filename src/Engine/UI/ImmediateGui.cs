using Pilgrim.Engine.Rendering;

namespace Pilgrim.Engine.UI;

/// <summary>A rectangle of the immediate-mode drawing pass: pixels from the TOP-left of the screen, y down.</summary>
public readonly record struct GuiRect(float X, float Y, float Width, float Height);

/// <summary>How an immediate-mode label looks; a font size of 0 uses 14 pixels.</summary>
public sealed record GuiStyle
{
    public int FontSize { get; init; }
    public TextAnchor Alignment { get; init; } = TextAnchor.UpperLeft;
    public Color TextColor { get; init; } = Color.White;
}

/// <summary>
/// The immediate-mode drawing pass: components implementing <see cref="IGuiDrawer"/> call
/// <see cref="Label"/> and <see cref="DrawTexture"/> from their <c>OnGUI</c>, and the backend draws the
/// recorded commands over everything else, in order.
/// </summary>
public sealed class ImmediateGui
{
    public enum CommandKind { Label, Texture }

    public readonly record struct Command(CommandKind Kind, GuiRect Rect, string Text, GuiStyle Style, Texture? Texture);

    static readonly GuiStyle DefaultStyle = new();
    readonly List<Command> _commands = new();

    public IReadOnlyList<Command> Commands => _commands;

    public void Label(GuiRect rect, string text, GuiStyle? style = null) =>
        _commands.Add(new Command(CommandKind.Label, rect, text ?? "", style ?? DefaultStyle, null));

    public void DrawTexture(GuiRect rect, Texture? texture)
    {
        if (texture != null) _commands.Add(new Command(CommandKind.Texture, rect, "", DefaultStyle, texture));
    }

    internal void Clear() => _commands.Clear();
}

using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;

namespace Pilgrim.Game.menus;

/// <summary>
/// Marks a button as a stop of the keyboard and pad focus (<see cref="MenuFocus"/>). A row that holds a
/// value (a volume, a size) takes Left and Right through <see cref="OnAdjust"/> instead of moving the focus.
/// </summary>
public sealed class MenuItem : Component
{
    /// <summary>Called with −1 or +1 for Left or Right while focused; null lets Left and Right move the focus.</summary>
    public Action<int>? OnAdjust;

    public Button? Button => GetComponent<Button>();

    /// <summary>Whether the focus may rest here now: shown, enabled and interactable.</summary>
    public bool CanFocus => IsActiveAndEnabled && Button is { } b && b.Interactable && b.IsActiveAndEnabled;
}

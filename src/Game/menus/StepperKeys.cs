using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;

namespace Pilgrim.Game.menus;

/// <summary>
/// Marks the − and + buttons of one stepper row: while either has the focus, Left presses − and Right presses +
/// (<see cref="ButtonFocus"/> asks), instead of moving the focus off the row.
/// </summary>
public sealed class StepperKeys : Component
{
    public Button? down;
    public Button? up;
}

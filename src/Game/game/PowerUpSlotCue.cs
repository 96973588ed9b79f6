using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;

namespace Pilgrim.Game.game;

/// <summary>
/// A power-up slot's readiness told by shape, not only by its greyed button: a tick while one is owned, a dash
/// while none is owned and none is at work, and a ring round the slot that runs down with the time a use has left.
/// </summary>
public class PowerUpSlotCue : Component
{
    public PowerUpKind? kind;
    /// <summary>Shown while a use is owned: pressing the slot does something.</summary>
    public SceneObject? readyMark;
    /// <summary>Shown while nothing is owned nor at work.</summary>
    public SceneObject? emptyMark;
    /// <summary>A radial fill shown while a use is at work, its fill the share of the time still to go.</summary>
    public Image? timer;

    /// <summary>One is owned, so the slot's button or key uses it.</summary>
    public bool Ready { get; private set; }
    /// <summary>A use is at work.</summary>
    public bool Running { get; private set; }
    /// <summary>The share of the running use's time still to go, from 1 down to 0; 0 with none running.</summary>
    public float Left { get; private set; }

    protected override void LateUpdate()
    {
        var powers = PowerUpHandler.instace;
        if (kind == null || powers == null) return;
        var slot = powers[kind];
        Ready = slot.Count > 0;
        Running = slot.Runs > 0;
        Left = Running && slot.Duration > 0f ? Math.Clamp(slot.TimeLeft(Time.GameTime) / slot.Duration, 0f, 1f) : 0f;
        show(readyMark, Ready);
        show(emptyMark, !Ready && !Running);
        if (timer == null) return;
        show(timer.SceneObject, Running);
        timer.FillAmount = Left;
    }

    static void show(SceneObject? o, bool shown)
    {
        if (o != null && o.ActiveSelf != shown) o.SetActive(shown);
    }
}

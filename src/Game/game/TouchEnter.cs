using Pilgrim.Engine.Core;
using Pilgrim.Game.menus;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;

namespace Pilgrim.Game.game;

/// <summary>
/// The enter control of faith zones: held down (a finger, the mouse, or the action key E / the pad's
/// north button, as bound, while it is shown) it fills the faith bar; let go, its filling stops at once.
/// </summary>
public class TouchEnter : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The control's own effect.</summary>
    public ParticleSystem? faithParticle;

    Sequence? _raising;
    bool _byKey;

    public bool IsHeld => _raising != null;

    public void OnPointerDown(PointerEventData eventData) => OnEnterDown();

    public void OnPointerUp(PointerEventData eventData) => OnEnterUp();

    protected override void Update()
    {
        var keys = GameSettings.Current.Bindings;
        if (keys.WentDown(Input, InputAction.Action) && _raising == null)
        {
            _byKey = true;
            OnEnterDown();
        }
        else if (_byKey && !keys.IsHeld(Input, InputAction.Action))
        {
            _byKey = false;
            OnEnterUp();
        }
    }

    // Hidden while held (the hero left the zone): nothing could release it any more.
    protected override void OnDisable()
    {
        if (_raising != null) OnEnterUp();
        _byKey = false;
    }

    public void OnEnterDown()
    {
        FaithHandler.isFaith = true;
        faithParticle?.Play();
        _raising?.Stop();
        _raising = StartSequence(FaithHandler.FaithRaise());
    }

    public void OnEnterUp()
    {
        FaithHandler.isFaith = false;
        faithParticle?.Stop();
        _raising?.Stop();
        _raising = null;
    }
}

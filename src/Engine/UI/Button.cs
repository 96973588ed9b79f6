using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Engine.UI;

/// <summary>
/// A clickable widget: a pointer that goes down and comes up over it clicks it, while it is enabled and
/// <see cref="Interactable"/>. Its target graphic takes the normal, hover, pressed or disabled tint.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool Interactable = true;

    /// <summary>The graphic tinted for the button's look; null uses the graphic on the same object.</summary>
    public Graphic? TargetGraphic;

    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.9f, 0.9f, 0.9f);
    public Color PressedColor = new(0.7f, 0.7f, 0.7f);
    public Color DisabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);

    public UiEvent OnClick { get; } = new();

    int _pressCount;

    public bool IsPressed => _pressCount > 0;

    /// <summary>Whether the mouse pointer was over the button (or a child of it) when this frame's pointer events were routed.</summary>
    public bool IsHovered
    {
        get
        {
            var hover = Runtime.Interface.MouseHover;
            return hover != null && hover.Transform.IsChildOf(Transform);
        }
    }

    public Graphic? Graphic => TargetGraphic ?? GetComponent<Graphic>();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Interactable) _pressCount++;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_pressCount > 0) _pressCount--;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    protected override void OnDisable()
    {
        _pressCount = 0;
        var g = Graphic;
        if (g != null) g.Tint = DisabledColor;
    }

    protected override void OnEnable() => RefreshLook();

    protected override void LateUpdate() => RefreshLook();

    /// <summary>Puts the colour of the current state on the target graphic.</summary>
    public void RefreshLook()
    {
        var g = Graphic;
        if (g == null) return;
        g.Tint = !Interactable || !Enabled ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor;
    }
}

using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, always kept inside them, shown by a
/// fill widget stretched from the left and a handle placed at the value. Dragging along it sets the value.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public bool Interactable = true;

    /// <summary>The fill widget; its right anchor follows the value.</summary>
    public RectTransform? FillRect;

    /// <summary>The handle widget; its anchors sit at the value.</summary>
    public RectTransform? HandleRect;

    public UiEvent<float> OnValueChanged { get; } = new();

    [Copied] float _value;

    public float Value
    {
        get => Clamp(_value);
        set
        {
            float v = Clamp(value);
            if (v == _value) return;
            _value = v;
            UpdateVisuals();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as a fraction 0–1 of the range.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (Value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * MathEx.Clamp01(value);
    }

    /// <summary>Sets the value without calling the change handlers (loading a setting).</summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp(value);
        UpdateVisuals();
    }

    float Clamp(float v)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    protected override void Awake()
    {
        _value = Clamp(_value);
        UpdateVisuals();
    }

    protected override void LateUpdate() => UpdateVisuals();

    public void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = new Vector2(0f, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(t, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMax.Y);
        }
    }

    public void OnPointerDown(PointerEventData eventData) => SetFromPointer(eventData.Position);

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.Position);

    void SetFromPointer(Vector2 position)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        var r = rect.ScreenRect;
        if (r.Width <= 0f) return;
        NormalizedValue = (position.X - r.X) / r.Width;
    }
}

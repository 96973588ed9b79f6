using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.UI;

/// <summary>One pointer event: which pointer (−1 the mouse, else a touch's finger id), where, and how far it moved.</summary>
public sealed class PointerEventData
{
    public const int MousePointerId = -1;

    public int PointerId { get; internal set; }

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the pointer's last event (the previous frame), pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The widget object under the pointer (the topmost hit), if any.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that received the pointer-down, if any.</summary>
    public SceneObject? PointerPress { get; internal set; }
}

/// <summary>Called when a pointer goes down on this object's widget (or a child widget that handles nothing itself).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Called when a pointer that went down on this object goes up, wherever it is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Called when a pointer goes down and up again over this object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Called every frame in which a pointer that went down on this object moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

/// <summary>Draws immediate-mode labels and textures once per drawn frame, through <see cref="InterfaceSystem.Gui"/>.</summary>
public interface IGuiDrawer
{
    void OnGUI();
}

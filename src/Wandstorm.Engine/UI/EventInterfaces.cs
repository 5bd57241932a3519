/*
 * Carries pointer state to the UI components that opt in to particular pointer events. A component
 * implements one or more of the single-method interfaces, which share an empty base, and each call
 * receives a PointerEventData. That object is a mutable class instance, so what one handler writes
 * to it is seen by whoever holds the same instance afterwards.
 */
using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.UI;

/// <summary>The state of the pointer handed to UI event handlers. Positions are screen pixels from the top-left.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public int button;
    public int clickCount;
    public bool dragging;
    public bool eligibleForClick;
    public SceneObject? pointerEnter;
    public SceneObject? pointerPress;
    public SceneObject? pointerDrag;
    /// <summary>The topmost element under the pointer.</summary>
    public SceneObject? pointerCurrentRaycast;
    /// <summary>
    /// Use only ever sets this, so an instance that is kept for another event stays marked until
    /// its holder clears the field.
    /// </summary>
    public bool used;
    public void Use() => used = true;
}

/// <summary>
/// Has no members; it gives the handler interfaces a common type to be found or constrained by.
/// </summary>
public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }

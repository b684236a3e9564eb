using System.Numerics;

namespace Stuntway.Engine;

/// A list of handlers a control calls; a handler that throws is logged and the others still run.
public sealed class UiEvent
{
    readonly List<Action> listeners = new();
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int listenerCount => listeners.Count;

    /// An independent copy with the same handlers (for copies of a control).
    public UiEvent Copy() { var e = new UiEvent(); e.listeners.AddRange(listeners); return e; }

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Exception(e, "UI event handler"); }
        }
    }
}

/// As UiEvent, with a value (the new value of a drop-down, a scroll bar, a toggle...).
public sealed class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();
    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int listenerCount => listeners.Count;

    public UiEvent<T> Copy() { var e = new UiEvent<T>(); e.listeners.AddRange(listeners); return e; }

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Log.Exception(e, "UI event handler"); }
        }
    }
}

/// The pointer as UI handlers see it. Positions and deltas are reference-canvas units.
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public int button;
    public Vector2 scrollDelta;
    public bool dragging;
    /// The object the press went to (the one that handles pointer-down), if any.
    public GameObject? pointerPress;
    /// The topmost raycast target under the pointer.
    public GameObject? pointerCurrentRaycast;
}

// A behaviour implements any of these to receive the pointer; the event goes to the nearest
// object, from the topmost graphic under the pointer up through its parents, that handles it.
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// Pointer events of any UI object, for handlers that are not a control's own
/// (a held gas pedal, a dragged steering wheel).
public sealed class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UiEvent<PointerEventData> onPointerEnter { get; private set; } = new();
    public UiEvent<PointerEventData> onPointerExit { get; private set; } = new();
    public UiEvent<PointerEventData> onPointerDown { get; private set; } = new();
    public UiEvent<PointerEventData> onPointerUp { get; private set; } = new();
    public UiEvent<PointerEventData> onPointerClick { get; private set; } = new();
    public UiEvent<PointerEventData> onBeginDrag { get; private set; } = new();
    public UiEvent<PointerEventData> onDrag { get; private set; } = new();
    public UiEvent<PointerEventData> onEndDrag { get; private set; } = new();

    internal override void OnCloned()
    {
        onPointerEnter = onPointerEnter.Copy(); onPointerExit = onPointerExit.Copy();
        onPointerDown = onPointerDown.Copy(); onPointerUp = onPointerUp.Copy(); onPointerClick = onPointerClick.Copy();
        onBeginDrag = onBeginDrag.Copy(); onDrag = onDrag.Copy(); onEndDrag = onEndDrag.Copy();
    }

    public void OnPointerEnter(PointerEventData e) => onPointerEnter.Invoke(e);
    public void OnPointerExit(PointerEventData e) => onPointerExit.Invoke(e);
    public void OnPointerDown(PointerEventData e) => onPointerDown.Invoke(e);
    public void OnPointerUp(PointerEventData e) => onPointerUp.Invoke(e);
    public void OnPointerClick(PointerEventData e) => onPointerClick.Invoke(e);
    public void OnBeginDrag(PointerEventData e) => onBeginDrag.Invoke(e);
    public void OnDrag(PointerEventData e) => onDrag.Invoke(e);
    public void OnEndDrag(PointerEventData e) => onEndDrag.Invoke(e);
}

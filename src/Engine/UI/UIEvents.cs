using System.Numerics;

namespace Engine.UI;

// Pointer events that UICamera sends to the behaviours on the object under the pointer (active and enabled ones,
// in component order). Deltas are in screen pixels; UICamera.currentTouch and UICamera.currentCamera tell the rest.

/// <summary>Pressed and released on the same object without dragging past the click threshold.</summary>
public interface IPointerClick { void OnClick(); }

/// <summary>Pointer went down on the object (true) and later up again, wherever it is then (false).</summary>
public interface IPointerPress { void OnPress(bool pressed); }

/// <summary>Pointer entered (true) or left (false) the object while no button is held.</summary>
public interface IPointerHover { void OnHover(bool isOver); }

/// <summary>The object pressed last became the selection (true) or lost it (false).</summary>
public interface IPointerSelect { void OnSelect(bool selected); }

/// <summary>Mouse wheel over the object; positive is away from the user (up).</summary>
public interface IPointerScroll { void OnScroll(float delta); }

/// <summary>Drag of the pressed object once the pointer moved past the drag threshold; delta in screen pixels.</summary>
public interface IPointerDrag
{
    void OnDrag(Vector2 delta);
    void OnDragStart() { }
    void OnDragEnd() { }
}

/// <summary>
/// Delegates for the pointer events of one object: <c>UIEventListener.Get(go).onClick = go => …</c>.
/// The object needs a collider to receive events.
/// </summary>
public class UIEventListener : Behaviour, IPointerClick, IPointerPress, IPointerHover, IPointerSelect, IPointerScroll, IPointerDrag
{
    public delegate void VoidDelegate(GameObject go);
    public delegate void BoolDelegate(GameObject go, bool state);
    public delegate void FloatDelegate(GameObject go, float delta);
    public delegate void VectorDelegate(GameObject go, Vector2 delta);

    /// <summary>Any value the owner wants to keep with the listener.</summary>
    [NonCloned] public object? parameter;

    public VoidDelegate? onClick;
    public BoolDelegate? onPress;
    public BoolDelegate? onHover;
    public BoolDelegate? onSelect;
    public FloatDelegate? onScroll;
    public VectorDelegate? onDrag;
    public VoidDelegate? onDragStart;
    public VoidDelegate? onDragEnd;

    /// <summary>The listener on the object, added when it has none.</summary>
    public static UIEventListener Get(GameObject go) => go.GetComponent<UIEventListener>() ?? go.AddComponent<UIEventListener>();

    void IPointerClick.OnClick() => onClick?.Invoke(gameObject);
    void IPointerPress.OnPress(bool pressed) => onPress?.Invoke(gameObject, pressed);
    void IPointerHover.OnHover(bool isOver) => onHover?.Invoke(gameObject, isOver);
    void IPointerSelect.OnSelect(bool selected) => onSelect?.Invoke(gameObject, selected);
    void IPointerScroll.OnScroll(float delta) => onScroll?.Invoke(gameObject, delta);
    void IPointerDrag.OnDrag(Vector2 delta) => onDrag?.Invoke(gameObject, delta);
    void IPointerDrag.OnDragStart() => onDragStart?.Invoke(gameObject);
    void IPointerDrag.OnDragEnd() => onDragEnd?.Invoke(gameObject);
}

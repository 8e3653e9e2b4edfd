using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The event system. Put it on a camera's object: every frame the pointer is cast through every UICamera's camera,
/// highest camera depth first, against the colliders on the layers the camera sees (and <see cref="eventReceiverMask"/>);
/// a hit outside the clip region of a clipping panel above the collider does not count. The top-most collider (by
/// panel depth, then widget depth) receives, through <see cref="IPointerPress"/>, <see cref="IPointerClick"/>,
/// <see cref="IPointerDrag"/>, <see cref="IPointerHover"/>, <see cref="IPointerSelect"/> and <see cref="IPointerScroll"/>,
/// the events of the mouse (touch 0): press on down; on up, drag end (if dragging) then release, both to the pressed object; click when down and up
/// hit the same object and the pointer never moved more than <see cref="mouseClickThreshold"/> pixels, drag start / drag
/// / drag end once it moved more than <see cref="mouseDragThreshold"/>, hover changes while no button is held, selection
/// on press (a press on nothing clears it), wheel to the hovered object. An object with a disabled <see cref="UIButton"/>
/// still stops the ray but gets no events. The world camera may carry a UICamera too (eventType World) for tile objects.
/// One UICamera per frame does the work, early in Update.
/// </summary>
public sealed class UICamera : Behaviour
{
    public enum EventType { UI, World }
    public enum ClickNotification { None, Always }

    /// <summary>State of the pointer (the mouse, or the first touch).</summary>
    public sealed class MouseOrTouch
    {
        public Vector2 pos, lastPos, delta, totalDelta;
        /// <summary>Object under the pointer this frame.</summary>
        public GameObject? current;
        /// <summary>Object the pointer went down on, until it goes up.</summary>
        public GameObject? pressed;
        public Camera? pressedCam;
        public bool dragStarted;
        public ClickNotification clickNotification;
        public float pressTime;
        public bool isPressed => pressed != null;
    }

    public EventType eventType = EventType.UI;
    /// <summary>Layers whose colliders get events, on top of the camera's culling mask.</summary>
    public int eventReceiverMask = -1;
    public bool useMouse = true;
    public float mouseDragThreshold = 4f;
    public float mouseClickThreshold = 10f;

    private static readonly List<UICamera> cams = new();
    private static int processedFrame = -1;
    private static GameObject? mSelected, mHovered;

    static UICamera() => World.ResetHooks += ResetStatics;

    private static void ResetStatics()
    {
        cams.Clear();
        processedFrame = -1;
        mSelected = mHovered = null;
        currentTouch = new MouseOrTouch();
        lastHit = null;
        currentCamera = null;
        current = null;
        fallThrough = null;
        lastWorldPosition = Vector3.Zero;
        ignorePressesUntil = float.NegativeInfinity;
    }

    /// <summary>The enabled UICameras, highest camera depth first.</summary>
    public static List<UICamera> list
    {
        get
        {
            var l = new List<UICamera>();
            CollectList(l);
            return l;
        }
    }

    // the frame's own lists: the pointer is cast every frame, and nothing it calls casts again
    private static readonly List<UICamera> ordered = new();
    private static readonly List<RaycastHit2D> hits = new();

    /// <summary>Fills <paramref name="into"/> (cleared first) with <see cref="list"/>.</summary>
    public static void CollectList(List<UICamera> into)
    {
        into.Clear();
        foreach (var c in cams)
        {
            var cam = c.isActiveAndEnabled ? c.cachedCamera : null;
            if (cam == null) continue;
            int at = into.Count;
            while (at > 0 && into[at - 1].cachedCamera!.depth < cam.depth) at--; // few cameras: an insertion keeps it stable
            into.Insert(at, c);
        }
    }

    private static UICamera? First()
    {
        CollectList(ordered);
        return ordered.Count > 0 ? ordered[0] : null;
    }

    public Camera? cachedCamera => gameObjectRef == null ? null : GetComponent<Camera>();

    /// <summary>The pointer's state.</summary>
    public static MouseOrTouch currentTouch { get; private set; } = new();

    /// <summary>The last hit of the pointer's ray, or null when it hit nothing.</summary>
    public static RaycastHit2D? lastHit { get; private set; }

    /// <summary>World point of the last hit.</summary>
    public static Vector3 lastWorldPosition { get; private set; }

    /// <summary>The camera whose ray made the current hit (and whose events are being sent).</summary>
    public static Camera? currentCamera { get; private set; }

    /// <summary>The UICamera that made the current hit.</summary>
    public static UICamera? current { get; private set; }

    /// <summary>Receives the events when the pointer hits nothing.</summary>
    public static GameObject? fallThrough;

    /// <summary>Object under the pointer (while a button is held, the one that was under it when pressed).</summary>
    public static GameObject? hoveredObject => mHovered ? mHovered : null;

    /// <summary>Whether the pointer is over a collider seen by a UI-type camera.</summary>
    public static bool isOverUI => currentTouch.current && current != null && current.eventType == EventType.UI;

    public static bool isDragging => currentTouch.pressed && currentTouch.dragStarted;

    /// <summary>The selected object (the last one pressed). Setting it sends OnSelect(false) to the old and (true) to the new.</summary>
    public static GameObject? selectedObject
    {
        get => mSelected ? mSelected : null;
        set
        {
            var old = selectedObject;
            if (old == value) return;
            mSelected = value;
            if (old) Notify<IPointerSelect>(old, h => h.OnSelect(false));
            if (value && mSelected == value) Notify<IPointerSelect>(value, h => h.OnSelect(true));
        }
    }

    public override int ExecutionOrder => -1000;

    protected internal override void OnEnable() { if (!cams.Contains(this)) cams.Add(this); }
    protected internal override void OnDisable() => cams.Remove(this);

    protected internal override void Update()
    {
        if (processedFrame == Time.frameCount) return;
        processedFrame = Time.frameCount;
        if (useMouse) ProcessPointer();
    }

    private static float ignorePressesUntil = float.NegativeInfinity;

    /// <summary>
    /// Presses of the pointer in the next seconds reach nothing: the rest of a quick burst of clicks that closed a
    /// window must not land on the window behind it.
    /// </summary>
    public static void IgnorePresses(float seconds) => ignorePressesUntil = Time.unscaledTime + seconds;

    /// <summary>Whether a press now would be ignored (see <see cref="IgnorePresses"/>).</summary>
    public static bool ignoringPresses => Time.unscaledTime < ignorePressesUntil;

    /// <summary>The first UICamera's camera that sees the layer, or null.</summary>
    public static Camera? FindCameraForLayer(int layer)
    {
        CollectList(ordered);
        foreach (var c in ordered)
            if (c.cachedCamera!.Sees(layer)) return c.cachedCamera;
        return null;
    }

    /// <summary>Casts a screen point through the UICameras; the top-most valid collider of the first camera that hits.</summary>
    public static bool Raycast(Vector3 screenPos, out RaycastHit2D hit, out UICamera? by)
    {
        CollectList(ordered);
        foreach (var uc in ordered)
        {
            var cam = uc.cachedCamera!;
            var ray = cam.ScreenPointToRay(screenPos);
            var p = new Vector2(ray.origin.X, ray.origin.Y);
            Physics2D.RaycastAll(p, cam.cullingMask & uc.eventReceiverMask, hits);
            foreach (var h in hits)
            {
                if (!UIPanel.IsVisibleAt(h.collider.transform, p)) continue;
                hit = h;
                by = uc;
                return true;
            }
        }
        hit = default;
        by = null;
        return false;
    }

    private static void ProcessPointer()
    {
        var t = currentTouch;
        var mp = Input.mousePosition;
        t.lastPos = t.pos;
        t.pos = new Vector2(mp.X, mp.Y);
        t.delta = t.pos - t.lastPos;

        if (Raycast(mp, out var hit, out var by))
        {
            lastHit = hit;
            lastWorldPosition = new Vector3(hit.point, 0);
            t.current = hit.gameObject;
            current = by;
            currentCamera = by!.cachedCamera;
        }
        else
        {
            lastHit = null;
            t.current = fallThrough;
            current = null;
            currentCamera = First()?.cachedCamera;
        }

        bool down = Input.GetMouseButtonDown(0) && !ignoringPresses, up = Input.GetMouseButtonUp(0);
        var thresholds = current ?? First();
        float dragTh = thresholds?.mouseDragThreshold ?? 4f, clickTh = thresholds?.mouseClickThreshold ?? 10f;

        if (down)
        {
            if (t.current != mHovered)
            {
                var old = mHovered;
                mHovered = t.current;
                if (old) Notify<IPointerHover>(old, h => h.OnHover(false));
                if (mHovered) Notify<IPointerHover>(mHovered, h => h.OnHover(true));
            }
            t.pressed = t.current;
            t.pressedCam = currentCamera;
            t.dragStarted = false;
            t.totalDelta = Vector2.Zero;
            t.pressTime = Time.unscaledTime;
            t.clickNotification = ClickNotification.Always;
            if (t.pressed) Notify<IPointerPress>(t.pressed, h => h.OnPress(true));
            selectedObject = t.pressed;
        }
        else if (t.pressed && t.delta != Vector2.Zero && Input.GetMouseButton(0))
        {
            t.totalDelta += t.delta;
            if (t.totalDelta.Length() > clickTh) t.clickNotification = ClickNotification.None;
            var cam = currentCamera;
            currentCamera = t.pressedCam ?? cam;
            if (!t.dragStarted && t.totalDelta.Length() > dragTh)
            {
                t.dragStarted = true;
                Notify<IPointerDrag>(t.pressed, h => h.OnDragStart());
            }
            if (t.dragStarted && t.pressed) SendDrag(t.pressed, t.delta);
            currentCamera = cam;
        }

        if (up)
        {
            var pressed = t.pressed;
            var cam = currentCamera;
            currentCamera = t.pressedCam ?? cam;
            if (pressed)
            {
                if (t.dragStarted) Notify<IPointerDrag>(pressed, h => h.OnDragEnd());
                Notify<IPointerPress>(pressed, h => h.OnPress(false));
                if (pressed == t.current && t.clickNotification != ClickNotification.None)
                    Notify<IPointerClick>(pressed, h => h.OnClick());
            }
            currentCamera = cam;
            t.pressed = null;
            t.pressedCam = null;
            t.dragStarted = false;
        }

        if (!Input.GetMouseButton(0))
        {
            if (t.current != mHovered)
            {
                var old = mHovered;
                mHovered = t.current;
                if (old) Notify<IPointerHover>(old, h => h.OnHover(false));
                if (mHovered) Notify<IPointerHover>(mHovered, h => h.OnHover(true));
            }
        }

        var wheel = Input.mouseScrollDelta.Y;
        if (wheel != 0 && t.current) SendScroll(t.current, wheel);
    }

    // Events that carry a value go through these, so that the pointer's frame captures nothing when nothing happens.
    private static void SendDrag(GameObject? go, Vector2 delta) => Notify<IPointerDrag>(go, h => h.OnDrag(delta));

    private static void SendScroll(GameObject? go, float wheel) => Notify<IPointerScroll>(go, h => h.OnScroll(wheel));

    /// <summary>Whether the object takes events (not behind a disabled button).</summary>
    public static bool IsInteractable(GameObject go)
    {
        var b = go.GetComponent<UIButton>();
        return b == null || b.isEnabled;
    }

    /// <summary>Sends an event to every active and enabled behaviour of the object that implements <typeparamref name="T"/>.</summary>
    public static void Notify<T>(GameObject? go, Action<T> call) where T : class
    {
        if (!go || !go!.activeInHierarchy || !IsInteractable(go)) return;
        foreach (var c in go.Components.ToArray())
        {
            if (c is not T handler || c is not Behaviour b || !b.isActiveAndEnabled) continue;
            try { call(handler); }
            catch (Exception e) { World.SteppedOver(e); }
        }
    }
}

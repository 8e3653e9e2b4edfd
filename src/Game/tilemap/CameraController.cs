using System.Numerics;
using Engine;
using Engine.UI;

namespace ZQ.Logic;

/// <summary>
/// The map camera: a drag moves it, two touches or the mouse wheel zoom it, and its centre never leaves the
/// margins that keep the view inside the map. Releasing a touch that did not drag reports the object under it (ID 1).
/// </summary>
public class CameraController : Behaviour
{
    public DPSelectedItemEventHandler? DPSelectedItem;
    /// <summary>Orthographic size per unit of zoom delta per second.</summary>
    public float zoomSpeed = 20f;
    public float moveSpeed = 0.1f;
    public float zoomMinSize = 1f;
    public float zoomMaxSize = 2f;
    /// <summary>The map's lower-left and upper-right corners in world units.</summary>
    public Vector2 mapMarginMin, mapMarginMax;
    /// <summary>The allowed range of the camera's centre.</summary>
    public Vector2 marginMin, marginMax;
    [NonCloned] public Camera? mainCamera;
    public bool isDragging;
    public Vector3 lastMousePosition;
    public GameObject? LoadingBgMap;
    public bool isJoystick;

    /// <summary>A release farther than this many pixels from its press was a drag, not a touch.</summary>
    public float clickSlop = 10f;
    /// <summary>One wheel notch zooms like fingers spreading by this fraction of the screen height.</summary>
    public float wheelSpread = 0.1f;

    [NonCloned] private Vector3 pressPosition;
    [NonCloned] private bool pinchedSincePress;
    [NonCloned] private (int w, int h) screenAtMargins;

    protected override void Awake() => mainCamera = GetComponent<Camera>();

    public void InitMapMargin(Vector2 mapMin, Vector2 mapMax)
    {
        mapMarginMin = mapMin;
        mapMarginMax = mapMax;
        CalcMargin();
    }

    /// <summary>The range of the centre that shows only the map, for the camera's size, aspect and rotation.</summary>
    public void CalcMargin()
    {
        if (!mainCamera) return;
        float h = 2 * mainCamera!.orthographicSize;
        float w = h * Screen.width / Math.Max(1, Screen.height);
        float angle = transform.rotation * Mathf.Deg2Rad;
        var r = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var u = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
        float b = -(w / 2) * r.X + (h / 2) * u.X;
        float c = -(w / 2) * r.Y + (h / 2) * u.Y;
        marginMin = new Vector2(mapMarginMin.X - b, mapMarginMin.Y + c);
        marginMax = new Vector2(mapMarginMax.X + b - h * u.X, mapMarginMax.Y - c + w * r.Y);
        screenAtMargins = (Screen.width, Screen.height);
        var p = transform.position;
        SetTarget(p);
    }

    /// <summary>A point moved into the margins; on an axis where the map is smaller than the view, the map's middle.</summary>
    public Vector2 ClampToMargins(Vector2 p) => new(ClampAxis(p.X, marginMin.X, marginMax.X), ClampAxis(p.Y, marginMin.Y, marginMax.Y));

    private static float ClampAxis(float v, float min, float max) => min <= max ? Math.Clamp(v, min, max) : (min + max) / 2;

    public void SetTarget(Vector3 position)
    {
        var p = ClampToMargins(new Vector2(position.X, position.Y));
        transform.position = new Vector3(p, transform.position.Z);
    }

    public void MoveTarget(Vector2 target, float duration)
    {
        Tweens.KillAll(transform);
        Tweens.MoveLocal(transform, new Vector3(target, transform.localPosition.Z), duration, Ease.Linear);
    }

    public void Zoom(float delta)
    {
        if (!mainCamera) return;
        mainCamera!.orthographicSize = Math.Clamp(mainCamera.orthographicSize - zoomSpeed * delta * Time.deltaTime, zoomMinSize, zoomMaxSize);
        CalcMargin();
    }

    public void RaycastObject()
    {
        if (!mainCamera) return;
        var hit = Physics2D.Raycast(mainCamera!.ScreenPointToRay(Input.mousePosition));
        if (hit is { } h) DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = 1, obj = h.gameObject });
    }

    protected override void Update()
    {
        if (!mainCamera) return;
        if ((Screen.width, Screen.height) != screenAtMargins) CalcMargin();
        if (Global.DisableInput || isJoystick) return;

        if (Input.touchCount == 2)
        {
            Pinch();
            return;
        }
        if (Input.mouseScrollDelta.Y != 0 && Time.deltaTime > 0)
            Zoom(Input.mouseScrollDelta.Y * wheelSpread / Time.deltaTime);

        var pointer = Input.mousePosition;
        if (Input.GetMouseButtonDown(0) && !UICamera.isOverUI)
        {
            isDragging = true;
            lastMousePosition = pressPosition = pointer;
            pinchedSincePress = false;
        }
        if (Input.GetMouseButtonUp(0) && isDragging)
        {
            isDragging = false;
            if (!pinchedSincePress && Vector3.Distance(pointer, pressPosition) <= clickSlop) RaycastObject();
        }
        if (isDragging)
        {
            var moved = mainCamera!.ScreenToWorldPoint(pointer - lastMousePosition) - mainCamera.ScreenToWorldPoint(Vector3.Zero);
            if (moved != Vector3.Zero) Tweens.KillAll(transform);
            SetTarget(transform.position - moved);
            lastMousePosition = pointer;
        }
    }

    // Fingers spreading apart zoom in: the change of their distance, as a fraction of the screen height per second.
    private void Pinch()
    {
        pinchedSincePress = true;
        var a = Input.GetTouch(0);
        var b = Input.GetTouch(1);
        float now = Vector2.Distance(a.position, b.position);
        float before = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
        if (Time.deltaTime <= 0 || now == before) return;
        Zoom((now - before) / Math.Max(1, Screen.height) / Time.deltaTime);
        if (Input.GetMouseButton(0)) lastMousePosition = Input.mousePosition;
    }
}

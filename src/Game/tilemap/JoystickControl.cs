using System.Numerics;
using Engine;
using Engine.UI;

namespace ZQ.Logic;

/// <summary>
/// An on-screen stick. Pressing its area reports ID 2 (isTrue = pressed); while held it reports ID 1 every frame
/// with the unit direction from the stick's centre to the pointer, and the knob follows the pointer inside the rim.
/// Static: the stick stays where it is; Dynamic: it appears where the press lands and hides on release.
/// </summary>
public class JoystickControl : Behaviour
{
    public enum ShowType { Static = 0, Dynamic = 1 }

    public DPSelectedItemEventHandler? DPSelectedItem;
    public ShowType showType;
    /// <summary>How far past the base's edge the knob may travel, in UI units.</summary>
    public float radiusOffset;
    public UISprite? bg;
    public UISprite? Thumb;
    public GameObject? area_btn;
    public float radius;
    /// <summary>UI units per screen pixel.</summary>
    public float ratio = 1f;
    public bool isPress;

    protected override void Awake()
    {
        if (bg) radius = radiusOffset + bg!.width / 2f;
        var root = UIRoot.Find(transform) ?? UIRoot.list.FirstOrDefault();
        if (root != null && Screen.height > 0) ratio = root.activeHeight / Screen.height;
        if (area_btn) UIEventListener.Get(area_btn!).onPress = (_, pressed) => OnAreaPress(pressed);
    }

    /// <summary>Takes the show type; a Dynamic stick hides until pressed.</summary>
    public void InitJoystick(ShowType type)
    {
        showType = type;
        if (showType == ShowType.Dynamic && bg) bg!.gameObject.SetActive(false);
    }

    private Camera? UiCamera => Global.UICamera ? Global.UICamera : UICamera.FindCameraForLayer(gameObject.layer);

    internal void OnAreaPress(bool pressed)
    {
        DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = 2, isTrue = pressed });
        if (showType == ShowType.Static)
        {
            isPress = !isPress;
            if (!isPress) CentreThumb();
            return;
        }
        if (!bg) return;
        if (!isPress)
        {
            bg!.gameObject.SetActive(true);
            if (UiCamera is { } cam)
            {
                var p = cam.ScreenToWorldPoint(Input.mousePosition);
                bg.transform.position = new Vector3(p.X, p.Y, 0);
            }
            isPress = true;
        }
        else
        {
            bg!.gameObject.SetActive(false);
            bg.transform.localPosition = Vector3.Zero;
            CentreThumb();
            isPress = false;
        }
    }

    protected override void Update()
    {
        if (!isPress || !bg || UiCamera is not { } cam) return;
        var pointer = Input.mousePosition;
        var centre = cam.WorldToScreenPoint(bg!.transform.position);
        var v = new Vector2(pointer.X - centre.X, pointer.Y - centre.Y);
        float a = v.Length();
        var direction = a <= 0.00001f ? Vector2.Zero : v / a;
        if (Thumb)
        {
            if (radius > a * ratio)
            {
                var p = cam.ScreenToWorldPoint(pointer);
                Thumb!.transform.position = new Vector3(p.X, p.Y, 0);
            }
            else Thumb!.transform.localPosition = new Vector3(direction * radius, 0);
        }
        DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = 1, NewXY = direction });
    }

    private void CentreThumb()
    {
        if (Thumb) Thumb!.transform.localPosition = Vector3.Zero;
    }
}

/*
 * Each frame SelectMode derives the scale from the screen and design sizes, and UpdateCameraMatrix
 * writes it into an orthographic projection. The rounded screen ratio is stored afterwards if it
 * changed. Model is read anew each time, so MyAnchorCameraFit, which runs one step earlier in
 * execution order, can switch it for the same frame.
 */
using Engine;
using Engine.UI;

/// <summary>
/// Keeps the interface at its design size: one interface unit covers <see cref="scale"/> screen pixels, the scale
/// following the screen by <see cref="Model"/>. Recomputed every frame, before anything reads the camera.
/// </summary>
public class MyAnchorCamera : Behaviour
{
    public enum AnchorModel
    {
        Auto = 0,
        Tall = 1,
        Width = 2,
    }

    public AnchorModel Model;
    public float resolutionScale = 1;
    public float scale = 1;
    public Camera? cam;
    public float suitableUI_width;
    public float suitableUI_height;
    public bool ShowResolution;
    public bool isUIToolkitHierarchy;
    public Transform? UIRootTransform;
    [NonCloned] private double _ScreenRatio;
    [NonCloned] private readonly float[,] _matrix = new float[4, 4]; // set every frame: one array, filled again

    public double ScreenRatio => _ScreenRatio;

    public override int ExecutionOrder => -20000;

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
        if (cam) UpdateCameraMatrix();
    }

    protected override void Update()
    {
        if (cam) UpdateCameraMatrix();
    }

    /// <summary>
    /// Needs cam to be set; Awake and Update check that before calling.
    /// </summary>
    public void UpdateCameraMatrix()
    {
        SelectMode();
        float pw = cam!.pixelWidth, ph = cam.pixelHeight, n = cam.nearClipPlane, f = cam.farClipPlane;
        var m = _matrix;
        // With 1280 pixels and scale 2 this is 0.003125, so x = 320 reaches the screen's edge and
        // 640 units span the width.
        m[0, 0] = 2f / pw * scale;
        m[1, 1] = 2f / ph * scale;
        m[2, 2] = -2f / (f - n);
        m[2, 3] = isUIToolkitHierarchy ? 0 : -1;
        m[3, 3] = 1;
        cam.projectionMatrix = m;
        if (!RefreshScreenRatio()) CalcScreenRatio();
    }

    public void SelectMode()
    {
        float w = Screen.width, h = Screen.height;
        switch (Model)
        {
            case AnchorModel.Auto:
                // The side that differs more from the design in pixels decides, and a tie goes to
                // height: 1920 × 1080 against 1280 × 720 compares 640 with 360 and gives 1920 /
                // 1280 = 1.5.
                if (suitableUI_width == 0 || suitableUI_height == 0) scale = 1;
                else if (MathF.Abs(w - suitableUI_width) > MathF.Abs(h - suitableUI_height)) scale = w / suitableUI_width;
                else scale = h / suitableUI_height;
                break;
            case AnchorModel.Tall:
                scale = suitableUI_height == 0 ? 1 : h / suitableUI_height;
                break;
            case AnchorModel.Width:
                scale = suitableUI_width == 0 ? 1 : w / suitableUI_width;
                break;
        }
        // Keeps the scale as it was before the root's own scale is divided out.
        resolutionScale = scale;
        if (!isUIToolkitHierarchy) return;
        if (UIRootTransform == null) UIRootTransform = UIRoot.Find(transform)?.transform;
        // The root already scales its children, so 1.5 under a root of 0.5 becomes 3.
        if (UIRootTransform != null && UIRootTransform.localScale.X != 0) scale /= UIRootTransform.localScale.X;
    }

    /// <summary>
    /// Changes nothing: true means the stored ratio still matches the screen.
    /// </summary>
    public bool RefreshScreenRatio() => CurrentRatio() == _ScreenRatio;

    public void CalcScreenRatio() => _ScreenRatio = CurrentRatio();

    private static double CurrentRatio() => Math.Round((double)((float)Screen.width / Screen.height), 2, MidpointRounding.ToEven);
}

/*
 * Checks how the camera scale, pinned objects and a background texture follow a 1080 × 1920
 * screen. AnchorCamera makes a camera with a reference size, and its scale can be read as soon as
 * the object is activated. Anchor makes an object that takes its place from Global.UICamera when
 * the host steps, so the tests set that static first and Dispose clears it afterwards.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ZQ.Logic;

namespace Game.Tests.widgets;

public class ScreenAdaptationTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);

    public void Dispose() => Global.UICamera = null;

    private MyAnchorCamera AnchorCamera(MyAnchorCamera.AnchorModel model, float w, float h, bool toolkit = false)
    {
        var go = new GameObject("cam");
        // Model and sizes are set while the object is inactive, so they are in place when
        // activation works out the scale; the scale tests read it without stepping the host.
        go.SetActive(false);
        go.AddComponent<Camera>();
        var a = go.AddComponent<MyAnchorCamera>();
        a.Model = model;
        a.suitableUI_width = w;
        a.suitableUI_height = h;
        a.isUIToolkitHierarchy = toolkit;
        go.SetActive(true);
        return a;
    }

    /// <summary>
    /// Auto scales by the side that differs more from the screen. 360 × 1800 is off by 720 and 120,
    /// so the scale is 1080 / 360 = 3; 1080 × 1280 is off by 0 and 640, so it is 1920 / 1280 = 1.5.
    /// Tall uses only the height and Width only the width. A zero on the side in use gives 1
    /// instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(MyAnchorCamera.AnchorModel.Auto, 720, 1280, 1.5f)]   // |1080-720| < |1920-1280|: by height
    [InlineData(MyAnchorCamera.AnchorModel.Auto, 1080, 1280, 1.5f)]
    [InlineData(MyAnchorCamera.AnchorModel.Auto, 360, 1800, 3f)]     // by width
    [InlineData(MyAnchorCamera.AnchorModel.Auto, 0, 1280, 1f)]
    [InlineData(MyAnchorCamera.AnchorModel.Tall, 720, 0, 1f)]
    [InlineData(MyAnchorCamera.AnchorModel.Tall, 100, 960, 2f)]
    [InlineData(MyAnchorCamera.AnchorModel.Width, 540, 100, 2f)]
    public void ScaleFollowsTheScreenByModel(MyAnchorCamera.AnchorModel model, float w, float h, float expected)
    {
        var a = AnchorCamera(model, w, h);
        Assert.Equal(expected, a.scale, 4);
        Assert.Equal(expected, a.resolutionScale, 4);
        var p = a.cam!.projectionMatrix;
        Assert.Equal(2f / 1080 * expected, p[0, 0], 6);
        Assert.Equal(2f / 1920 * expected, p[1, 1], 6);
        Assert.Equal(-2f / (a.cam.farClipPlane - a.cam.nearClipPlane), p[2, 2], 6);
        Assert.Equal(-1f, p[2, 3]);
        Assert.Equal(1f, p[3, 3]);
        // 1080 / 1920 is 0.5625, kept to two decimals.
        Assert.Equal(0.56, a.ScreenRatio);
    }

    [Fact]
    public void UIToolkitRootScaleIsDividedOut()
    {
        var root = new GameObject("root");
        root.AddComponent<UIRoot>();
        root.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        var a = AnchorCamera(MyAnchorCamera.AnchorModel.Tall, 720, 1280, toolkit: true);
        a.transform.SetParent(root.transform, false);
        // The camera was activated before it had this parent, so the stored root is cleared and
        // the matrix worked out again by hand. The screen gives 1920 / 1280 = 1.5, and dividing by
        // the root's 0.5 gives a scale of 3.
        a.UIRootTransform = null;
        a.UpdateCameraMatrix();
        Assert.Equal(1.5f, a.resolutionScale, 4);
        Assert.Equal(3f, a.scale, 4);
        Assert.Equal(0f, a.cam!.projectionMatrix[2, 3]);
    }

    private MyUIAnchor Anchor(MyUIAnchor.Anchor where, Vector2 offset)
    {
        var go = new GameObject("anchored");
        // A z of 7 shows which anchors keep the depth they started with.
        go.transform.localPosition = new Vector3(1, 1, 7);
        var a = go.AddComponent<MyUIAnchor>();
        a.anchor = where;
        a.offset = offset;
        return a;
    }

    /// <summary>
    /// At scale 1.5 the screen is 720 × 1280 units, so its edges lie at ±360 and ±640; the top
    /// right corner with offset (−20, −30) is (340, 610). A value outside the enum gives the offset
    /// alone and sets z to 0.
    /// </summary>
    [Theory]
    [InlineData(MyUIAnchor.Anchor.TopRightCorner, -20, -30, 340, 610, 7)]
    [InlineData(MyUIAnchor.Anchor.LowerLeftCorner, 0, 0, -360, -640, 7)]
    [InlineData(MyUIAnchor.Anchor.Upper, 0, 0, 0, 640, 7)]
    [InlineData(MyUIAnchor.Anchor.MiddleRight, 0, 0, 360, 0, 7)]
    [InlineData(MyUIAnchor.Anchor.MiddleCenter, 5, 5, 5, 5, 7)]
    [InlineData((MyUIAnchor.Anchor)42, 5, 6, 5, 6, 0)]
    public void AnchorsPinToTheScreenInTheCameraScale(MyUIAnchor.Anchor where, float ox, float oy, float x, float y, float z)
    {
        var cam = AnchorCamera(MyAnchorCamera.AnchorModel.Auto, 720, 1280); // scale 1.5
        Global.UICamera = cam.cam;
        var a = Anchor(where, new Vector2(ox, oy));
        _host.Step();
        Assert.Equal(1.5f, a.anchorScale);
        Assert.Equal(new Vector3(x, y, z), a.transform.localPosition);
    }

    [Fact]
    public void WithoutAnInterfaceCameraAnchorsNeverMove()
    {
        Global.UICamera = null;
        // A camera of the right kind exists but is not in Global.UICamera, and that alone must
        // keep the anchor still.
        AnchorCamera(MyAnchorCamera.AnchorModel.Auto, 720, 1280);
        var a = Anchor(MyUIAnchor.Anchor.TopRightCorner, Vector2.Zero);
        _host.Step(3);
        Assert.Equal(new Vector3(1, 1, 7), a.transform.localPosition);
    }

    [Fact]
    public void TextureFollowsTheScreenSizeOnEitherSidesChange()
    {
        var cam = AnchorCamera(MyAnchorCamera.AnchorModel.Auto, 720, 1280);
        Global.UICamera = cam.cam;
        var go = new GameObject("bg");
        var tex = go.AddComponent<UITexture>();
        go.AddComponent<MyTextureAnchor>();
        _host.Step();
        // The texture takes the size in screen pixels, not divided by the camera's scale of 1.5.
        Assert.Equal((1080, 1920), (tex.width, tex.height));
        _host.Resize(1200, 1920); // only the width changes
        _host.Step();
        Assert.Equal((1200, 1920), (tex.width, tex.height));
    }

    [Fact]
    public void FindInParentsAndCameraForLayer()
    {
        var parent = new GameObject("p");
        var cam = parent.AddComponent<Camera>();
        // The mask holds layer 5 alone, which is why the search for layer 0 finds nothing.
        cam.cullingMask = 1 << 5;
        parent.AddComponent<UICamera>();
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        Assert.Same(cam, MyAnchorCameraTool.FindInParents<Camera>(child));
        Assert.Null(MyAnchorCameraTool.FindInParents<Camera>(null));
        Assert.Same(cam, MyAnchorCameraTool.FindCameraForLayer(5));
        Assert.Null(MyAnchorCameraTool.FindCameraForLayer(0));
    }
}

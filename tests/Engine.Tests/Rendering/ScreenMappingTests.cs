using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class ScreenMappingTests
{
    private static float[,] Ortho(float halfWidth, float halfHeight)
    {
        var m = new float[4, 4];
        m[0, 0] = 1 / halfWidth; m[1, 1] = 1 / halfHeight; m[2, 2] = -0.001f; m[3, 3] = 1;
        return m;
    }

    [Theory]
    [InlineData(0, 0, 640, 360)]       // the camera's position is the window centre
    [InlineData(-640, 360, 0, 0)]      // world up-left is the window's top-left: y is flipped
    [InlineData(640, -360, 1280, 720)]
    [InlineData(100, 50, 740, 310)]
    public void Maps_world_to_window_pixels_with_y_down(float wx, float wy, float px, float py)
    {
        var map = new ScreenMapping(Ortho(640, 360), new Vector3(0, 0, -10), 1280, 720);
        Assert.Equal(new Vector2(px, py), map.ToPixels(new Vector2(wx, wy)));
    }

    [Fact]
    public void Applies_the_camera_position_and_a_custom_projection()
    {
        // twice the zoom, shifted a quarter screen right in clip space
        var p = Ortho(320, 180);
        p[0, 3] = 0.5f;
        var map = new ScreenMapping(p, new Vector3(100, 100, -10), 1280, 720);
        Assert.Equal(new Vector2(960, 360), map.ToPixels(new Vector2(100, 100)));
        Assert.Equal(new Vector2(960 + 20, 360 - 20), map.ToPixels(new Vector2(110, 110)));
        Assert.Equal(2f, map.PixelsPerUnitY);
    }

    [Fact]
    public void Agrees_with_the_cameras_own_world_to_screen()
    {
        new HeadlessHost(1280, 720);
        var cam = new GameObject("cam").At(new Vector3(30, -20, -10)).AddComponent<Camera>();
        cam.orthographicSize = 200;
        var map = ScreenMapping.For(cam);
        foreach (var w in new[] { new Vector2(0, 0), new Vector2(-150, 75), new Vector2(333, -190) })
        {
            var screen = cam.WorldToScreenPoint(new Vector3(w, 0));
            var px = map.ToPixels(w);
            Assert.Equal(screen.X, px.X, 3);
            Assert.Equal(720 - screen.Y, px.Y, 3); // engine screens grow up, windows grow down
        }
    }

    [Fact]
    public void The_cameras_projection_follows_its_size_and_the_screen_and_a_set_matrix_is_a_copy()
    {
        var host = new HeadlessHost(1280, 720);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographicSize = 360;
        Assert.Equal(new Vector3(1280, 720, 0), cam.WorldToScreenPoint(new Vector3(640, 360, 0)));
        cam.orthographicSize = 180;
        Assert.Equal(new Vector3(1280, 720, 0), cam.WorldToScreenPoint(new Vector3(320, 180, 0)));
        host.Resize(640, 720); // a narrower screen: the same height, half the width
        Assert.Equal(new Vector3(640, 720, 0), cam.WorldToScreenPoint(new Vector3(160, 180, 0)));

        var set = Ortho(100, 100);
        cam.projectionMatrix = set;
        set[0, 0] = 99; // the camera keeps its own copy, also when a matrix is set again
        cam.projectionMatrix = set;
        set[0, 0] = 1 / 100f;
        Assert.Equal(99, cam.projectionMatrix[0, 0]);
        cam.projectionMatrix[1, 1] = 5; // and hands out copies
        Assert.Equal(1 / 100f, cam.projectionMatrix[1, 1]);
        cam.ResetProjectionMatrix();
        Assert.Equal(new Vector3(640, 720, 0), cam.WorldToScreenPoint(new Vector3(160, 180, 0)));
    }

    [Theory]
    [InlineData(-100, -50, 200, 100, 540, 310, 200, 100)]    // inside: lower-left corner becomes the top edge
    [InlineData(-1000, 300, 500, 200, 0, 0, 140, 60)]       // cut at the window's left and top
    [InlineData(700, 0, 100, 100, 0, 0, 0, 0)]              // wholly outside: empty
    [InlineData(0.4f, 0.4f, 10.2f, 10.2f, 640, 349, 11, 11)] // edges round to whole pixels
    public void Scissor_is_the_clip_rectangle_in_window_pixels(float x, float y, float w, float h, int sx, int sy, int sw, int sh)
    {
        var map = new ScreenMapping(Ortho(640, 360), Vector3.Zero, 1280, 720);
        var s = map.Scissor(new Rect(x, y, w, h));
        if (sw == 0) Assert.True(s.IsEmpty);
        else Assert.Equal(new PixelRect(sx, sy, sw, sh), s);
    }
}

public class TextSnapTests
{
    [Theory]
    [InlineData(16f, 16, 1)]
    [InlineData(48f, 16, 3)]
    [InlineData(47.6f, 16, 3)] // near a multiple: whole pixels first, then the bitmap size
    [InlineData(20f, 20, 1)]
    [InlineData(0.2f, 1, 1)]
    public void Picks_the_bitmap_size_and_a_whole_factor_where_it_can(float pixels, int raster, int scale) =>
        Assert.Equal((raster, scale), TextSnap.For(pixels));
}

public class PixelOpsTests
{
    [Theory]
    [InlineData(200, 100, 50, 255, 200, 100, 50)]
    [InlineData(255, 255, 255, 128, 128, 128, 128)]
    [InlineData(200, 100, 50, 0, 0, 0, 0)]
    public void Premultiplies_colour_by_alpha(byte r, byte g, byte b, byte a, byte er, byte eg, byte eb)
    {
        var px = new byte[] { r, g, b, a };
        PixelOps.PremultiplyInPlace(px);
        Assert.Equal(new byte[] { er, eg, eb, a }, px);
    }
}

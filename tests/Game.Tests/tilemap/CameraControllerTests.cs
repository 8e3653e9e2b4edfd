/*
 * Exercises CameraController by feeding gestures to a HeadlessHost and then reading the camera's
 * position and orthographic size. Make builds the shared scene, where half the view is twice the
 * size wide and one size high, so the camera centre must stay that far from the map's edges. The
 * gestures come from the host's Drag, Click and Scroll, or from Pinch, which feeds two touches and
 * steps the host. Global.DisableInput is static and outlasts a test, so Make resets it.
 */
using System.Numerics;
using Engine;
using ZQ.Logic;

namespace Game.Tests.tilemap;

public class CameraControllerTests
{
    // a 200 × 100 screen (aspect 2) over a map from (0, 0) to (10, 6), with an orthographic size of 1
    private static (HeadlessHost host, CameraController control) Make(float size = 1f, float minSize = 1f, float maxSize = 2f)
    {
        var host = new HeadlessHost(200, 100);
        Global.DisableInput = false;
        var go = new GameObject("MapCamera");
        var camera = go.AddComponent<Camera>();
        camera.orthographicSize = size;
        var control = go.AddComponent<CameraController>();
        control.zoomMinSize = minSize;
        control.zoomMaxSize = maxSize;
        control.InitMapMargin(Vector2.Zero, new Vector2(10, 6));
        host.Step();
        return (host, control);
    }

    private static Vector2 At(CameraController c) => new(c.transform.position.X, c.transform.position.Y);

    [Fact]
    public void Margins_keep_the_view_inside_the_map()
    {
        // At size 1 the view is 4 by 2 units, so the centre keeps 2 from the sides and 1 from top
        // and bottom: 10 - 2 = 8, 6 - 1 = 5.
        var (_, control) = Make();
        Assert.Equal(new Vector2(2, 1), control.marginMin);
        Assert.Equal(new Vector2(8, 5), control.marginMax);
    }

    [Theory]
    [InlineData(-50, -50, 2, 1)]
    [InlineData(50, 50, 8, 5)]
    [InlineData(5, 3, 5, 3)]
    public void SetTarget_clamps_into_the_margins(float x, float y, float cx, float cy)
    {
        var (_, control) = Make();
        control.SetTarget(new Vector3(x, y, 0));
        Assert.Equal(new Vector2(cx, cy), At(control));
    }

    [Fact]
    public void A_drag_moves_the_map_with_the_pointer_and_stops_at_the_edge()
    {
        var (host, control) = Make();
        control.SetTarget(new Vector3(5, 3, 0));
        host.Drag(new Vector2(100, 50), new Vector2(150, 50), 5); // 50 px = 1 unit to the right: the camera goes left
        Assert.Equal(4f, At(control).X, 3);

        // This pull is worth 4 by 2 units and would take the centre from (4, 3) to (0, 1); x is
        // held at its margin of 2.
        host.Drag(new Vector2(0, 0), new Vector2(200, 100), 5);
        Assert.Equal(new Vector2(2, 1), At(control));
    }

    [Fact]
    public void A_short_touch_reports_what_it_hit_and_a_drag_does_not()
    {
        var (host, control) = Make();
        control.SetTarget(new Vector3(5, 3, 0));
        var target = new GameObject("Target").AddComponent<BoxCollider2D>();
        target.size = new Vector2(20, 20);
        var hits = new List<object?>();
        control.DPSelectedItem = (_, e) => { Assert.Equal(1, e.ID); hits.Add(e.obj); };
        host.Step();

        host.Click(new Vector2(100, 50));
        Assert.Equal([target.gameObject], hits);

        host.Drag(new Vector2(100, 50), new Vector2(160, 50), 4);
        Assert.Single(hits);
    }

    [Fact]
    public void Input_is_left_alone_while_the_stick_steers_or_input_is_off()
    {
        var (host, control) = Make();
        control.SetTarget(new Vector3(5, 3, 0));
        control.isJoystick = true;
        host.Drag(new Vector2(100, 50), new Vector2(150, 50), 5);
        control.isJoystick = false;
        Global.DisableInput = true;
        host.Drag(new Vector2(100, 50), new Vector2(150, 50), 5);
        // Restored ahead of the assertion, so a failing one cannot leave input off for later
        // tests. Either drag, if obeyed, would have moved x from 5 to 4.
        Global.DisableInput = false;

        Assert.Equal(new Vector2(5, 3), At(control));
    }

    private static void Pinch(HeadlessHost host, float fromGap, float toGap, int frames)
    {
        for (int i = 1; i <= frames; i++)
        {
            // Both gaps are computed from the end points, so the last frame lands on toGap without
            // drift. From 20 to 60 in 4 frames, the gap grows 10 px a frame and each finger moves
            // 5 px.
            float before = fromGap + (toGap - fromGap) * (i - 1) / frames, now = fromGap + (toGap - fromGap) * i / frames;
            Input.FeedTouches([
                new Touch { fingerId = 1, position = new Vector2(100 - now / 2, 50), deltaPosition = new Vector2(-(now - before) / 2, 0), phase = TouchPhase.Moved },
                new Touch { fingerId = 2, position = new Vector2(100 + now / 2, 50), deltaPosition = new Vector2((now - before) / 2, 0), phase = TouchPhase.Moved },
            ]);
            host.Step();
        }
        Input.FeedTouches([]);
    }

    [Fact]
    public void Spreading_two_fingers_zooms_in_and_pinching_them_zooms_out_within_the_limits()
    {
        var (host, control) = Make(size: 1.5f);
        control.zoomSpeed = 1f;
        var camera = control.mainCamera!;

        Pinch(host, 20, 60, 4); // 40 px of 100: 0.4 size units at speed 1
        Assert.Equal(1.1f, camera.orthographicSize, 3);

        // Another 80 px would give 1.1 - 0.8 = 0.3, so zoomMinSize stops it at 1.
        Pinch(host, 20, 100, 4);
        Assert.Equal(1f, camera.orthographicSize);

        Pinch(host, 100, 0, 10);
        Assert.Equal(2f, camera.orthographicSize);
        Assert.Equal(new Vector2(4, 2), control.marginMin); // margins follow the wider view
    }

    [Fact]
    public void The_wheel_zooms_like_a_pinch_and_keeps_the_centre_inside_the_new_margins()
    {
        var (host, control) = Make(size: 1f);
        control.SetTarget(new Vector3(2, 1, 0));
        control.zoomSpeed = 1f;
        control.wheelSpread = 0.25f;

        // Two notches times wheelSpread 0.25 times zoomSpeed 1 make the 0.5. Half the view becomes
        // 3 by 1.5, which pushes the camera off its corner at (2, 1).
        host.Scroll(-2); // two notches toward the user: out by 0.5
        Assert.Equal(1.5f, control.mainCamera!.orthographicSize, 3);
        Assert.Equal(new Vector2(3, 1.5f), At(control));
    }

    [Fact]
    public void On_an_axis_where_the_view_is_wider_than_the_map_the_camera_centres_on_the_map()
    {
        // The view is 16 by 8 over a 10 by 6 map, so no centre satisfies both margins. The size
        // also stays above zoomMaxSize: cut to 2, it would give (4, 2) instead.
        var (_, control) = Make(size: 4f);
        control.SetTarget(new Vector3(0, 0, 0));
        Assert.Equal(new Vector2(5, 3), At(control));
    }
}

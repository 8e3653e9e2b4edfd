/*
 * Plays the whole village on a headless host and checks the world after clicks, drags, keys, wheel
 * and pad input. Each test calls Open for its own host and world, turns cells into pixels with
 * ScreenOf, and uses WalkTo where the walk itself is not under test. Input takes effect as frames
 * run, so a test steps the host or runs it until a condition holds before it asserts. Cells are
 * (row, column): X is the row, Y the column.
 */
using System.Numerics;
using Engine;
using ZQ.Logic;

namespace Game.Tests.tilemap;

/// <summary>The village scene played headless, through the same input the window feeds.</summary>
public class TileMapSceneTests
{
    /// <summary>
    /// The step after opening runs one frame, so the tests look at a world that has already updated
    /// once. The 1280 by 720 window matters: the camera test's pixel positions are chosen for it.
    /// </summary>
    private static (HeadlessHost host, TileMapWorld world) Open()
    {
        var host = new HeadlessHost(1280, 720);
        var world = TileMapScene.Open();
        Assert.NotNull(world);
        host.Step();
        return (host, world!);
    }

    /// <summary>
    /// Goes through the map camera as it stands at the call, so a point is good only until the
    /// camera moves or zooms. Move the camera first, then ask.
    /// </summary>
    private static Vector2 ScreenOf(TileMapWorld world, int x, int y)
    {
        var p = world.cameraControl!.mainCamera!.WorldToScreenPoint(new Vector3(world.geometry!.CellCenter(x, y), 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Waits out the touch interval, with 0.02 s to spare, so that StartMove is taken even right
    /// after an earlier walk. A hero who never set off is also idle and finished, so the wait alone
    /// proves nothing; the cell check at the end is what catches a refused or shortened walk.
    /// </summary>
    private static void WalkTo(HeadlessHost host, TileMapWorld world, int x, int y)
    {
        host.RunFor(PlayerControl.FindInterval + 0.02f);
        world.player!.StartMove(new Vector2(x, y));
        Assert.True(host.RunUntil(() => world.player.state == PlayerState.Idle && world.player.isMoveFinish, 3000));
        Assert.Equal((x, y), (world.player.X, world.player.Y));
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Return)]
    public void Confirm_or_back_puts_the_message_away(KeyCode key)
    {
        var (host, world) = Open();
        world.hud!.tips!.Show("信箱里有一封信");
        host.Step();
        // Without this check the test would also pass if the message had never come up.
        Assert.True(world.hud.tips.Showing);
        host.KeyDown(key);
        host.Step();
        Assert.False(world.hud.tips.Showing);
    }

    /// <summary>
    /// Pins values of the village map itself, so an edit to the map can fail this test with no
    /// change in code. The grid is indexed [row, column] with 20 rows and 30 columns, which makes
    /// [5, 23] row 5, column 23.
    /// </summary>
    [Fact]
    public void Opens_the_village_with_the_hero_on_his_start_cell_and_the_interactions_in_place()
    {
        var (_, world) = Open();
        var map = world.map!;

        Assert.Equal((11, 12), (world.player!.X, world.player.Y));
        Assert.Equal(["ball", "door_a", "door_b", "door_c", "mailbox"], map.TileInteractionDict.Keys.Order());
        Assert.IsType<MailBox>(world.InteractionsByCell[(17, 18)]);
        Assert.Equal(30 * 20, map.DataTiledGrid!.Length);
        Assert.False(map.DataTiledGrid[5, 23]!.CanMove); // water
        Assert.True(map.DataTiledGrid[10, 23]!.CanMove); // the bridge over it
        Assert.All(Enumerable.Range(1, 18), gid => Assert.True(map.PicDict.ContainsKey(gid))); // every tile of the sheet
        Assert.NotNull(map.SpriteTiles![0, 0]);
        Assert.NotNull(map.SpriteTiles[0, 23]!.GetComponent<TileFrameSprite>()); // water ripples
    }

    [Fact]
    public void The_developer_key_shows_the_path_found_as_markers_under_the_stage_and_clears_them()
    {
        var (host, world) = Open();
        WalkTo(host, world, 11, 15);
        var stage = GameObject.Find(PathMarkers.StageName);
        Assert.NotNull(stage);

        host.HoldKey(PathMarkers.ShowKey, 1);
        var markers = stage!.GetComponentsInChildren<SpriteRenderer>();
        // the walk from (11, 12) to (11, 15): four cells, each marked at its centre in front of the map
        var path = world.player!.LastPathFound;
        Assert.Equal(4, path.Count);
        Assert.Equal(path.Select(n => new Vector3(world.geometry!.CellCenter(n.mNodeX, n.mNodeY), 1)), markers.Select(m => m.transform.position));
        Assert.All(path, n => Assert.NotNull(n.mObject));
        Assert.Equal(new Color(1f, 0.3f, 0.3f), markers[0].color); // the goal, then the way, the start last
        Assert.Equal(new Color(0.2f, 0.9f, 0.3f), markers[^1].color);

        // The same key works as a toggle. The path list from the first press is kept, to show that
        // its nodes let go of their markers too.
        host.HoldKey(PathMarkers.ShowKey, 1);
        host.Step();
        Assert.Empty(stage.GetComponentsInChildren<SpriteRenderer>());
        Assert.All(path, n => Assert.Null(n.mObject));
    }

    [Fact]
    public void Clicking_a_cell_walks_the_hero_there_and_dragging_the_map_does_not()
    {
        var (host, world) = Open();
        var player = world.player!;

        host.Click(ScreenOf(world, 11, 14));
        Assert.True(host.RunUntil(() => player.state == PlayerState.Idle && player.isMoveFinish, 600));
        Assert.Equal((11, 14), (player.X, player.Y));
        // The title ends in the cell followed by "[-]". That tail is 11 characters long, so
        // ^11..^3 cuts out the 8 characters of "(11, 14)" whatever stands before them.
        Assert.Equal("(11, 14)", world.hud!.title!.text[^("(11, 14)[-]".Length)..^3]);

        host.RunFor(0.3f);
        // Starts on the hero's own cell and ends two columns to the right. If the release counted
        // as a click, the hero would leave column 14 during the half second that follows.
        host.Drag(ScreenOf(world, 11, 14), ScreenOf(world, 11, 16), 6);
        host.RunFor(0.5f);
        Assert.Equal((11, 14), (player.X, player.Y));
    }

    [Fact]
    public void Walking_through_a_door_opens_it_and_walking_on_closes_it()
    {
        var (host, world) = Open();
        var door = (Door)world.map!.TileInteractionDict["door_a"];
        // Finds the door's cell from the world, so the test holds if the door is moved on the map.
        // Single throws if the door has no cell or more than one.
        var cell = world.InteractionsByCell.Single(p => p.Value == door).Key;

        WalkTo(host, world, cell.X, cell.Y);
        Assert.True(door.isOpen);
        Assert.Equal(TileMapWorld.DoorOpenTip, world.LastTip);

        // One row further down, which is the ground in front of the door.
        WalkTo(host, world, cell.X + 1, cell.Y);
        Assert.False(door.isOpen);
        Assert.Equal(TileMapWorld.DoorCloseTip, world.LastTip);
    }

    [Fact]
    public void The_mailbox_hands_over_its_letter_once_and_a_touch_on_it_walks_the_hero_there()
    {
        var (host, world) = Open();
        var box = (MailBox)world.map!.TileInteractionDict["mailbox"];
        Assert.Equal(MailBoxType.HasMail, box.Type);

        // Brings the mailbox into view before ScreenOf works out where to click.
        world.cameraControl!.SetTarget(new Vector3(world.geometry!.CellCenter(17, 18), 0));
        host.Click(ScreenOf(world, 17, 18));
        Assert.True(host.RunUntil(() => world.player!.X == 17 && world.player.Y == 18 && world.player.isMoveFinish, 3000));
        Assert.Equal(TileMapWorld.MailTip, world.LastTip);
        Assert.Equal(MailBoxType.Idle, box.Type);

        // The hero has to leave the cell and come back, since it is arriving that triggers the
        // box. The second visit finds it Idle and gives the empty tip.
        WalkTo(host, world, 17, 17);
        WalkTo(host, world, 17, 18);
        Assert.Equal(TileMapWorld.EmptyMailTip, world.LastTip);
    }

    [Fact]
    public void The_camera_never_shows_past_the_map_edges()
    {
        var (host, world) = Open();
        var control = world.cameraControl!;
        // Pulls the map 670 px right and 310 px up, which sends the camera towards the lower left
        // until the map's corner at (0, 0) stops it.
        host.Drag(new Vector2(600, 400), new Vector2(1270, 710), 5); // clear of the stick
        var camera = control.mainCamera!;
        var lowerLeft = camera.ScreenToWorldPoint(Vector3.Zero);
        Assert.Equal(0f, lowerLeft.X, 2);
        Assert.Equal(0f, lowerLeft.Y, 2);

        host.Scroll(-20); // as far out as it goes
        Assert.Equal(control.zoomMaxSize, camera.orthographicSize);
        var upperRight = camera.ScreenToWorldPoint(new Vector3(1280, 720, 0));
        // The map is 30 × 32 = 960 units wide and 20 × 32 = 640 high; the 0.01 allows for float
        // rounding.
        Assert.True(upperRight.X <= 30 * 32 + 0.01f && upperRight.Y <= 20 * 32 + 0.01f);
        Assert.True(camera.ScreenToWorldPoint(Vector3.Zero).X >= -0.01f);
    }

    [Fact]
    public void Holding_the_stick_walks_the_hero_along_its_axis_and_keeps_the_map_still_under_it()
    {
        var (host, world) = Open();
        var stick = world.joystick!;
        var centre = world.cameraControl!.mainCamera!; // map camera, for the check below
        // The stick is drawn by the UI camera, so its screen position must come from that one and
        // not from the map camera.
        var ui = Global.UICamera!;
        var stickScreen = ui.WorldToScreenPoint(stick.bg!.transform.position);
        var at = new Vector2(stickScreen.X, stickScreen.Y);
        var before = centre.transform.position;
        var events = new List<int>();
        var old = stick.DPSelectedItem!;
        // Replaces the world's handler with one that records the ID and then calls the old one.
        // Without that call the hero would not walk.
        stick.DPSelectedItem = (s, e) => { events.Add(e.ID); old(s, e); };

        host.PointerDown(at);
        host.Step();
        host.PointerMove(at + new Vector2(60, 5)); // to the right, a little off the axis
        host.RunFor(0.5f);
        host.PointerUp(at + new Vector2(60, 5));
        host.Step();
        // Letting go does not stop a step halfway, so the cell is read only once the hero is idle.
        Assert.True(host.RunUntil(() => world.player!.state == PlayerState.Idle, 120));

        Assert.Equal(11, world.player!.X);
        Assert.InRange(world.player.Y, 13, 15);
        Assert.Equal(2, events.First());
        Assert.Contains(1, events);
        Assert.True(stick.Thumb!.transform.localPosition.Length() < 0.01f, "the knob goes back to the middle");
        Assert.Equal(before.Y, centre.transform.position.Y, 2);
    }

    [Fact]
    public void The_pads_d_pad_and_left_stick_walk_the_hero_as_the_arrow_keys_do()
    {
        var (host, world) = Open();
        var hero = world.player!;
        // The start cell is kept because the test compares against it: how many columns he covers
        // depends on the time held, but the row must not change.
        int row = hero.X, column = hero.Y; // cells are (row, column)
        host.PadDown(PadButton.DPadLeft);
        host.RunFor(0.5f);
        host.PadUp(PadButton.DPadLeft);
        Assert.True(host.RunUntil(() => hero.state == PlayerState.Idle, 120));
        Assert.True(hero.Y < column, $"the D-pad walked from column {column} to {hero.Y}");
        Assert.Equal(row, hero.X);

        int left = hero.Y;
        host.Stick(new Vector2(0.8f, 0.1f)); // right, a little off the axis
        host.RunFor(0.3f);
        host.Stick(Vector2.Zero);
        Assert.True(host.RunUntil(() => hero.state == PlayerState.Idle, 120));
        Assert.True(hero.Y > left, $"the stick walked from column {left} to {hero.Y}");
        Assert.Equal(row, hero.X);
    }

    [Fact]
    public void The_stick_knob_stays_on_the_rim_when_the_pointer_goes_past_it()
    {
        var (host, world) = Open();
        var stick = world.joystick!;
        var s = Global.UICamera!.WorldToScreenPoint(stick.bg!.transform.position);
        host.PointerDown(new Vector2(s.X, s.Y));
        host.Step();
        // Straight up, so the clamped knob must sit at exactly (0, radius), with no rounding from
        // a slanted direction.
        host.PointerMove(new Vector2(s.X, s.Y + 100));
        host.Step();

        Assert.Equal(new Vector3(0, stick.radius, 0), stick.Thumb!.transform.localPosition);
    }

    /// <summary>
    /// A weak push of 0.1 on both axes gives no direction. Otherwise the longer axis wins and
    /// becomes a full 1 or -1: (0.8, 0.6) gives (1, 0), and (-0.3, -0.9) gives (0, -1).
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0, 0)]
    [InlineData(0.8f, 0.6f, 1, 0)]
    [InlineData(-0.3f, -0.9f, 0, -1)]
    public void Stick_pushes_snap_to_the_axis_they_lean_to(float x, float y, float sx, float sy) =>
        Assert.Equal(new Vector2(sx, sy), TileMapWorld.SnapToAxis(new Vector2(x, y)));
}

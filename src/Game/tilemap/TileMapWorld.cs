/*
 * Routes events between the hero, the camera, the stick and the map's interactions through their
 * DPSelectedItem handlers. The fields must be filled before Connect, which indexes interactions by
 * cell and attaches the handlers. From then on Update steers the hero from stick or keys, touches
 * send him to a cell, and his reports of a changed cell trigger leaving and entering. LateUpdate
 * then eases the camera after him while he walks.
 */
using HeroTower;
using System.Numerics;
using Engine;
using ZQ.Data.ClientData;

namespace ZQ.Logic;

/// <summary>
/// The owner of the walking mode: connects the camera's touches, the stick and the arrow keys to the hero, and the
/// hero's cell reports to the map's interactions (entering and leaving their cells), and tells the player what happened.
/// </summary>
public class TileMapWorld : Behaviour
{
    public static string DoorOpenTip => HeroTower.Texts.Get("tilemap.door-open");
    public static string DoorCloseTip => HeroTower.Texts.Get("tilemap.door-close");
    public static string MailTip => HeroTower.Texts.Get("tilemap.mail");
    public static string EmptyMailTip => HeroTower.Texts.Get("tilemap.mail-empty");
    public static string BallTip => HeroTower.Texts.Get("tilemap.ball");
    public static string BlockedTip => HeroTower.Texts.Get("tilemap.blocked");

    /// <summary>Stick pushes shorter than this count as no push.</summary>
    public const float StickDeadZone = 0.3f;

    [NonCloned] public MapData? map;
    [NonCloned] public TileMapGeometry? geometry;
    public PlayerControl? player;
    public CameraController? cameraControl;
    public JoystickControl? joystick;
    public TileMapHud? hud;

    /// <summary>
    /// Keys are (row, column), the order CellOf returns and the hero reports, not (x, y) on screen.
    /// </summary>
    [NonCloned] private readonly Dictionary<(int X, int Y), TileInteraction> byCell = new();
    [NonCloned] private bool stickHeld;
    [NonCloned] private Vector2 stickDirection;

    public override int ExecutionOrder => -10; // steer the hero before he takes his frame

    public IReadOnlyDictionary<(int X, int Y), TileInteraction> InteractionsByCell => byCell;

    public string LastTip { get; private set; } = "";

    /// <summary>Connects the parts; the hero is already placed on his start cell.</summary>
    public void Connect()
    {
        if (map == null || geometry == null) return;
        byCell.Clear();
        foreach (var item in map.objitems)
        {
            // Objects are matched to interactions by name, and those without one are skipped. If
            // two share a cell, the later one takes the entry.
            if (!map.TileInteractionDict.TryGetValue(item.name, out var interaction)) continue;
            byCell[TileMapUtils.CellOf(item, geometry.TileWidth, geometry.TileHeight)] = interaction;
            // Handlers are assigned, not added, so a second Connect does not make one event run
            // twice.
            interaction.DPSelectedItem = OnInteraction;
        }
        if (player) player!.DPSelectedItem = OnPlayer;
        if (cameraControl) cameraControl!.DPSelectedItem = OnCameraTouch;
        if (joystick) joystick!.DPSelectedItem = OnJoystick;
        if (player) hud?.ShowCell(player!.X, player.Y);
    }

    private void OnPlayer(object sender, DPSelectedItemEventArgs e)
    {
        if (e.ID != 1) return;
        var last = ((int)e.LastXY.X, (int)e.LastXY.Y);
        var now = ((int)e.NewXY.X, (int)e.NewXY.Y);
        if (hud) hud!.ShowCell(now.Item1, now.Item2);
        // A report from the same cell refreshes the screen text but must not trigger the cell
        // again.
        if (last == now) return;
        // Leaving comes before entering, so when he steps from one door to another, the opening
        // tip is the one that remains.
        if (byCell.TryGetValue(last, out var left))
        {
            left.ExitTriggerInteraction();
            if (left is Door) Tip(DoorCloseTip);
        }
        if (byCell.TryGetValue(now, out var entered))
        {
            entered.TriggerInteraction();
            if (entered is Door) Tip(DoorOpenTip);
        }
    }

    private void OnInteraction(object sender, DPSelectedItemEventArgs e)
    {
        switch (sender)
        {
            case MailBox box when e.ID == 1:
                // The tip is chosen from the box's type before the box is told to play Idle.
                Tip(box.Type == MailBoxType.HasMail ? MailTip : EmptyMailTip);
                box.PlayMailBoxAni(MailBoxType.Idle);
                break;
            case MailBox when e.ID == 3:
                // With ID 3 the event carries the cell the hero should walk to.
                player?.StartMove(e.NewXY);
                break;
            case PlayObj ball when e.ID == 1:
                Tip(BallTip);
                Hop(ball.transform);
                break;
        }
    }

    private void OnCameraTouch(object sender, DPSelectedItemEventArgs e)
    {
        if (e.ID != 1 || e.obj is not GameObject hit || !player || geometry == null || !cameraControl?.mainCamera) return;
        hit.GetComponent<TileInteraction>()?.OnClick();
        var world = cameraControl!.mainCamera!.ScreenToWorldPoint(Input.mousePosition);
        // A touch that falls on no cell ends here, though the object hit has already had its
        // click.
        if (geometry.CellAt(new Vector2(world.X, world.Y)) is not { } cell) return;
        // The blocked tip appears only if the hero is idle, and the move is requested either way.
        if (map?.DataTiledGrid?[cell.X, cell.Y] is { CanMove: false } && player!.state == PlayerState.Idle) Tip(BlockedTip);
        player!.StartMove(new Vector2(cell.X, cell.Y));
    }

    private void OnJoystick(object sender, DPSelectedItemEventArgs e)
    {
        // ID 2 reports hold or release and ID 1 the push. The last push stays stored after
        // release, but Update ignores it unless the stick is held.
        if (e.ID == 2) stickHeld = e.isTrue;
        else if (e.ID == 1) stickDirection = e.NewXY;
    }

    protected override void Update()
    {
        if (!player) return;
        var direction = stickHeld ? SnapToAxis(stickDirection) : KeyDirection();
        // A held stick overrides the keys even inside the dead zone, where the hero is still
        // steered, with a zero direction.
        bool steering = stickHeld || direction != Vector2.Zero;
        player!.isJoystick = steering;
        if (cameraControl) cameraControl!.isJoystick = stickHeld;
        if (steering) player.StartMySelfMove(direction);
    }

    protected override void LateUpdate()
    {
        // the camera keeps up with a walking hero, but leaves a map the player is dragging alone
        if (!player || !cameraControl || cameraControl!.isDragging || player!.state != PlayerState.Walk) return;
        var at = cameraControl.transform.position;
        var want = cameraControl.ClampToMargins(new Vector2(player.transform.position.X, player.transform.position.Y));
        // The exponential makes the easing independent of frame rate: one frame of 1/30 second
        // covers about 18% of the distance, the same as two of 1/60 at about 9.5% each.
        float t = 1 - MathF.Exp(-6f * Time.deltaTime);
        cameraControl.SetTarget(new Vector3(Vector2.Lerp(new Vector2(at.X, at.Y), want, t), at.Z));
    }

    /// <summary>The hero steps only along an axis: a push becomes the axis it leans to most, or nothing in the dead zone.</summary>
    public static Vector2 SnapToAxis(Vector2 push)
    {
        if (push.Length() < StickDeadZone) return Vector2.Zero;
        // A tie goes to the horizontal axis: (0.5, -0.5) becomes (1, 0), while (0.2, -0.6) becomes
        // (0, -1).
        return MathF.Abs(push.X) >= MathF.Abs(push.Y) ? new Vector2(MathF.Sign(push.X), 0) : new Vector2(0, MathF.Sign(push.Y));
    }

    private static Vector2 KeyDirection()
    {
        // up wins over down, down over left, left over right
        if (InputActions.Held(InputAction.Up)) return new Vector2(0, 1);
        if (InputActions.Held(InputAction.Down)) return new Vector2(0, -1);
        if (InputActions.Held(InputAction.Left)) return new Vector2(-1, 0);
        if (InputActions.Held(InputAction.Right)) return new Vector2(1, 0);
        return Vector2.Zero;
    }

    private void Tip(string text)
    {
        // The text is recorded even when there is no screen element to show it.
        LastTip = text;
        if (hud?.tips) hud!.tips!.Show(text);
    }

    private static void Hop(Transform t)
    {
        var home = t.localPosition;
        Tweens.KillAll(t);
        // The way down starts from the end callback of the way up, so the two moves run in turn,
        // 0.35 seconds in total.
        Tweens.MoveLocal(t, home + new Vector3(0, 12, 0), 0.15f, Ease.OutQuad,
            () => Tweens.MoveLocal(t, home, 0.2f, Ease.InQuad));
    }
}

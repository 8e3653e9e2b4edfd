/*
 * Covers the things a hero can meet on a map: Door, MailBox, PlayObj and the frame-by-frame
 * TileFrameSprite. The tests call TriggerInteraction, ExitTriggerInteraction and OnClick directly,
 * in place of a walking hero or a touch, and look at the animator or at the events raised through
 * DPSelectedItem. Event ID 1 means arrival, 2 departure and 3 a touch. A HeadlessHost is created
 * before any game object.
 */
using System.Numerics;
using Engine;
using ZQ.Logic;

namespace Game.Tests.tilemap;

public class TileInteractionTests
{
    private static Animator AnimatorWith(GameObject go, params string[] states)
    {
        go.AddComponent<SpriteRenderer>();
        var ani = go.AddComponent<Animator>();
        foreach (var s in states) ani.states.Add(new AnimationState { name = s, frames = [s] });
        return ani;
    }

    [Fact]
    public void A_door_opens_on_entry_and_closes_on_exit_once_each()
    {
        var host = new HeadlessHost();
        var go = new GameObject("door");
        var ani = AnimatorWith(go, "Open", "Close");
        var door = go.AddComponent<Door>();
        host.Step();

        door.TriggerInteraction();
        Assert.True(door.isOpen);
        Assert.Equal("Open", ani.currentState);
        // Switching the animator by hand makes a repeat visible: if the second trigger played the
        // opening again, currentState would return to "Open".
        ani.Play("Close");
        door.TriggerInteraction(); // already open: nothing more
        Assert.Equal("Close", ani.currentState);

        door.ExitTriggerInteraction();
        door.ExitTriggerInteraction();
        Assert.False(door.isOpen);
    }

    [Fact]
    public void The_mailbox_reports_arrival_departure_and_a_touch_with_its_cell()
    {
        new HeadlessHost();
        var box = new GameObject("mailbox").AddComponent<MailBox>();
        var events = new List<DPSelectedItemEventArgs>();
        box.DPSelectedItem = (sender, e) => { Assert.Same(box, sender); events.Add(e); };

        // No frame runs in this test, so the events are raised inside these calls. The box is
        // given no position either, so the cell (17, 18) comes from MailBox itself.
        box.TriggerInteraction();
        box.ExitTriggerInteraction();
        box.OnClick();

        Assert.Equal([1, 2, 3], events.Select(e => e.ID));
        Assert.Equal(new Vector2(17, 18), events[2].NewXY);
        Assert.Equal(Vector2.Zero, events[0].NewXY);
    }

    [Fact]
    public void The_mailbox_plays_its_type_only_when_the_type_changes()
    {
        var host = new HeadlessHost();
        var go = new GameObject("mailbox");
        var ani = AnimatorWith(go, "HasMail", "Idle");
        var box = go.AddComponent<MailBox>();
        host.Step();
        Assert.Same(ani, box.ani);

        // A new box already has the type Idle, so this request plays nothing and currentState
        // stays null. The same request after HasMail is a change and does play.
        box.PlayMailBoxAni(MailBoxType.Idle);
        Assert.Null(ani.currentState);
        box.PlayMailBoxAni(MailBoxType.HasMail);
        Assert.Equal(("HasMail", MailBoxType.HasMail), (ani.currentState, box.Type));
        box.PlayMailBoxAni(MailBoxType.Idle);
        Assert.Equal("Idle", ani.currentState);
    }

    [Fact]
    public void A_plaything_reports_arrival_and_departure_and_ignores_touches()
    {
        new HeadlessHost();
        var ball = new GameObject("ball").AddComponent<PlayObj>();
        var ids = new List<int>();
        ball.DPSelectedItem = (_, e) => ids.Add(e.ID);

        ball.TriggerInteraction();
        ball.OnClick();
        ball.ExitTriggerInteraction();

        Assert.Equal([1, 2], ids);
    }

    [Fact]
    public void An_animated_tile_shows_each_frame_for_its_own_time_and_starts_over()
    {
        var host = new HeadlessHost(timeStep: 0.05f);
        var sprite = new GameObject("water").AddComponent<SpriteRenderer>();
        var frames = sprite.gameObject.AddComponent<TileFrameSprite>();
        frames.InitTileSprite([100, 100, 300], ["a", "b", "c"]);

        // The first frame is recorded before any step, as InitTileSprite shows it at once.
        // Durations are in milliseconds: 100 lasts 2 steps of 0.05 s and 300 lasts 6, so a round
        // takes 10 and the 20 entries cover two.
        var shown = new List<string> { sprite.spriteName };
        for (int i = 1; i < 20; i++)
        {
            host.Step();
            shown.Add(sprite.spriteName);
        }

        // The number of frames, not the last index, which would be 2.
        Assert.Equal(3, frames.maxIndex);
        Assert.Equal(sprite, frames.sp);
        // 0.05 s frames: a for 2, b for 2, c for 6, then round again
        Assert.Equal("aabbccccccaabbcccccc", string.Concat(shown));
    }
}

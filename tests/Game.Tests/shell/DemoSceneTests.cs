/*
 * Builds the demo scene on a headless host and plays pointer input against its button, checking
 * the click count, the counter label and the face tint. Input is queued on the host and its effect
 * is read after a Step.
 */
using System.Numerics;
using Engine;
using HeroTower.Shell;
using HeroTower.Dev;

namespace Game.Tests.shell;

public class DemoSceneTests
{
    // the button sits at world (0, −110); the camera maps world (0, 0) to the screen centre
    private static readonly Vector2 OnButton = new(640, 250), OffButton = new(100, 100);

    private static (HeadlessHost host, DemoButton button, ShellText counter) Start()
    {
        // The screen size fixes the click points: the centre is (640, 360), and a button 110 below
        // it lies at (640, 250).
        var host = new HeadlessHost(1280, 720);
        DemoScene.Build();
        host.Step();
        return (host, GameObject.Find("Button")!.GetComponent<DemoButton>()!, GameObject.Find("Counter")!.GetComponent<ShellText>()!);
    }

    [Fact]
    public void A_click_on_the_button_counts_and_updates_the_label()
    {
        var (host, button, counter) = Start();
        host.Click(OnButton);
        host.Click(OnButton);
        Assert.Equal(2, button.Clicks);
        Assert.Equal(DemoButton.CounterText(2), counter.text);
    }

    [Theory]
    [InlineData(false, false)] // pressed and released elsewhere
    [InlineData(true, false)]  // pressed on it, dragged off before release
    [InlineData(false, true)]  // pressed elsewhere, released on it
    public void Only_press_and_release_on_the_button_count(bool pressOn, bool releaseOn)
    {
        var (host, button, _) = Start();
        host.PointerDown(pressOn ? OnButton : OffButton);
        // A step between press and release lets the button see them as two separate events, at two
        // different positions in the drag cases.
        host.Step();
        host.PointerUp(releaseOn ? OnButton : OffButton);
        host.Step();
        Assert.Equal(0, button.Clicks);
    }

    [Fact]
    public void The_button_tints_while_hovered_and_pressed()
    {
        var (host, button, _) = Start();
        var face = button.sprite!;
        host.PointerMove(OnButton);
        host.Step();
        Assert.Equal(button.hover, face.color);
        host.PointerDown(OnButton);
        host.Step();
        Assert.Equal(button.pressedTint, face.color);
        // The release happens off the button, so the face must go back to normal and not to the
        // hover tint.
        host.PointerUp(OffButton);
        host.Step();
        Assert.Equal(button.normal, face.color);
    }
}

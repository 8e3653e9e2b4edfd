/*
 * Checks how UIFocusScope turns keys into button clicks when several windows are open. Window
 * makes a panel with a scope, Button fills it with clickable sprites, and Press plays one key
 * stroke through the host; the clicks are then counted from the probes' logs. Escape goes to the
 * scope's back button and the confirm keys to the focused one. UIFocusScope.Took lets other code
 * see which keys of the frame were used up, which TookProbe records.
 */
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class FocusKeyTests
{
    /// <summary>A window of its own panel depth with a focus scope; its buttons are added with <see cref="Button"/>.</summary>
    private static UIFocusScope Window(UIScene s, string name, int depth)
    {
        var go = UITools.AddChild(s.Root, name);
        go.AddComponent<UIPanel>().depth = depth;
        return go.AddComponent<UIFocusScope>();
    }

    private static EventProbe Button(UIScene s, UIFocusScope window, string name, float x, int depth = 0)
    {
        var w = s.Widget<UISprite>(window.gameObject, name, 100, 40, depth, x);
        UITools.AddWidgetCollider(w.gameObject);
        w.gameObject.AddComponent<UIButton>();
        return w.gameObject.AddComponent<EventProbe>();
    }

    private static void Press(UIScene s, params KeyCode[] keys)
    {
        // All the keys go down before the Step, so they arrive in the same frame. The second Step
        // lets the releases be seen, so that the next call is a new press.
        foreach (var k in keys) s.Host.KeyDown(k);
        s.Host.Step();
        foreach (var k in keys) s.Host.KeyUp(k);
        s.Host.Step();
    }

    private static int Clicks(EventProbe p) => p.Log.Count(e => e == "click");

    [Fact]
    public void Keys_answer_the_window_on_top_and_pass_to_the_one_behind_when_it_closes()
    {
        var s = new UIScene();
        var main = Window(s, "main", 0);
        var ok = Button(s, main, "ok", -100, depth: 1);
        // Widget depth 9 is higher than the popup's panel depth of 5, so comparing widget depths
        // would pick the wrong window.
        var behind = Button(s, main, "behind", 100, depth: 9);
        main.first = ok.gameObject;
        main.back = behind.GetComponent<UIButton>();
        var popup = Window(s, "popup", 5);
        var back = Button(s, popup, "back", 0);
        popup.back = back.GetComponent<UIButton>();
        s.Host.Step(2);

        Press(s, KeyCode.Escape);   // the deeper panel wins over a deeper widget
        Press(s, KeyCode.Return);   // its only button is its way back, focused
        // Both clicks are on the popup's back button, one from Escape and one from Return; nothing
        // in the main window has answered.
        Assert.Equal((0, 0, 2), (Clicks(behind), Clicks(ok), Clicks(back)));

        popup.gameObject.SetActive(false);
        s.Host.Step();
        Press(s, KeyCode.Escape);
        Press(s, KeyCode.Space);
        Press(s, KeyCode.KeypadEnter);
        // Escape now clicks main's back button, while Space and the keypad's Enter both confirm
        // ok, the button set as first.
        Assert.Equal((1, 2), (Clicks(behind), Clicks(ok)));

        ok.GetComponent<UIButton>()!.isEnabled = false;
        Press(s, KeyCode.Space);
        // Still 2: confirming on a disabled button does nothing.
        Assert.Equal(2, Clicks(ok));
    }

    [Fact]
    public void Confirm_and_back_in_one_frame_go_back_and_the_window_behind_is_told_which_keys_were_taken()
    {
        var s = new UIScene();
        var window = Window(s, "window", 0);
        var ok = Button(s, window, "ok", -100);
        var back = Button(s, window, "back", 100);
        window.back = back.GetComponent<UIButton>();
        var behind = UITools.AddChild(s.Root, "behind").AddComponent<TookProbe>();
        s.Host.Step(2);

        Press(s, KeyCode.Return, KeyCode.Escape);
        // Escape wins over Return when both come in one frame, so leaving a window can't also
        // confirm something in it. Return is then not reported as taken either.
        Assert.Equal((0, 1), (Clicks(ok), Clicks(back)));
        Assert.Equal([KeyCode.Escape], behind.Taken);

        behind.Taken.Clear();
        Press(s, KeyCode.Return, KeyCode.H);
        Assert.Equal(1, Clicks(ok));
        // H means nothing to the scope, so it stays free for the window behind.
        Assert.Equal([KeyCode.Return], behind.Taken);
    }

    /// <summary>A window behind the scopes: which of the keys pressed this frame a scope took.</summary>
    private sealed class TookProbe : Behaviour
    {
        public readonly List<KeyCode> Taken = new();
        /// <summary>
        /// The probe asks what was taken in this same frame, so its Update has to come after the
        /// scopes have handled their keys.
        /// </summary>
        public override int ExecutionOrder => 100;

        protected internal override void Update()
        {
            foreach (var k in new[] { KeyCode.Return, KeyCode.Escape, KeyCode.H })
                if (UIFocusScope.Took(k)) Taken.Add(k);
        }
    }
}

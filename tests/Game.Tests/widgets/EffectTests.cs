/*
 * Drives small UI effects frame by frame on a headless host and checks the visible state after
 * known numbers of steps. xUnit builds a fresh instance for each test case, so each starts with
 * its own host and calls Dispose at the end. Tests put a component on a new object through On, let
 * one step pass where the component has to start first, then trigger it and count frames. The
 * typewriter tests share a set-up helper, and FramesUntilChange turns a delay into a number of
 * steps. Expected frame counts all derive from the host's step of 1/60 s.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ZQ.Logic;

namespace Game.Tests.widgets;

public class EffectTests : IDisposable
{
    private readonly HeadlessHost _host = new(1280, 720, timeStep: 1f / 60f);

    /// <summary>
    /// The root is static and outlives a test instance; the clipping test sets it, so it is cleared
    /// here to keep it out of the next test.
    /// </summary>
    public void Dispose() => Global.GameUIRoot = null;

    private static T On<T>(string name, params Type[] others) where T : Component, new()
    {
        var go = new GameObject(name);
        // The other components go on first, so they are already present when T is added and looks
        // for them.
        foreach (var t in others) go.AddComponent(t);
        return go.AddComponent<T>();
    }

    [Fact]
    public void FramePlayerShowsEachFrameOnceThenZeroCallsBackOnceAndStops()
    {
        Application.targetFrameRate = 60;
        var ani = On<SpriteFrameAni>("ani", typeof(UISprite));
        _host.Step(); // starts
        int calls = 0;
        ani.PlayAnimation(() => calls++);
        var names = new List<string>();
        // The first 20 steps must give 1 to 19 and then 0; the remaining five show that the sprite
        // stays on 0 and the callback does not come again.
        for (int i = 0; i < 25; i++)
        {
            _host.Step();
            names.Add(ani.uiSprite!.spriteName);
        }
        var expected = Enumerable.Range(1, 19).Select(n => n.ToString()).Append("0");
        Assert.Equal(expected, names.Take(20));
        Assert.All(names.Skip(20), n => Assert.Equal("0", n));
        Assert.Equal(1, calls);
        Assert.False(ani.isPlaying);
        ani.StopAnimation();
        Assert.Equal("0", ani.uiSprite!.spriteName);
    }

    [Fact]
    public void ALoopingFramePlayerCallsBackOncePerPass()
    {
        Application.targetFrameRate = 60;
        var ani = On<SpriteFrameAni>("ani", typeof(UISprite));
        ani.isLoop = true;
        ani.frameCount = 4;
        _host.Step();
        int calls = 0;
        ani.PlayAnimation(() => calls++);
        // Twelve steps at four frames a pass make three passes, hence three callbacks with the
        // player still running.
        _host.Step(12);
        Assert.Equal(3, calls);
        Assert.True(ani.isPlaying);
    }

    [Fact]
    public void FramePlayerWithoutASpriteLogsOnceAndDoesNothing()
    {
        var errors = new List<string>();
        Engine.Debug.logMessageReceived += (m, _, t) => { if (t is LogType.Error or LogType.Exception) errors.Add(m); };
        On<SpriteFrameAni>("ani");
        // Ten steps give a message raised in each frame the chance to repeat; comparing with a
        // one-element list then checks both its text and its count.
        _host.Step(10);
        Assert.Equal([SpriteFrameAni.MissingSpriteError], errors);
    }

    private (TypewriterText writer, UILabel label, List<int> reports) Typewriter()
    {
        var writer = On<TypewriterText>("text", typeof(UILabel));
        var reports = new List<int>();
        writer.DPSelectedItem = (_, e) => reports.Add(e.ID);
        // Lets the writer start before a test calls StartChat; nothing has been reported at this
        // point.
        _host.Step();
        return (writer, writer.GetComponent<UILabel>()!, reports);
    }

    /// <summary>Steps until the label changes; the frames it took.</summary>
    private int FramesUntilChange(UILabel label, int max = 100)
    {
        var before = label.text;
        for (int i = 1; i <= max; i++)
        {
            _host.Step();
            if (label.text != before) return i;
        }
        // No change within max steps. The value lies outside each range the tests assert, so a
        // stalled label fails there instead of looping on.
        return -1;
    }

    [Fact]
    public void TypewriterRevealsOneCharacterPerIntervalThenReportsOnce()
    {
        var (writer, label, reports) = Typewriter();
        writer.StartChat("勇者");
        Assert.Equal("", label.text);
        // Three steps are nominally enough; the fourth allows for rounding when float steps of
        // 1/60 are added up.
        Assert.InRange(FramesUntilChange(label), 3, 4); // 0.05 s at 60 frames a second
        Assert.Equal("勇", label.text);
        Assert.Empty(reports);
        Assert.InRange(FramesUntilChange(label), 3, 4);
        Assert.Equal("勇者", label.text);
        Assert.Equal([TypewriterText.FinishedID], reports);
        Assert.False(writer.isActiveOJBK);
        _host.Step(20);
        Assert.Single(reports);
    }

    /// <summary>
    /// Each emoji takes two UTF-16 units, so this text has five chars but only three characters to
    /// reveal. Advancing by char would show half a surrogate pair and give more than three entries.
    /// </summary>
    [Fact]
    public void TypewriterRevealsWholeCharactersBeyondTheFirstPlane()
    {
        var (writer, label, reports) = Typewriter();
        writer.StartChat("😀勇😀");
        var shown = new List<string>();
        // The last character and the report must come in the same step. A later report would run
        // the loop once more and append the full text twice.
        while (reports.Count == 0) { FramesUntilChange(label); shown.Add(label.text); }
        Assert.Equal(["😀", "😀勇", "😀勇😀"], shown);
    }

    [Fact]
    public void SpeedUpHalvesTheInterval()
    {
        var (writer, label, _) = Typewriter();
        writer.SpeedUp(2);
        Assert.Equal(0.025f, writer.Interval, 6);
        writer.StartChat("一二三");
        // 0.025 s is 1.5 frames: after one step 0.017 s have passed, after two 0.033 s, so the
        // first character is due on exactly the second.
        Assert.InRange(FramesUntilChange(label), 2, 2);
    }

    [Fact]
    public void FinishingEarlyShowsEverythingAndReportsOnce()
    {
        var (writer, label, reports) = Typewriter();
        writer.StartChat("勇者之塔");
        // Four steps are too few for four characters at about three frames each, so OnFinish
        // interrupts a reveal that is still under way.
        _host.Step(4);
        writer.OnFinish();
        Assert.Equal("勇者之塔", label.text);
        // Half a second is longer than the whole reveal would have taken, so one that was still
        // running would show up as changed text or a second report.
        _host.Step(30);
        Assert.Equal("勇者之塔", label.text);
        Assert.Equal([0], reports);
    }

    [Fact]
    public void AnEmptyTextFinishesAtTheFirstStep()
    {
        var (writer, label, reports) = Typewriter();
        writer.StartChat("");
        // Five steps leave room for a second report, which the one-element list would catch.
        _host.Step(5);
        Assert.Equal([0], reports);
        Assert.Equal("", label.text);
    }

    [Fact]
    public void CountingLabelWaitsThenCountsOnePerFrame()
    {
        var counter = On<UILabelNumberAni>("count", typeof(UILabel));
        var label = counter.GetComponent<UILabel>()!;
        _host.Step();
        counter.InitNumberAni("P", 3);
        Assert.Equal("P0", label.text);
        _host.Step(3);
        Assert.Equal("P0", label.text); // not started
        counter.CanLabelNumberPlay();
        int waited = FramesUntilChange(label);
        // 0.1 s is six frames, with a seventh allowed for float rounding. The label already reads
        // P1 here, so the list below starts with it and the four further steps add P2 and then P3
        // three times.
        Assert.InRange(waited, 6, 7); // past 0.1 s
        var shown = new List<string> { label.text };
        for (int i = 0; i < 4; i++) { _host.Step(); shown.Add(label.text); }
        Assert.Equal(["P1", "P2", "P3", "P3", "P3"], shown);
        Assert.False(counter.canPlay);
    }

    [Fact]
    public void MoverSlidesInAndOutAndHidesAtTheEnd()
    {
        var mover = On<UIMoveItem>("note");
        mover.ShowVe2 = new Vector2(10, 20);
        mover.HideVe2 = new Vector2(300, 20);
        // Starts inactive, so that setting IsShow has to activate the object as well as move it.
        mover.gameObject.SetActive(false);
        mover.IsShow = true;
        Assert.True(mover.gameObject.activeSelf);
        _host.RunFor(0.3f);
        Assert.Equal(new Vector3(10, 20, 0), mover.transform.localPosition);
        mover.IsShow = false;
        // Two steps leave the slide out unfinished. If turning back did not cancel it, its end
        // would still hide the object during the next 0.3 s.
        _host.Step(2);
        mover.IsShow = true; // turning back mid-way stops the slide out
        _host.RunFor(0.3f);
        Assert.True(mover.gameObject.activeSelf);
        mover.IsShow = false;
        _host.RunFor(0.3f);
        Assert.Equal(new Vector3(300, 20, 0), mover.transform.localPosition);
        Assert.False(mover.gameObject.activeSelf);
    }

    [Fact]
    public void ThrownObjectFliesFromItsPlaceEndsBelowMinusFiveAndReturnsWhenDisabled()
    {
        var go = new GameObject("coin");
        go.transform.localPosition = new Vector3(0.5f, 0.2f, 3);
        go.transform.localRotation = 15;
        // Kept inactive while the component is added, so the seeded random and the report handler
        // are in place before enabling launches the throw.
        go.SetActive(false);
        var throw_ = go.AddComponent<ParabolicMovement>();
        throw_.random = new Random(3);
        var reports = new List<int>();
        throw_.DPSelectedItem = (_, e) => reports.Add(e.ID);
        go.SetActive(true);
        Assert.Equal(new Vector3(0.5f, 0.2f, 3), go.transform.position); // the first step is at the start
        float lastY = float.MaxValue, lowest = float.MaxValue;
        bool rose = false;
        // The limit of 600 steps, ten seconds, ends the loop even if the object never lands.
        for (int i = 0; i < 600 && throw_.enabled; i++)
        {
            _host.Step();
            float y = go.transform.position.Y;
            // Heights count only while the component is enabled: the step that ends the flight
            // also puts the object back at its start, which would hide where it had been.
            if (throw_.enabled) { rose |= y > 0.2f; lowest = Math.Min(lowest, y); lastY = y; }
        }
        Assert.True(rose, "thrown upward first");
        Assert.False(throw_.enabled);
        Assert.Equal([ParabolicMovement.LandedID], reports);
        Assert.True(lowest >= ParabolicMovement.FloorY, "the flight ends on the first step below the floor");
        Assert.Equal(new Vector3(0.5f, 0.2f, 3), go.transform.localPosition);
        Assert.Equal(15f, go.transform.localRotation);
    }

    /// <summary>
    /// Both signs flip together: at −80° with speed −1 the vertical part is −sin(−80°) ≈ 0.98,
    /// upward as in the first case, while the horizontal part turns negative and the throw goes
    /// left.
    /// </summary>
    [Theory]
    [InlineData(80f, 1f)]
    [InlineData(-80f, -1f)]
    public void TheParabolaRisesOutAndFallsUnderGravity(float angle, float speed)
    {
        var go = new GameObject("coin");
        var p = go.AddComponent<ParabolicMovement>();
        p.angle = angle;
        p.speed = speed;
        var start = new Vector2(1, 2);
        Assert.Equal(start, p.PositionAt(start, 0));
        var at1 = p.PositionAt(start, 1);
        float rad = angle * Mathf.Deg2Rad;
        Assert.Equal(1 + speed * MathF.Cos(rad), at1.X, 5);
        Assert.Equal(2 + speed * MathF.Sin(rad) - 3, at1.Y, 5); // gravity −6: half of it after one second
        // After 0.1 s the throw has gained about 0.098 and lost 0.03 to gravity, so it is still
        // above its start.
        Assert.True(p.PositionAt(start, 0.1f).Y > start.Y, "both throws go up first");
    }

    [Fact]
    public void NegativeDrawsAlwaysThrowToTheLeft()
    {
        var go = new GameObject("coin");
        go.SetActive(false);
        var p = go.AddComponent<ParabolicMovement>();
        // a seed whose first draws of −10 … 9 are negative twice in a row
        int seed = Enumerable.Range(0, 1000).First(s => { var r = new Random(s); int a = r.Next(-10, 10); r.Next(-90, -70); return a < 0 && r.Next(-10, 10) < 0; });
        // A new Random with the found seed replays the draws from the beginning. The search
        // assumes the order sign, angle, sign; if the component drew in another order or more
        // often, the seed would no longer guarantee two throws to the left.
        p.random = new Random(seed);
        for (int i = 0; i < 2; i++)
        {
            go.SetActive(true);
            // Next leaves out its upper bound, so a draw from −90 to −70 gives −71 at most.
            Assert.InRange(p.angle, -90, -71);
            Assert.Equal(-1f, p.speed);
            Assert.Equal(-200f, p.rotateSpeed);
            go.SetActive(false);
        }
    }

    [Fact]
    public void AGroupStartsItsThrowsAgainWhenEnabled()
    {
        var group = new GameObject("group").AddComponent<EffectParabolicMovement>();
        var coins = Enumerable.Range(0, 3).Select(i => UITools.AddChild(group.gameObject, "coin" + i).AddComponent<ParabolicMovement>()).ToList();
        _host.Step();
        Assert.Equal(3, group.objs.Count);
        // Each coin is switched off itself, because toggling the group alone leaves a child's
        // activeSelf unchanged and the final check would pass without any restart.
        foreach (var c in coins) c.gameObject.SetActive(false);
        group.gameObject.SetActive(false);
        group.gameObject.SetActive(true);
        Assert.All(coins, c => Assert.True(c.gameObject.activeSelf));
    }

    [Fact]
    public void HueTurnsOnceEveryHundredStepsAtHalfSaturationAndFullValue()
    {
        var hsv = On<RandomHsvColor>("swatch", typeof(UISprite));
        hsv.GetComponent<UISprite>()!.color = new Color(1, 0, 0);
        _host.Step(); // starts; the first step happens in the same frame (a frame is longer than 0.01 s)
        Assert.Equal(0.01f, hsv.H, 5);
        var c = hsv.sprite!.color;
        // Value is the largest channel, and saturation is (max − min) / max, so 1 and 0.5 mean
        // full value and half saturation whatever the hue.
        Assert.Equal(1f, MathF.Max(c.r, MathF.Max(c.g, c.b)), 4);
        Assert.Equal(0.5f, MathF.Min(c.r, MathF.Min(c.g, c.b)), 4);
        // One step is already done, so 98 more make 99 and a hue of 0.99; the next must wrap to
        // exactly 0, with no rounding left over.
        _host.Step(98);
        Assert.Equal(0.99f, hsv.H, 5);
        _host.Step();
        Assert.Equal(0f, hsv.H);
        Assert.Equal(new Color(1, 0.5f, 0.5f), hsv.sprite.color);
    }

    /// <summary>
    /// The largest channel is blue in the first colour and red in the second, so the hue is worked
    /// out from different channels. Alpha is not part of the HSV triple; it is handed over
    /// separately and must come back exactly.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 1f, 0.3f)]
    [InlineData(0.7f, 0.6f, 0.2f, 0.9f)]
    public void HsvRoundTrips(float r, float g, float b, float a)
    {
        var (h, s, v) = HsvColor.ToHsv(new Color(r, g, b, a));
        var back = HsvColor.FromHsv(h, s, v, a);
        Assert.Equal(r, back.r, 4); Assert.Equal(g, back.g, 4); Assert.Equal(b, back.b, 4); Assert.Equal(a, back.a);
    }

    [Fact]
    public void ClipperGivesEveryParticleEffectBelowThePanelsAreaAndKeepsItUpToDate()
    {
        var root = new GameObject("UIRoot");
        // A scale other than 1 and a shifted root make the expected numbers differ if either the
        // scaling or the subtraction of the root is left out.
        root.transform.localScale = new Vector3(2, 2, 1);
        root.transform.localPosition = new Vector3(100, 0, 0);
        Global.GameUIRoot = root;
        var panelGo = UITools.AddChild(root, "Clip");
        panelGo.transform.localPosition = new Vector3(10, 20, 0); // world (120, 40)
        var panel = panelGo.AddComponent<UIPanel>();
        panel.clipping = UIPanel.Clipping.Soft;
        panel.baseClipRegion = new Vector4(5, 0, 100, 50);
        var clipper = panelGo.AddComponent<ParticleSystemClipper>();
        clipper.obj = panelGo;
        // The effect sits two levels below the panel, so a search of direct children alone would
        // miss it.
        var burst = UITools.AddChild(UITools.AddChild(panelGo, "a"), "b").AddComponent<ParticleEffect>();
        _host.Step();
        // (panel − root) = (20, 40); x from (5 − 50)·2 to (5 + 50)·2, y from −25·2 to 25·2
        Assert.Equal(Rect.MinMax(20 - 90, 40 - 50, 20 + 110, 40 + 50), burst.clipRect);
        // An offset of 10 doubles to 20 under the root's scale: x moves from −70 … 130 to −50 …
        // 150, and y stays as it was.
        panel.clipOffset = new Vector2(10, 0);
        _host.RunFor(0.55f);
        Assert.Equal(Rect.MinMax(20 - 70, 40 - 50, 20 + 130, 40 + 50), burst.clipRect);
    }

    /// <summary>
    /// A null clipping stands for an object with no panel at all, which must fail with a different
    /// exception from a panel that clips hard.
    /// </summary>
    [Theory]
    [InlineData(UIPanel.Clipping.Hard, typeof(InvalidOperationException), "Don't need to clip")]
    [InlineData(null, typeof(ArgumentException), null)]
    public void ClipperRefusesAPanelThatDoesNotClipSoftly(UIPanel.Clipping? clipping, Type error, string? message)
    {
        var errors = new List<string>();
        Engine.Debug.logMessageReceived += (m, _, t) => { if (t is LogType.Exception) errors.Add(m); };
        var go = new GameObject("Clip");
        if (clipping is { } c) go.AddComponent<UIPanel>().clipping = c;
        var clipper = go.AddComponent<ParticleSystemClipper>();
        clipper.obj = go;
        var burst = UITools.AddChild(go, "burst").AddComponent<ParticleEffect>();
        // Forty steps show that the failure is logged once rather than in each frame, and that the
        // effect never receives a clip area.
        _host.Step(40);
        var line = Assert.Single(errors);
        Assert.StartsWith(error.Name, line);
        if (message != null) Assert.Contains(message, line);
        Assert.Null(burst.clipRect);
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using HeroTower.Shell;
using HeroTower.Dev;

namespace Benchmarks;

/// <summary>
/// The headline frame benchmark: the CPU part of one window frame (the engine's frame, then the renderer's gather
/// of every camera's drawables and each drawable's draw into a context that keeps nothing) for the real tower
/// window on a busy floor with the hero walking (<see cref="TowerWalk"/>), beside the engine's synthetic scene of
/// 1,000 drifting sprites and 200 interface widgets. <see cref="CollectVisible"/> is the gather alone on the
/// synthetic scene. Each iteration runs a fixed number of frames, so that the walk's turns waiting in the game's
/// log are written into it between iterations, as the next action other than a step writes them in play.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration)]
public class FrameBenchmark
{
    private const int Sprites = 1000, Widgets = 200;
    // a minute of frames: about 900 steps, 360 turns, well inside the walk's first block
    private const int FramesPerIteration = 3600;
    private readonly FrameOnCpu frame = new();
    private readonly DrawOrder gather = new();
    private Camera camera = null!;
    private TowerWalk? walk;

    [GlobalSetup(Targets = [nameof(SyntheticScene), nameof(CollectVisible)])]
    public void SetupSynthetic()
    {
        new HeadlessHost(1280, 720);
        camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var atlas = DemoAtlas.Create();
        var random = new Random(7);
        for (int i = 0; i < Sprites; i++)
        {
            var go = new GameObject($"sprite{i}").At(new Vector3(random.Next(-600, 600), random.Next(-340, 340), 0));
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.atlas = atlas;
            sprite.spriteName = DemoAtlas.Hero;
            sprite.sortingOrder = i % 8;
            go.AddComponent<Drifter>().velocity = new Vector2(random.Next(-60, 60), random.Next(-60, 60));
        }
        var ui = new GameObject("UI");
        var panel = ui.AddComponent<Engine.UI.UIPanel>();
        panel.clipping = Engine.UI.UIPanel.Clipping.Hard;
        panel.baseClipRegion = new Vector4(0, 0, 1280, 720);
        for (int i = 0; i < Widgets; i++)
        {
            var go = new GameObject($"widget{i}").At(new Vector3(-600 + i % 20 * 60, 340 - i / 20 * 60, 0));
            go.transform.SetParent(ui.transform, false);
            if (i % 2 == 0)
            {
                var label = go.AddComponent<Engine.UI.UILabel>();
                label.text = "勇者[FFD700]之塔[-]";
                label.fontSize = 16;
            }
            else
            {
                var sprite = go.AddComponent<Engine.UI.UISprite>();
                sprite.atlas = atlas;
                sprite.spriteName = DemoAtlas.Hero;
                sprite.width = 48;
                sprite.height = 32;
                go.AddComponent<BoxCollider2D>().size = new Vector2(48, 32);
                go.AddComponent<Engine.UI.UIButton>();
            }
        }
        World.Step(1f / 60f); // Start everything outside the measurement
        frame.Run();
    }

    [GlobalSetup(Target = nameof(TowerWindow))]
    public void SetupTower()
    {
        walk = TowerWalk.Open();
        for (int i = 0; i < 600; i++) { walk.Feed(); frame.Run(); } // ten seconds of walking, outside the measurement
        walk.CheckWalked();
    }

    [IterationSetup(Target = nameof(TowerWindow))]
    public void WriteWalk() => walk!.WriteLog();

    [Benchmark(Baseline = true)]
    public int SyntheticScene() => frame.Run();

    [Benchmark]
    public int TowerWindow()
    {
        walk!.Feed();
        return frame.Run();
    }

    [Benchmark]
    public int CollectVisible() => gather.Visible(camera).Count;
}

/// <summary>One frame as the window runs it, less the GPU: the engine's frame, then every camera's drawables drawn in order.</summary>
public sealed class FrameOnCpu
{
    private readonly DrawOrder order = new();
    private readonly DiscardingDrawContext sink = new();

    /// <summary>Runs the frame; returns the quads and text runs drawn.</summary>
    public int Run()
    {
        World.Step(1f / 60f);
        sink.Count = 0;
        foreach (var cam in order.Cameras())
            foreach (var d in order.Visible(cam))
            {
                if (d.ClipRect is { width: <= 0 } or { height: <= 0 } || d.FinalAlpha <= 0f) continue;
                d.Draw(sink);
            }
        return sink.Count;
    }

    private sealed class DiscardingDrawContext : IDrawContext
    {
        public int Count;
        public void DrawQuad(Texture2D texture, Rect src, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color) => Count++;
        public void DrawText(string text, int fontSize, Vector2 topLeft, float scale, Color color) => Count++;
    }
}

/// <summary>Moves its object at a steady speed and turns back at the screen's edge.</summary>
public sealed class Drifter : Behaviour
{
    public Vector2 velocity;

    protected override void Update()
    {
        var p = transform.localPosition + new Vector3(velocity * Time.deltaTime, 0);
        if (MathF.Abs(p.X) > 640) velocity.X = -velocity.X;
        if (MathF.Abs(p.Y) > 360) velocity.Y = -velocity.Y;
        transform.localPosition = p;
    }
}

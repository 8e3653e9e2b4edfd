using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using HeroTower.Shell;
using HeroTower.Dev;

namespace Benchmarks;

/// <summary>
/// One headless frame of a busy scene: 1,000 sprites that each move a little every frame and 200 interface
/// widgets (labels and sliced sprites under a clipping panel, half of them buttons). <see cref="CollectVisible"/> is the renderer's per-camera
/// gather-and-sort of the same 1,200 drawables, the CPU part of a window frame before any GPU work.
/// </summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmark
{
    private const int Sprites = 1000, Widgets = 200;
    private Camera camera = null!;

    [GlobalSetup]
    public void Setup()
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
    }

    [Benchmark]
    public void Frame() => World.Step(1f / 60f);

    [Benchmark]
    public int CollectVisible() => Drawable.Visible(camera).Count;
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

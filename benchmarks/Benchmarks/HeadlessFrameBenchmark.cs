using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using HeroTower.Shell;

namespace Benchmarks;

/// <summary>
/// One headless frame of a busy scene: 1,000 sprites that each move a little every frame and 200 static text
/// drawables standing in for interface widgets. <see cref="CollectVisible"/> is the renderer's per-camera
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
        for (int i = 0; i < Widgets; i++)
        {
            var label = new GameObject($"widget{i}").At(new Vector3(-600 + i % 20 * 60, 340 - i / 20 * 60, 0)).AddComponent<ShellText>();
            label.text = "勇者";
            label.sortingOrder = 100;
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

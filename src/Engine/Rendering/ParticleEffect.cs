/*
 * Simulates a burst of sprites in an offset space around the object and draws them from an atlas.
 * Play fills the particle list, Update ages, moves and removes its entries, and Draw only reads
 * it. Offsets are added to the transform's position at draw time, so live particles follow the
 * object when it moves.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// A small burst of sprites that fly out and fade, for touch and hit effects. Play restarts the burst.
/// A clip rectangle (world units), when set, hides particles outside it.
/// </summary>
public sealed class ParticleEffect : Drawable
{
    private struct Particle { public Vector2 pos, vel; public float age, life, size; }

    public Atlas? atlas;
    public string spriteName = "";
    public int count = 10;
    public float lifetime = 0.5f;
    public float speed = 80f;
    public float startSize = 12f;
    public float endSize = 2f;
    public Color endColor = new(1, 1, 1, 0);
    public int depth = 1000;
    public bool playOnAwake;
    public int seed = 1;
    /// <summary>World rectangle outside which particles are not drawn.</summary>
    public Rect? clipRect;

    [NonCloned] private readonly List<Particle> _particles = new();
    [NonCloned] private Random _rng = new(1);

    public bool isPlaying => _particles.Count > 0;
    public int liveParticles => _particles.Count;
    public override int DrawDepth => depth;
    public override Rect? ClipRect => clipRect;

    /// <summary>
    /// Seeding comes before Play, so the first burst is repeatable for a given seed; later bursts
    /// continue the same random sequence and differ.
    /// </summary>
    protected internal override void Awake() { _rng = new Random(seed); if (playOnAwake) Play(); }

    public void Play()
    {
        _particles.Clear();
        for (int i = 0; i < count; i++)
        {
            float a = (float)(_rng.NextDouble() * Math.PI * 2);
            // Half to full speed: 80 gives 40 up to 80 units per second. Life below likewise spans
            // 70% to 100% of lifetime.
            float s = speed * (0.5f + (float)_rng.NextDouble() * 0.5f);
            _particles.Add(new Particle { pos = Vector2.Zero, vel = new Vector2(MathF.Cos(a), MathF.Sin(a)) * s, life = lifetime * (0.7f + 0.3f * (float)_rng.NextDouble()), size = startSize });
        }
    }

    public void Stop() => _particles.Clear();

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        // Runs backwards so that RemoveAt shifts only entries already handled.
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.life) { _particles.RemoveAt(i); continue; }
            p.pos += p.vel * dt;
            p.vel *= 0.92f;
            p.size = Mathf.Lerp(startSize, endSize, p.age / p.life);
            // Particle is a struct, so p is a copy and the changes are lost unless stored back.
            _particles[i] = p;
        }
    }

    public override void Draw(IDrawContext ctx)
    {
        var frame = atlas?.GetSprite(spriteName);
        if (frame == null || atlas == null) return;
        var origin = transform.position;
        var scale = transform.lossyScale.X;
        foreach (var p in _particles)
        {
            var c = Color.Lerp(color, endColor, p.age / p.life);
            var centre = new Vector2(origin.X, origin.Y) + p.pos * scale;
            float h = p.size * scale / 2;
            // Tests only the centre; edges that stick out are cut by the scissor
            // RendererDrawContext sets from ClipRect.
            if (clipRect is { } r && !r.Contains(centre)) continue;
            ctx.DrawQuad(atlas.texture, new Rect(frame.x, frame.y, frame.width, frame.height),
                centre + new Vector2(-h, -h), centre + new Vector2(h, -h), centre + new Vector2(h, h), centre + new Vector2(-h, h), c);
        }
    }
}

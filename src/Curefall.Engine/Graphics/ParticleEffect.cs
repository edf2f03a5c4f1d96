/*
 * Simulates short-lived sprites in a packed array whose first count entries are the live ones.
 * Play restarts the clock and emits the burst; OnUpdate then adds steady emission, ends playing
 * once the duration has passed, and ages, moves and compacts the particles. The end of playing
 * halts only the steady emission, so particles already in flight live out their time. Look works
 * out colour and size from age on demand, so changing the end colour or size factor also alters
 * live particles.
 */
using System.Numerics;

namespace Curefall.Engine;

/// <summary>
/// A burst of small sprites: made when the effect is created (if <see cref="playOnCreate"/>), with
/// optional steady emission; stoppable and playable again. Draws from the world's cosmetic random stream
/// only, so effects never change a game outcome.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    public struct Particle
    {
        public Vector2 position, velocity;
        public float age, life, size, rotation, spin;
        public Color color;
    }

    /// <summary>
    /// Emit doubles this array when full, which replaces it; a span taken from Particles should not
    /// be kept across an Emit or an update.
    /// </summary>
    private Particle[] particles = new Particle[16];
    private int count;
    private float emitAccumulator;
    private bool playing;

    public Sprite? sprite { get; set; }
    public bool playOnCreate { get; set; } = true;
    public int burstCount { get; set; } = 12;
    /// <summary>Particles per second while playing (0 = bursts only).</summary>
    public float emissionRate { get; set; }
    public bool loop { get; set; }
    public float durationSeconds { get; set; } = 1f;
    public Vector2 lifetime { get; set; } = new(0.4f, 0.8f);
    public Vector2 speed { get; set; } = new(1f, 3f);
    public Vector2 startSize { get; set; } = new(0.1f, 0.25f);
    public float endSizeFactor { get; set; } = 0.2f;
    public Color startColor { get; set; } = Color.White;
    public Color endColor { get; set; } = new(1, 1, 1, 0);
    public Vector2 gravity { get; set; }
    /// <summary>Spread of directions in degrees around <see cref="direction"/> (360 = all round).</summary>
    public float spreadDegrees { get; set; } = 360f;
    public float direction { get; set; } = 90f;
    /// <summary>Particles live in world space (true) or move with the object (false).</summary>
    public bool worldSpace { get; set; } = true;
    public float spawnRadius { get; set; }

    private float elapsed;

    public bool isPlaying => playing;
    public int particleCount => count;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public override Rect bounds
    {
        get
        {
            var p = transform.position;
            // With no particles the loop below would leave the float extremes in place and give an
            // inverted rectangle.
            if (count == 0) return new Rect(p.X, p.Y, 0, 0);
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (int i = 0; i < count; i++)
            {
                var q = particles[i].position;
                minX = MathF.Min(minX, q.X); minY = MathF.Min(minY, q.Y); maxX = MathF.Max(maxX, q.X); maxY = MathF.Max(maxY, q.Y);
            }
            return Rect.MinMax(minX, minY, maxX, maxY);
        }
    }

    protected internal override void OnCreate()
    {
        if (playOnCreate) Play();
    }

    public void Play()
    {
        playing = true;
        elapsed = 0;
        Emit(burstCount);
    }

    public void Stop(bool clear = false)
    {
        playing = false;
        // Resetting the count is enough, because Emit overwrites the stale entries.
        if (clear) count = 0;
    }

    public void Emit(int n)
    {
        var rng = world.CosmeticRandom;
        var origin = transform.position;
        for (int k = 0; k < n; k++)
        {
            if (count == particles.Length) Array.Resize(ref particles, particles.Length * 2);
            // Degrees to radians, with 90 pointing along +Y: direction 90 and spread 60 give
            // angles from 60 to 120 degrees.
            float a = (direction + rng.Range(-spreadDegrees / 2, spreadDegrees / 2)) * MathF.PI / 180f;
            float s = rng.Range(speed.X, speed.Y);
            var off = spawnRadius > 0 ? rng.InsideUnitCircle() * spawnRadius : Vector2.Zero;
            particles[count++] = new Particle
            {
                position = (worldSpace ? new Vector2(origin.X, origin.Y) : Vector2.Zero) + off,
                velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * s,
                life = rng.Range(lifetime.X, lifetime.Y),
                size = rng.Range(startSize.X, startSize.Y),
                rotation = rng.Range(0f, 360f),
                spin = rng.Range(-180f, 180f),
                color = startColor,
            };
        }
    }

    /// <summary>Colour and size of a particle now, for drawing.</summary>
    public (Color color, float size) Look(in Particle p)
    {
        // A life of zero or less counts as fully aged, which avoids dividing by zero.
        float t = p.life > 0 ? Math.Clamp(p.age / p.life, 0, 1) : 1;
        // The size factor runs from 1 to endSizeFactor: with 0.2, a half-aged particle is drawn at
        // 0.6 of its size.
        return (Color.Lerp(startColor, endColor, t), p.size * (1 + (endSizeFactor - 1) * t));
    }

    protected internal override void OnUpdate()
    {
        float dt = Time.deltaTime;
        if (playing)
        {
            elapsed += dt;
            if (emissionRate > 0)
            {
                // Carries the fraction of a particle between frames: 10 per second at 0.125 s adds
                // 1.25, so one is emitted and 0.25 is kept, and the fourth such frame emits two.
                emitAccumulator += emissionRate * dt;
                int n = (int)emitAccumulator;
                if (n > 0) { emitAccumulator -= n; Emit(n); }
            }
            if (!loop && elapsed >= durationSeconds) playing = false;
        }
        // Compacts in place, keeping order: w never passes i, so no unread particle is
        // overwritten. If the middle one of three expires, index 2 moves to 1 and count becomes 2.
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.life) continue;
            // Velocity changes before position, so this frame's gravity already affects this
            // frame's move.
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
            particles[w++] = p;
        }
        count = w;
    }
}

using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Curefall.Engine;

namespace Curefall.Bench;

/// <summary>
/// One frame of a crowded field: 2,000 moving objects with trigger colliders of mixed shapes (circles,
/// boxes and concave 12-point stars), sprite renderers, bouncing off the field's edges, and 200 timed
/// routines cycling through every kind of wait.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    public const int ObjectCount = 2000;
    public const int RoutineCount = 200;
    public const float FieldWidth = 40f;
    public const float FieldHeight = 72f;
    private const double FrameTime = 1.0 / 60;

    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = BuildField(seed: 7);
        // warm up: let contacts, pools and list capacities settle
        for (int i = 0; i < 600; i++) world.Frame(FrameTime);
    }

    [Benchmark]
    public void EngineFrame() => world.Frame(FrameTime);

    /// <summary>Builds the field (shared with the sanity run in Program).</summary>
    public static World BuildField(ulong seed)
    {
        var world = new World(seed);
        var rng = new GameRandom(seed);
        var texture = new Texture("white", 4, 4);
        var sprite = new Sprite("dot", texture, new Vector2(0.5f, 0.5f), 8);
        for (int i = 0; i < ObjectCount; i++)
        {
            var o = new SceneObject(world, "thing " + i);
            o.transform.position = new Vector3(rng.Range(0f, FieldWidth), rng.Range(0f, FieldHeight), 0);
            o.transform.rotation = rng.Range(0f, 360f);
            float s = rng.Range(0.6f, 1.4f);
            o.transform.localScale = new Vector3(s, s, 1);
            var body = o.AddComponent<PhysicsBody>();
            float a = rng.Range(0f, MathF.PI * 2), v = rng.Range(0.5f, 3f);
            body.velocity = new Vector2(MathF.Cos(a) * v, MathF.Sin(a) * v);
            if (i % 4 == 0) body.angularVelocity = rng.Range(-90f, 90f);
            switch (i % 3)
            {
                case 0:
                    o.AddComponent<CircleTrigger>().radius = rng.Range(0.2f, 0.45f);
                    break;
                case 1:
                    o.AddComponent<BoxTrigger>().size = new Vector2(rng.Range(0.3f, 0.9f), rng.Range(0.3f, 0.9f));
                    break;
                default:
                    o.AddComponent<PolygonTrigger>().points = Star(12, rng.Range(0.3f, 0.55f), 0.5f);
                    break;
            }
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.sortingOrder = i % 3;
            o.AddComponent<Bouncer>();
            if (i < RoutineCount) o.AddComponent<Ticker>().kind = i % 5;
        }
        world.Frame(FrameTime);
        return world;
    }

    /// <summary>A concave star of <paramref name="points"/> vertices (alternating outer and inner radius).</summary>
    public static Vector2[] Star(int points, float outer, float innerFactor)
    {
        var v = new Vector2[points];
        for (int k = 0; k < points; k++)
        {
            float r = k % 2 == 0 ? outer : outer * innerFactor;
            float t = k * MathF.PI * 2 / points;
            v[k] = new Vector2(MathF.Cos(t) * r, MathF.Sin(t) * r);
        }
        return v;
    }

    /// <summary>Keeps its body inside the field and counts the contacts it gets.</summary>
    public sealed class Bouncer : Component
    {
        private PhysicsBody body = null!;
        public int contacts;

        protected internal override void OnStart() => body = GetComponent<PhysicsBody>()!;

        protected internal override void OnUpdate()
        {
            var p = transform.position;
            var v = body.velocity;
            if ((p.X < 0 && v.X < 0) || (p.X > FieldWidth && v.X > 0)) v.X = -v.X;
            if ((p.Y < 0 && v.Y < 0) || (p.Y > FieldHeight && v.Y > 0)) v.Y = -v.Y;
            body.velocity = v;
        }

        protected internal override void OnTriggerEnter(TriggerCollider other) => contacts++;
    }

    /// <summary>A routine that cycles through the waits: seconds, frames, end of frame and a condition.</summary>
    public sealed class Ticker : Component
    {
        public int kind;
        public int ticks;
        private int frames;
        private WaitUntil? until;

        protected internal override void OnStart()
        {
            until = new WaitUntil(() => frames % 3 == 0);
            StartRoutine(Run());
        }

        protected internal override void OnLateUpdate() => frames++;

        private IEnumerator Run()
        {
            while (true)
            {
                switch (kind)
                {
                    case 0: yield return Wait.Seconds(0.05 + (ticks % 7) * 0.03); break;
                    case 1: yield return null; break;
                    case 2: yield return Wait.EndOfFrame; break;
                    case 3: yield return until; break;
                    default:
                        yield return null;
                        yield return Wait.Seconds(0.02);
                        yield return Wait.EndOfFrame;
                        break;
                }
                ticks++;
            }
        }
    }
}

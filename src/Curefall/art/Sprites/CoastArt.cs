using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;
using static Curefall.Art.Raster.Shapes;
using G = Curefall.Art.Sprites.GroundColors;

namespace Curefall.Art.Sprites;

/// <summary>
/// The coastlines where the flight passes from sea to desert and back. Each is a strip laid across a
/// transition tile: solid sand that fades out into the desert texture on its land side, a wavy beach with
/// wet sand and foam, and pale shallows that fade into the sea texture on its water side. Its left and
/// right ends lie outside the view.
/// </summary>
internal static class CoastArt
{
    public const float Width = 11.2f;
    public const float Height = 4.4f;
    /// <summary>On the land side, the sand is solid up to this distance from the strip's middle, then fades out by <see cref="SandFadeEnd"/>.</summary>
    public const float SandSolidTo = 1.0f;
    public const float SandFadeEnd = 1.75f;
    /// <summary>The beach line stays within this band around the strip's middle (on the water side of it).</summary>
    public const float ShoreNear = 0.05f, ShoreFar = -1.0f;

    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return SpriteRecipe.Centered(SpriteNames.CoastSeaToDesert, Width, Height, c => Draw(c, landUp: true, seed: 3)) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(SpriteNames.CoastDesertToSea, Width, Height, c => Draw(c, landUp: false, seed: 8)) with { TraceOutline = false };
    }

    /// <param name="landUp">Sand above the beach (the way from sea into desert), else below it.</param>
    private static void Draw(Canvas c, bool landUp, int seed)
    {
        float s = landUp ? 1 : -1;
        const float halfW = Width / 2 - 0.1f;
        var rng = new Random(seed);
        var waves = new (float k, float a, float p)[] { (0.55f, 0.32f, rng.NextSingle() * 6), (1.3f, 0.14f, rng.NextSingle() * 6), (2.9f, 0.05f, rng.NextSingle() * 6) };
        float Shore(float x)
        {
            float y = (ShoreNear + ShoreFar) / 2;
            foreach (var w in waves) y += w.a * MathF.Sin(w.k * x + w.p);
            return Math.Clamp(y, ShoreFar, ShoreNear);
        }
        float slope = 0;
        foreach (var w in waves) slope += w.a * w.k;
        Vector2 Flip(float x, float y) => new(x, s * y);
        // The beach and the bands along it are measured from the beach curve directly, which keeps these
        // wide strips quick to draw.
        Shape Side(bool landSide, float farEdge) => new ShoreShape(Shore, slope, s, landSide ? 1 : -1, farEdge, -halfW, halfW);
        Shape Band(float offset, float width) => new ShoreShape(Shore, slope, s, offset, width, -halfW, halfW);

        var land = Side(true, SandFadeEnd);
        var water = Side(false, Height / 2 - 0.1f);
        var area = c.WorldBounds;

        // Shallows: pale turquoise over the sea, strongest at the beach and gone a little over a unit out.
        var shallowsFade = new LinearGradient(Flip(0, ShoreNear), Flip(0, ShoreFar - 1.1f),
            new GradientStop(0, G.ShallowsLight.WithAlpha(0.85f)), new GradientStop(0.45f, G.Shallows.WithAlpha(0.55f)), new GradientStop(1, G.Shallows.WithAlpha(0)));
        c.Fill(water, shallowsFade);
        // Wave lines out in the shallows, following the beach.
        for (int i = 1; i <= 2; i++)
            c.Fill(Band(-(0.22f * i + 0.05f), 0.035f), G.Foam, Blend.Normal, 0.45f / i, 2f);

        // Sand: solid near the beach, fading into the desert texture further in.
        c.Fill(land, new FadePaint(DesertArt.SandPaint(area), Flip(0, SandSolidTo), Flip(0, SandFadeEnd)));
        // Wet sand just above the water line, and a pale dry rim above that.
        c.Fill(Band(0.12f, 0.26f) & land, G.WetSand, Blend.Normal, 0.75f, 10f);
        c.Fill(Band(0.42f, 0.14f) & land, G.SandLight, Blend.Normal, 0.5f, 12f);
        // Foam along the beach.
        c.Fill(Band(0, 0.07f), G.Foam, Blend.Normal, 0.9f, 1.5f);
        c.Fill(Band(-0.06f, 0.05f), G.Foam, Blend.Normal, 0.4f, 4f);

        // A few pebbles and shells on the beach.
        for (int i = 0; i < 14; i++)
        {
            float x = -halfW + 0.3f + rng.NextSingle() * (2 * halfW - 0.6f);
            float y = s * (Shore(x) + 0.2f + rng.NextSingle() * 0.5f);
            float r = 0.025f + 0.025f * rng.NextSingle();
            c.Fill(Ellipse(x + r * 0.4f, y - r * 0.4f, r * 1.3f, r), G.Shadow, Blend.Normal, 0.14f, 2f);
            c.Fill(Ellipse(x, y, r * 1.3f, r, rng.NextSingle() * 180), i % 3 == 0 ? Palette.Hex("#F3E6D6") : G.Pebble, Blend.Normal, 0.85f);
        }
    }
}

/// <summary>A paint whose opacity falls from full at <c>from</c> to none at <c>to</c> (along the line between them).</summary>
internal sealed class FadePaint(Paint inner, Vector2 from, Vector2 to) : Paint
{
    private readonly Vector2 dir = (to - from) / MathF.Max(1e-6f, (to - from).LengthSquared());

    public override Vector4 At(Vector2 p)
    {
        float t = Math.Clamp(Vector2.Dot(p - from, dir), 0f, 1f);
        // Smooth at both ends so the fade shows no edge.
        float k = 1 - t * t * (3 - 2 * t);
        return inner.At(p) * k;
    }
}

/// <summary>
/// A region measured from a beach curve y = s·f(x) between x0 and x1 (s = ±1 flips it upside down):
/// either one side of the curve out to a far edge, or a band along the curve at an offset towards the
/// land. The vertical gap to the curve times 1/√(1 + slope²) never overstates the true distance, for a
/// curve whose slope stays within <c>maxSlope</c>.
/// </summary>
internal sealed class ShoreShape : Shape
{
    private readonly Func<float, float> curve;
    private readonly float k, s, x0, x1;
    private readonly bool band;
    private readonly float side, farEdge, offset, half;

    /// <summary>One side of the curve: towards the land (side 1) or the water (side −1), out to |y| = farEdge.</summary>
    public ShoreShape(Func<float, float> curve, float maxSlope, float s, int side, float farEdge, float x0, float x1)
    {
        this.curve = curve; this.s = s; this.x0 = x0; this.x1 = x1;
        k = 1 / MathF.Sqrt(1 + maxSlope * maxSlope);
        this.side = side; this.farEdge = farEdge;
    }

    /// <summary>A band of the given width along the curve, moved by offset towards the land.</summary>
    public ShoreShape(Func<float, float> curve, float maxSlope, float s, float offset, float width, float x0, float x1)
    {
        this.curve = curve; this.s = s; this.x0 = x0; this.x1 = x1;
        k = 1 / MathF.Sqrt(1 + maxSlope * maxSlope);
        band = true; this.offset = offset; half = width / 2;
    }

    public override float Distance(Vector2 p)
    {
        // Work unflipped: land lies above the curve.
        float y = s * p.Y;
        float across = y - curve(p.X);
        float ends = MathF.Max(x0 - p.X, p.X - x1);
        if (band) return MathF.Max(k * MathF.Abs(across - offset) - half, ends);
        float inside = side > 0 ? -across : across;
        float beyond = side > 0 ? y - farEdge : -farEdge - y;
        return MathF.Max(MathF.Max(k * inside, beyond), ends);
    }

    public override Box2 Bounds
    {
        get
        {
            float lo, hi;
            if (band) { lo = CoastArt.ShoreFar + offset - half; hi = CoastArt.ShoreNear + offset + half; }
            else if (side > 0) { lo = CoastArt.ShoreFar; hi = farEdge; }
            else { lo = -farEdge; hi = CoastArt.ShoreNear; }
            return s > 0 ? new Box2(x0, lo, x1, hi) : new Box2(x0, -hi, x1, -lo);
        }
    }
}

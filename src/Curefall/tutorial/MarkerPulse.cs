using System.Numerics;
using Curefall.Engine;

namespace Curefall.Tutorial;

/// <summary>A gentle beat for the lesson's markers and arrows: the object swells and shrinks, or bobs along its own direction.</summary>
public sealed class MarkerPulse : Component
{
    /// <summary>Scale swing (0.1 = ±10 %).</summary>
    public float swell = 0.1f;
    /// <summary>Bob in world units along <see cref="bobDirection"/>.</summary>
    public float bob;
    public Vector2 bobDirection = new(0, -1);
    public float period = 0.9f;

    private Vector3 baseScale = Vector3.One;
    private Vector3 basePosition;
    private bool hasBase;
    private double phase;

    protected override void OnEnable()
    {
        if (!hasBase) { baseScale = transform.localScale; hasBase = true; }
        basePosition = transform.localPosition;
        phase = 0;
    }

    protected override void OnUpdate()
    {
        phase += Time.unscaledDeltaTime;
        float s = MathF.Sin((float)(phase / period * 2 * Math.PI));
        if (swell != 0) transform.localScale = baseScale * (1 + swell * s);
        if (bob != 0) transform.localPosition = basePosition + new Vector3(bobDirection * (bob * (s + 1) / 2), 0);
    }
}

using System.Numerics;

namespace Curefall.Engine;

/// <summary>A value carried by an animation event to the method it calls.</summary>
public readonly struct AnimationEventArg
{
    private AnimationEventArg(object? value, Type? type) { Value = value; Type = type; }
    public object? Value { get; }
    public Type? Type { get; }
    public static AnimationEventArg None => default;
    public static AnimationEventArg Int(int v) => new(v, typeof(int));
    public static AnimationEventArg Float(float v) => new(v, typeof(float));
    public static AnimationEventArg String(string v) => new(v, typeof(string));
    public static AnimationEventArg Object(object v) => new(v, v.GetType());
}

/// <summary>At <see cref="Time"/> seconds into the clip, calls the method named <see cref="Function"/> on the components of the animated object.</summary>
public sealed record AnimationEvent(float Time, string Function, AnimationEventArg Argument = default);

/// <summary>One animated property of an object (or of a child found by <see cref="Path"/>).</summary>
public interface IAnimationTrack
{
    /// <summary>Slash-separated child path from the animated object, or "" for the object itself.</summary>
    string Path { get; }
    /// <summary>Writes the value at <paramref name="time"/> seconds.</summary>
    void Apply(SceneObject target, float time);
    /// <summary>Blends from the value now in place towards the value at <paramref name="time"/> by <paramref name="weight"/> (0..1).</summary>
    void Blend(SceneObject target, float time, float weight);
}

/// <summary>
/// Keyed changes over time: sprite swaps, colour, scale, offset and more, plus events. A looping clip
/// wraps; a one-shot clip holds its last values.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<IAnimationTrack> tracks = new();
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name;
        this.length = Math.Max(1e-4f, length);
        this.loop = loop;
    }

    public string name { get; }
    public float length { get; }
    public bool loop { get; }
    public IReadOnlyList<IAnimationTrack> Tracks => tracks;
    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip Add(IAnimationTrack track) { tracks.Add(track); return this; }

    public AnimationClip AddEvent(float time, string function, AnimationEventArg arg = default)
    {
        events.Add(new AnimationEvent(Math.Clamp(time, 0, length), function, arg));
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>A clip that shows the sprites in turn at <paramref name="framesPerSecond"/>.</summary>
    public static AnimationClip SpriteSequence(string name, IReadOnlyList<Sprite> frames, float framesPerSecond, bool loop, string path = "")
    {
        var clip = new AnimationClip(name, frames.Count / framesPerSecond, loop);
        var keys = new List<(float, Sprite)>();
        for (int i = 0; i < frames.Count; i++) keys.Add((i / framesPerSecond, frames[i]));
        clip.Add(new SpriteTrack(keys, path));
        return clip;
    }

    public override string ToString() => $"AnimationClip({name})";
}

internal static class KeySearch
{
    /// <summary>Index of the last key at or before t (0 when t is before the first key).</summary>
    public static int Find<T>(ReadOnlySpan<(float time, T value)> keys, float t)
    {
        int lo = 0, hi = keys.Length - 1;
        if (hi < 0 || t <= keys[0].time) return 0;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (keys[mid].time <= t) lo = mid; else hi = mid - 1;
        }
        return lo;
    }
}

internal static class TrackTarget
{
    public static SceneObject? Resolve(SceneObject root, string path) => path.Length == 0 ? root : root.FindChild(path);
}

/// <summary>Swaps the sprite of the target's <see cref="SpriteRenderer"/>.</summary>
public sealed class SpriteTrack : IAnimationTrack
{
    private readonly (float time, Sprite value)[] keys;
    public SpriteTrack(IEnumerable<(float time, Sprite sprite)> keys, string path = "") { this.keys = keys.OrderBy(k => k.time).ToArray(); Path = path; }
    public string Path { get; }
    public void Apply(SceneObject target, float time)
    {
        if (keys.Length == 0) return;
        var r = TrackTarget.Resolve(target, Path)?.GetComponent<SpriteRenderer>();
        if (r != null) r.sprite = keys[KeySearch.Find(keys, time)].value;
    }
    public void Blend(SceneObject target, float time, float weight) { if (weight >= 0.5f) Apply(target, time); }
}

/// <summary>Interpolated keys of a value type, written through a setter.</summary>
public abstract class LerpTrack<T> : IAnimationTrack where T : struct
{
    private readonly (float time, T value)[] keys;
    protected LerpTrack(IEnumerable<(float time, T value)> keys, string path) { this.keys = keys.OrderBy(k => k.time).ToArray(); Path = path; }
    public string Path { get; }
    protected abstract T Lerp(T a, T b, float t);
    protected abstract bool TryGet(SceneObject o, out T value);
    protected abstract void Set(SceneObject o, T value);

    public T Sample(float time)
    {
        int i = KeySearch.Find(keys, time);
        if (i >= keys.Length - 1 || time <= keys[i].time) return keys[i].value;
        var (t0, v0) = keys[i];
        var (t1, v1) = keys[i + 1];
        float u = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
        return Lerp(v0, v1, u);
    }

    public void Apply(SceneObject target, float time)
    {
        if (keys.Length == 0) return;
        var o = TrackTarget.Resolve(target, Path);
        if (o != null) Set(o, Sample(time));
    }

    public void Blend(SceneObject target, float time, float weight)
    {
        if (keys.Length == 0) return;
        var o = TrackTarget.Resolve(target, Path);
        if (o == null) return;
        if (TryGet(o, out var now)) Set(o, Lerp(now, Sample(time), weight));
        else Set(o, Sample(time));
    }
}

public sealed class ColorTrack : LerpTrack<Color>
{
    public ColorTrack(IEnumerable<(float, Color)> keys, string path = "") : base(keys, path) { }
    protected override Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);
    protected override bool TryGet(SceneObject o, out Color v)
    {
        var c = o.GetComponent<IColorTarget>();
        v = c?.animatedColor ?? default;
        return c != null;
    }
    protected override void Set(SceneObject o, Color v) { var c = o.GetComponent<IColorTarget>(); if (c != null) c.animatedColor = v; }
}

public sealed class ScaleTrack : LerpTrack<Vector3>
{
    public ScaleTrack(IEnumerable<(float, Vector3)> keys, string path = "") : base(keys, path) { }
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);
    protected override bool TryGet(SceneObject o, out Vector3 v) { v = o.transform.localScale; return true; }
    protected override void Set(SceneObject o, Vector3 v) => o.transform.localScale = v;
}

public sealed class PositionTrack : LerpTrack<Vector3>
{
    public PositionTrack(IEnumerable<(float, Vector3)> keys, string path = "") : base(keys, path) { }
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);
    protected override bool TryGet(SceneObject o, out Vector3 v) { v = o.transform.localPosition; return true; }
    protected override void Set(SceneObject o, Vector3 v) => o.transform.localPosition = v;
}

public sealed class RotationTrack : LerpTrack<float>
{
    public RotationTrack(IEnumerable<(float, float)> keys, string path = "") : base(keys, path) { }
    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
    protected override bool TryGet(SceneObject o, out float v) { v = o.transform.localRotation; return true; }
    protected override void Set(SceneObject o, float v) => o.transform.localRotation = v;
}

/// <summary>Animates only the alpha of the target's colour.</summary>
public sealed class AlphaTrack : LerpTrack<float>
{
    public AlphaTrack(IEnumerable<(float, float)> keys, string path = "") : base(keys, path) { }
    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
    protected override bool TryGet(SceneObject o, out float v)
    {
        var c = o.GetComponent<IColorTarget>();
        v = c?.animatedColor.a ?? 0;
        return c != null;
    }
    protected override void Set(SceneObject o, float v) { var c = o.GetComponent<IColorTarget>(); if (c != null) c.animatedColor = c.animatedColor.WithAlpha(v); }
}

/// <summary>Shows or hides the target object (stepped, no blending).</summary>
public sealed class ActiveTrack : IAnimationTrack
{
    private readonly (float time, bool value)[] keys;
    public ActiveTrack(IEnumerable<(float, bool)> keys, string path) { this.keys = keys.OrderBy(k => k.Item1).ToArray(); Path = path; }
    public string Path { get; }
    public void Apply(SceneObject target, float time)
    {
        if (keys.Length == 0) return;
        var o = target.transform.sceneObject == target && Path.Length == 0 ? target : FindIncludingInactive(target, Path);
        o?.SetActive(keys[KeySearch.Find(keys, time)].value);
    }
    public void Blend(SceneObject target, float time, float weight) { if (weight >= 0.5f) Apply(target, time); }

    private static SceneObject? FindIncludingInactive(SceneObject root, string path) => root.FindChild(path);
}

/// <summary>Anything with a colour an animation can drive (sprite renderers, UI images and texts).</summary>
public interface IColorTarget
{
    Color animatedColor { get; set; }
}

using System.Numerics;
using Curefall.Engine;

namespace Curefall.Replays;

/// <summary>
/// The frames of a replay, packed: each frame is a varint of flags saying what changed since the
/// frame before, then only what changed. Bits:
/// <list type="table">
/// <item><term>0</term><description>the time step: a byte 0 and the change in whole microseconds (zig-zag varint), or a byte 1 and the 8 bytes of the double</description></item>
/// <item><term>1</term><description>the pointer went down or up</description></item>
/// <item><term>2</term><description>the pointer moved: x and y, each the change of the float's 32 bits (zig-zag varint)</description></item>
/// <item><term>3</term><description>keys went down or up: a count, then the number of each key that changed</description></item>
/// <item><term>4</term><description>the stick: two floats</description></item>
/// <item><term>5</term><description>the wheel turned: two floats (notches right and up)</description></item>
/// <item><term>6</term><description>characters typed: a UTF-8 text</description></item>
/// <item><term>7</term><description>a held touch ends as cancelled</description></item>
/// <item><term>8</term><description>focus changes delivered this frame: a count, then a byte each (1 gained, 0 lost)</description></item>
/// <item><term>9</term><description>the screen changed: width, height (varints) and pixels per point (float)</description></item>
/// </list>
/// The first frame compares with a frame of 1/60 s, nothing held, the pointer at (0, 0) and the
/// screen the start names.
/// </summary>
internal sealed class FrameEncoder
{
    public const int MaxFocusChanges = 16;
    public const int MaxText = 1024;

    private readonly ByteWriter w = new(4096);
    private double dt = 1.0 / 60.0;
    private RawInput last = RawInputs.Idle;
    private ReplayScreen screen;

    public FrameEncoder(ReplayScreen startScreen) { screen = startScreen; }

    public int Count { get; private set; }
    public byte[] ToArray() => w.ToArray();

    public void Add(in ReplayFrame f)
    {
        var i = f.Input;
        uint flags = 0;
        if (BitConverter.DoubleToInt64Bits(f.Dt) != BitConverter.DoubleToInt64Bits(dt)) flags |= 1;
        if (i.PointerDown != last.PointerDown) flags |= 2;
        if (Bits(i.Pointer.X) != Bits(last.Pointer.X) || Bits(i.Pointer.Y) != Bits(last.Pointer.Y)) flags |= 4;
        if (i.Keys != last.Keys) flags |= 8;
        if (Bits(i.Stick.X) != Bits(last.Stick.X) || Bits(i.Stick.Y) != Bits(last.Stick.Y)) flags |= 16;
        if (i.Scroll != Vector2.Zero) flags |= 32;
        if (i.Text.Length > 0) flags |= 64;
        if (i.CancelPending) flags |= 128;
        if (f.Focus is { Count: > 0 }) flags |= 256;
        if (f.Screen is { } s && s != screen) flags |= 512;
        w.Unsigned(flags);

        if ((flags & 1) != 0)
        {
            long micros = (long)Math.Round(f.Dt * 1e6);
            if (micros >= 0 && micros <= 10_000_000 && micros / 1e6 == f.Dt)
            {
                w.Byte(0);
                w.Signed(micros - (long)Math.Round(dt * 1e6));
            }
            else
            {
                w.Byte(1);
                w.Double(f.Dt);
            }
            dt = f.Dt;
        }
        if ((flags & 4) != 0)
        {
            w.Signed((long)Bits(i.Pointer.X) - Bits(last.Pointer.X));
            w.Signed((long)Bits(i.Pointer.Y) - Bits(last.Pointer.Y));
        }
        if ((flags & 8) != 0)
        {
            var changed = i.Keys ^ last.Keys;
            w.Unsigned((ulong)UInt128.PopCount(changed));
            for (int k = 0; k < InputSystem.KnownKeys; k++)
                if (((changed >> k) & UInt128.One) != 0) w.Unsigned((ulong)k);
        }
        if ((flags & 16) != 0) { w.Float(i.Stick.X); w.Float(i.Stick.Y); }
        if ((flags & 32) != 0) { w.Float(i.Scroll.X); w.Float(i.Scroll.Y); }
        if ((flags & 64) != 0) w.Text(i.Text.Length > MaxText ? i.Text[..MaxText] : i.Text);
        if ((flags & 256) != 0)
        {
            var focus = f.Focus!.Take(MaxFocusChanges).ToArray();
            w.Unsigned((ulong)focus.Length);
            foreach (var g in focus) w.Bool(g);
        }
        if ((flags & 512) != 0)
        {
            var changed = f.Screen!.Value;
            w.Unsigned((ulong)changed.Width);
            w.Unsigned((ulong)changed.Height);
            w.Float(changed.DpiScale);
            screen = changed;
        }
        last = i with { Scroll = Vector2.Zero, Text = "", CancelPending = false };
        Count++;
    }

    internal static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}

/// <summary>Unpacks what <see cref="FrameEncoder"/> packed, checking every value.</summary>
internal sealed class FrameDecoder
{
    public const int MaxScreenSide = 1 << 16;

    private readonly ByteReader r;
    private readonly int frames;
    private int read;
    private double dt = 1.0 / 60.0;
    private RawInput last = RawInputs.Idle;

    public FrameDecoder(byte[] data, int frames)
    {
        r = new ByteReader(data, "frame data");
        this.frames = frames;
    }

    /// <summary>The next frame, or null after the last; throws <see cref="ReplayFormatException"/> on damage.</summary>
    public ReplayFrame? Next()
    {
        if (read == frames)
        {
            if (!r.AtEnd) throw r.Fail($"{r.Left} bytes follow the last frame");
            return null;
        }
        string at = "frame " + (read + 1);
        ulong flags = r.Unsigned(at + "'s flags");
        if (flags >= 1024) throw r.Fail(at + " has flags the format does not know");
        if ((flags & 1) != 0)
        {
            byte kind = r.Byte(at + "'s time step");
            if (kind == 0)
            {
                long micros = (long)Math.Round(dt * 1e6) + r.Signed(at + "'s time step");
                if (micros < 0 || micros > 10_000_000) throw r.Fail($"{at}'s time step is {micros} µs");
                dt = micros / 1e6;
            }
            else if (kind == 1)
            {
                dt = r.Double(at + "'s time step");
                if (!(dt >= 0 && dt <= 10)) throw r.Fail($"{at}'s time step is {dt} s");
            }
            else throw r.Fail($"{at}'s time step is of kind {kind}");
        }
        bool down = last.PointerDown ^ ((flags & 2) != 0);
        var pointer = last.Pointer;
        if ((flags & 4) != 0)
        {
            float x = BitConverter.Int32BitsToSingle(unchecked((int)(FrameEncoder.Bits(pointer.X) + r.Signed(at + "'s pointer"))));
            float y = BitConverter.Int32BitsToSingle(unchecked((int)(FrameEncoder.Bits(pointer.Y) + r.Signed(at + "'s pointer"))));
            if (!float.IsFinite(x) || !float.IsFinite(y)) throw r.Fail(at + "'s pointer is not a finite point");
            pointer = new Vector2(x, y);
        }
        var keys = last.Keys;
        if ((flags & 8) != 0)
        {
            int n = r.Count(at + "'s key changes", InputSystem.KnownKeys);
            for (int j = 0; j < n; j++)
            {
                int k = r.Count(at + "'s key", InputSystem.KnownKeys - 1);
                keys ^= UInt128.One << k;
            }
        }
        var stick = last.Stick;
        if ((flags & 16) != 0)
        {
            stick = new Vector2(r.Finite(at + "'s stick"), r.Finite(at + "'s stick"));
            if (MathF.Abs(stick.X) > 1 || MathF.Abs(stick.Y) > 1) throw r.Fail(at + "'s stick is beyond its range");
        }
        var scroll = (flags & 32) != 0 ? new Vector2(r.Finite(at + "'s wheel"), r.Finite(at + "'s wheel")) : Vector2.Zero;
        string text = (flags & 64) != 0 ? r.Text(at + "'s typed text", FrameEncoder.MaxText * 3) : "";
        bool cancel = (flags & 128) != 0;
        bool[]? focus = null;
        if ((flags & 256) != 0)
        {
            focus = new bool[r.Count(at + "'s focus changes", FrameEncoder.MaxFocusChanges)];
            for (int j = 0; j < focus.Length; j++) focus[j] = r.Bool(at + "'s focus change");
        }
        ReplayScreen? screen = null;
        if ((flags & 512) != 0)
        {
            int width = r.Count(at + "'s screen width", MaxScreenSide), height = r.Count(at + "'s screen height", MaxScreenSide);
            float dpi = r.Finite(at + "'s pixels per point");
            if (width < 1 || height < 1 || !(dpi > 0 && dpi <= 16)) throw r.Fail(at + "'s screen is " + width + "x" + height);
            screen = new ReplayScreen(width, height, dpi);
        }
        var input = new RawInput(down, pointer, keys, stick, scroll, text, cancel);
        last = input with { Scroll = Vector2.Zero, Text = "", CancelPending = false };
        read++;
        return new ReplayFrame(dt, input, focus, screen);
    }
}

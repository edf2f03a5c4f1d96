using System.Buffers.Binary;
using System.Text;

namespace Curefall.Replays;

/// <summary>A replay file that cannot be played: not a replay, another format, version or build, cut short or damaged. Its message says which.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message) : base(message) { }
}

/// <summary>Writes the little pieces of a replay: whole numbers as varints (zig-zag for signed ones), raw floats and doubles, texts.</summary>
internal sealed class ByteWriter
{
    private byte[] buffer;
    private int length;

    public ByteWriter(int capacity = 256) { buffer = new byte[Math.Max(16, capacity)]; }

    public int Length => length;

    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

    public byte[] ToArray() => buffer.AsSpan(0, length).ToArray();

    private Span<byte> Take(int n)
    {
        if (length + n > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + n));
        var s = buffer.AsSpan(length, n);
        length += n;
        return s;
    }

    public void Byte(byte b) => Take(1)[0] = b;

    public void Bytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

    public void Bool(bool b) => Byte(b ? (byte)1 : (byte)0);

    public void Unsigned(ulong v)
    {
        while (v >= 0x80)
        {
            Byte((byte)(v | 0x80));
            v >>= 7;
        }
        Byte((byte)v);
    }

    public void Signed(long v) => Unsigned((ulong)((v << 1) ^ (v >> 63)));

    public void Int(int v) => Signed(v);

    public void Float(float f) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), f);

    public void Double(double d) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), d);

    public void Long(long v) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), v);

    public void ULong(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), v);

    public void Text(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        Unsigned((ulong)bytes.Length);
        Bytes(bytes);
    }

    public void Blob(ReadOnlySpan<byte> bytes)
    {
        Unsigned((ulong)bytes.Length);
        Bytes(bytes);
    }
}

/// <summary>
/// Reads what <see cref="ByteWriter"/> wrote, every read checked: running past the end, a varint
/// longer than its type, a count or length beyond what the caller allows — each is a
/// <see cref="ReplayFormatException"/> naming what was being read, never an exception of another kind.
/// </summary>
internal sealed class ByteReader
{
    private readonly ReadOnlyMemory<byte> memory;
    private int at;
    private readonly string part;

    public ByteReader(ReadOnlyMemory<byte> data, string part)
    {
        memory = data;
        this.part = part;
    }

    private ReadOnlySpan<byte> data => memory.Span;

    public int Position => at;
    public int Left => data.Length - at;
    public bool AtEnd => at == data.Length;

    public ReplayFormatException Fail(string what) => new($"the replay's {part} is damaged: {what}");

    private ReadOnlySpan<byte> Take(int n, string what)
    {
        if (n < 0 || n > data.Length - at) throw Fail("it ends in the middle of " + what);
        var s = data.Slice(at, n);
        at += n;
        return s;
    }

    public byte Byte(string what) => Take(1, what)[0];

    public bool Bool(string what) => Byte(what) switch
    {
        0 => false,
        1 => true,
        var b => throw Fail($"{what} is {b}, neither 0 nor 1"),
    };

    public ulong Unsigned(string what)
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte(what);
            if (shift == 63 && b > 1) throw Fail(what + " is longer than a 64-bit number");
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw Fail(what + " is longer than a 64-bit number");
    }

    public long Signed(string what)
    {
        ulong u = Unsigned(what);
        return (long)(u >> 1) ^ -(long)(u & 1);
    }

    /// <summary>A signed whole number in [min, max].</summary>
    public int Int(string what, int min = int.MinValue, int max = int.MaxValue)
    {
        long v = Signed(what);
        if (v < min || v > max) throw Fail($"{what} is {v}, outside {min} to {max}");
        return (int)v;
    }

    /// <summary>A count (or length) of at most <paramref name="max"/>.</summary>
    public int Count(string what, int max)
    {
        ulong v = Unsigned(what);
        if (v > (ulong)max) throw Fail($"{what} is {v}, more than the {max} a replay can hold");
        return (int)v;
    }

    public float Float(string what) => BinaryPrimitives.ReadSingleLittleEndian(Take(4, what));

    /// <summary>A float that must be a finite number.</summary>
    public float Finite(string what)
    {
        float f = Float(what);
        if (!float.IsFinite(f)) throw Fail(what + " is not a finite number");
        return f;
    }

    public double Double(string what) => BinaryPrimitives.ReadDoubleLittleEndian(Take(8, what));

    public long Long(string what) => BinaryPrimitives.ReadInt64LittleEndian(Take(8, what));

    public ulong ULong(string what) => BinaryPrimitives.ReadUInt64LittleEndian(Take(8, what));

    public string Text(string what, int maxBytes)
    {
        int n = Count(what + "'s length", maxBytes);
        var bytes = Take(n, what);
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException) { throw Fail(what + " is not UTF-8 text"); }
    }

    public ReadOnlySpan<byte> Blob(string what, int maxBytes) => Take(Count(what + "'s length", maxBytes), what);
}

using System.Text;

namespace Curefall.Data;

/// <summary>Record type bytes of the binary serialization stream.</summary>
internal enum NrbfRecord : byte
{
    SerializedStreamHeader = 0,
    ClassWithId = 1,
    SystemClassWithMembersAndTypes = 4,
    ClassWithMembersAndTypes = 5,
    BinaryObjectString = 6,
    BinaryArray = 7,
    MemberReference = 9,
    ObjectNull = 10,
    MessageEnd = 11,
    BinaryLibrary = 12,
    ObjectNullMultiple256 = 13,
    ObjectNullMultiple = 14,
    ArraySinglePrimitive = 15,
    ArraySingleString = 17,
}

/// <summary>How a member's or an array element's type is described.</summary>
internal enum NrbfBinaryType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}

internal enum NrbfPrimitive : byte
{
    Boolean = 1,
    Byte = 2,
    Int32 = 8,
    Int64 = 9,
    Single = 11,
    DateTime = 13,
}

/// <summary>A member's type: its binary type plus the primitive type or class name where one is needed.</summary>
internal readonly record struct NrbfMemberType(NrbfBinaryType BinaryType, NrbfPrimitive Primitive = 0, string? ClassName = null)
{
    public static NrbfMemberType Of(NrbfPrimitive primitive) => new(NrbfBinaryType.Primitive, primitive);
    public static NrbfMemberType ArrayOf(NrbfPrimitive primitive) => new(NrbfBinaryType.PrimitiveArray, primitive);
    public static NrbfMemberType SystemClass(string className) => new(NrbfBinaryType.SystemClass, 0, className);
    public static readonly NrbfMemberType StringArray = new(NrbfBinaryType.StringArray);
}

/// <summary>
/// Writes the individual records of a binary serialization stream. It knows the byte layout of each
/// record and nothing of object graphs; <see cref="PlayDataWriter"/> decides what to write and when.
/// All numbers are little-endian; texts are UTF-8 behind a 7-bit-encoded byte length.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The binary writer leaves the stream open and holds nothing else; the caller owns the stream.")]
internal sealed class NrbfRecordWriter(Stream output)
{
    private readonly BinaryWriter w = new(output, new UTF8Encoding(false, true), leaveOpen: true);

    public void Header(int rootId)
    {
        w.Write((byte)NrbfRecord.SerializedStreamHeader);
        w.Write(rootId);
        w.Write(-1); // header id
        w.Write(1);  // major version
        w.Write(0);  // minor version
    }

    public void BinaryLibrary(int libraryId, string name)
    {
        w.Write((byte)NrbfRecord.BinaryLibrary);
        w.Write(libraryId);
        w.Write(name);
    }

    /// <summary>The start of a user class record; the member values follow.</summary>
    public void ClassWithMembersAndTypes(int objectId, string className, IReadOnlyList<string> names,
        IReadOnlyList<NrbfMemberType> types, int libraryId)
    {
        w.Write((byte)NrbfRecord.ClassWithMembersAndTypes);
        ClassInfoAndTypes(objectId, className, names, types);
        w.Write(libraryId);
    }

    /// <summary>The start of a framework class record; the member values follow.</summary>
    public void SystemClassWithMembersAndTypes(int objectId, string className, IReadOnlyList<string> names,
        IReadOnlyList<NrbfMemberType> types)
    {
        w.Write((byte)NrbfRecord.SystemClassWithMembersAndTypes);
        ClassInfoAndTypes(objectId, className, names, types);
    }

    /// <summary>The start of a class record that reuses the layout of the earlier object <paramref name="metadataId"/>.</summary>
    public void ClassWithId(int objectId, int metadataId)
    {
        w.Write((byte)NrbfRecord.ClassWithId);
        w.Write(objectId);
        w.Write(metadataId);
    }

    private void ClassInfoAndTypes(int objectId, string className, IReadOnlyList<string> names, IReadOnlyList<NrbfMemberType> types)
    {
        w.Write(objectId);
        w.Write(className);
        w.Write(names.Count);
        foreach (var n in names) w.Write(n);
        foreach (var t in types) w.Write((byte)t.BinaryType);
        foreach (var t in types) AdditionalInfo(t);
    }

    private void AdditionalInfo(NrbfMemberType t)
    {
        switch (t.BinaryType)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                w.Write((byte)t.Primitive);
                break;
            case NrbfBinaryType.SystemClass:
                w.Write(t.ClassName ?? throw new ArgumentException("a framework class member needs its class name"));
                break;
            case NrbfBinaryType.Class:
                throw new NotSupportedException("user class members are not written by this game");
            default:
                break; // strings, objects and their arrays carry no further information
        }
    }

    public void Int32(int value) => w.Write(value);
    public void Boolean(bool value) => w.Write(value);
    public void Single(float value) => w.Write(value);

    /// <summary>A date-time as its raw 64 bits: ticks in the low 62 bits, kind in the top two.</summary>
    public void DateTime(DateTime value) => w.Write(RawDateTime(value));

    /// <summary>
    /// The date-time's 64 bits exactly as the runtime holds them. The public members cannot tell a
    /// local time in the repeated daylight-saving hour (kind bits 3) from any other local time, so
    /// the value is copied bit for bit rather than rebuilt from its ticks and kind.
    /// </summary>
    public static ulong RawDateTime(DateTime value) => System.Runtime.CompilerServices.Unsafe.BitCast<DateTime, ulong>(value);

    public void MemberReference(int idRef)
    {
        w.Write((byte)NrbfRecord.MemberReference);
        w.Write(idRef);
    }

    /// <summary>A run of <paramref name="count"/> absent values, in the shortest record that holds it.</summary>
    public void Nulls(int count)
    {
        if (count <= 0) return;
        if (count == 1)
        {
            w.Write((byte)NrbfRecord.ObjectNull);
        }
        else if (count < 256)
        {
            w.Write((byte)NrbfRecord.ObjectNullMultiple256);
            w.Write((byte)count);
        }
        else
        {
            w.Write((byte)NrbfRecord.ObjectNullMultiple);
            w.Write(count);
        }
    }

    public void BinaryObjectString(int objectId, string value)
    {
        w.Write((byte)NrbfRecord.BinaryObjectString);
        w.Write(objectId);
        w.Write(value);
    }

    public void ArraySinglePrimitive(int objectId, ReadOnlySpan<int> values, int length)
    {
        w.Write((byte)NrbfRecord.ArraySinglePrimitive);
        w.Write(objectId);
        w.Write(length);
        w.Write((byte)NrbfPrimitive.Int32);
        foreach (var v in values) w.Write(v);
        for (int i = values.Length; i < length; i++) w.Write(0);
    }

    /// <summary>The start of a string array; <paramref name="length"/> elements follow.</summary>
    public void ArraySingleString(int objectId, int length)
    {
        w.Write((byte)NrbfRecord.ArraySingleString);
        w.Write(objectId);
        w.Write(length);
    }

    /// <summary>The start of a one-dimensional array of framework class objects; the elements follow.</summary>
    public void BinaryArrayOfSystemClass(int objectId, int length, string elementClassName)
    {
        w.Write((byte)NrbfRecord.BinaryArray);
        w.Write(objectId);
        w.Write((byte)0); // single-dimensional, zero-based
        w.Write(1);       // rank
        w.Write(length);
        w.Write((byte)NrbfBinaryType.SystemClass);
        w.Write(elementClassName);
    }

    public void MessageEnd()
    {
        w.Write((byte)NrbfRecord.MessageEnd);
        w.Flush();
    }
}

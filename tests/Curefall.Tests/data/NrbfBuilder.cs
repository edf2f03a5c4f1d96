/*
 * Appends records to one memory buffer through a BinaryWriter, so the order of the calls is the
 * order of the bytes. Most methods return the builder for chaining: Header comes first, End last,
 * and ToArray takes the result. A class or array record may only announce what follows, and the
 * caller then adds the member values or elements in the announced order. Ids, counts and types are
 * not checked against each other, which is what lets a test write a stream that contradicts
 * itself.
 */
using System.Text;

namespace Curefall.Tests.Data;

/// <summary>A member type as written in a class record: binary type plus primitive type or class name.</summary>
public readonly record struct MemberType(byte Binary, byte Primitive = 0, string? ClassName = null)
{
    /// <summary>
    /// The first number is the binary type, the second the primitive type. ClassInfo writes the
    /// second only for binary types 0 and 7, so String and StringArray leave it at 0.
    /// </summary>
    public static readonly MemberType Boolean = new(0, 1);
    public static readonly MemberType Int32 = new(0, 8);
    public static readonly MemberType Int64 = new(0, 9);
    public static readonly MemberType Single = new(0, 11);
    public static readonly MemberType DateTime = new(0, 13);
    public static readonly MemberType String = new(1);
    public static readonly MemberType Int32Array = new(7, 8);
    public static readonly MemberType StringArray = new(6);
    public static MemberType SystemClass(string name) => new(3, 0, name);
}

/// <summary>
/// Builds binary serialization streams byte by byte, record by record, so tests can make streams
/// the game's own writer never makes. Remembers where each record starts.
/// </summary>
public sealed class NrbfBuilder
{
    private readonly MemoryStream buffer = new();
    private readonly BinaryWriter w;

    /// <summary>
    /// BinaryWriter puts a length before each string: "hey" becomes the bytes 03 68 65 79. Integers
    /// are written little-endian.
    /// </summary>
    public NrbfBuilder() => w = new BinaryWriter(buffer, new UTF8Encoding(false), leaveOpen: true);

    /// <summary>The offset of every record written so far.</summary>
    public List<int> RecordStarts { get; } = [];

    /// <summary>
    /// The flush comes first so that Position counts all earlier bytes. A header takes 1 + 4 × 4 =
    /// 17 bytes, so the record after it starts at 17.
    /// </summary>
    private NrbfBuilder Record(byte type)
    {
        w.Flush();
        RecordStarts.Add((int)buffer.Position);
        w.Write(type);
        return this;
    }

    public NrbfBuilder Header(int rootId = 1)
    {
        Record(0);
        w.Write(rootId); w.Write(-1); w.Write(1); w.Write(0);
        return this;
    }

    public NrbfBuilder Library(int id, string name)
    {
        Record(12);
        w.Write(id); w.Write(name);
        return this;
    }

    /// <summary>
    /// Only the description is written here. The values must follow at once, one for each member
    /// and in the same order.
    /// </summary>
    public NrbfBuilder Class(int id, string name, IReadOnlyList<(string Name, MemberType Type)> members, int libraryId)
    {
        Record(5);
        ClassInfo(id, name, members);
        w.Write(libraryId);
        return this;
    }

    public NrbfBuilder SystemClass(int id, string name, IReadOnlyList<(string Name, MemberType Type)> members)
    {
        Record(4);
        ClassInfo(id, name, members);
        return this;
    }

    /// <summary>
    /// Names, binary types and extra type details form three separate runs, hence three loops. An
    /// Int32 member followed by a StringArray member gives types 0 and 6, then a single detail
    /// byte, 8, for the first.
    /// </summary>
    private void ClassInfo(int id, string name, IReadOnlyList<(string Name, MemberType Type)> members)
    {
        w.Write(id); w.Write(name); w.Write(members.Count);
        foreach (var m in members) w.Write(m.Name);
        foreach (var m in members) w.Write(m.Type.Binary);
        foreach (var m in members)
        {
            if (m.Type.Binary is 0 or 7) w.Write(m.Type.Primitive);
            else if (m.Type.Binary == 3) w.Write(m.Type.ClassName!);
        }
    }

    /// <summary>
    /// Reuses the member names and types of the class record whose id is metadataId, so only the
    /// values follow.
    /// </summary>
    public NrbfBuilder ClassWithId(int id, int metadataId)
    {
        Record(1);
        w.Write(id); w.Write(metadataId);
        return this;
    }

    /// <summary>A list record of the three list fields with a reference to its element array.</summary>
    public NrbfBuilder List(int id, string className, MemberType itemsType, int itemsId, int size, int version) =>
        SystemClass(id, className, [("_items", itemsType), ("_size", MemberType.Int32), ("_version", MemberType.Int32)])
            .Ref(itemsId).Int(size).Int(version);

    public NrbfBuilder ListWithId(int id, int metadataId, int itemsId, int size, int version) =>
        ClassWithId(id, metadataId).Ref(itemsId).Int(size).Int(version);

    /// <summary>
    /// These five write bare values with no record type byte, so they fit only members declared
    /// with a primitive type and add nothing to RecordStarts.
    /// </summary>
    public NrbfBuilder Int(int value) { w.Write(value); return this; }
    public NrbfBuilder Long(long value) { w.Write(value); return this; }
    public NrbfBuilder Bool(bool value) { w.Write(value); return this; }
    public NrbfBuilder Single(float value) { w.Write(value); return this; }
    /// <summary>
    /// Takes the raw 64 bits, so a test can write a date that DateTime could not hold.
    /// </summary>
    public NrbfBuilder Date(ulong raw) { w.Write(raw); return this; }

    public NrbfBuilder Ref(int id) { Record(9); w.Write(id); return this; }
    public NrbfBuilder Null() => Record(10);
    public NrbfBuilder Nulls256(byte count) { Record(13); w.Write(count); return this; }
    public NrbfBuilder NullsMany(int count) { Record(14); w.Write(count); return this; }
    public NrbfBuilder Str(int id, string value) { Record(6); w.Write(id); w.Write(value); return this; }

    public NrbfBuilder IntArray(int id, params int[] values) => IntArrayOfLength(id, values.Length, values);

    /// <summary>
    /// The length is given apart from the values and nothing compares the two.
    /// </summary>
    public NrbfBuilder IntArrayOfLength(int id, int length, params int[] values)
    {
        Record(15);
        w.Write(id); w.Write(length); w.Write((byte)8);
        foreach (var v in values) w.Write(v);
        return this;
    }

    public NrbfBuilder StringArray(int id, int length)
    {
        Record(17);
        w.Write(id); w.Write(length);
        return this;
    }

    /// <summary>
    /// Writes a single-dimensional array of rank 1 whose elements are of a system class (type 3).
    /// The elements follow as records of their own.
    /// </summary>
    public NrbfBuilder BinaryArray(int id, int length, string elementClass)
    {
        Record(7);
        w.Write(id); w.Write((byte)0); w.Write(1); w.Write(length); w.Write((byte)3); w.Write(elementClass);
        return this;
    }

    public NrbfBuilder End() => Record(11);

    public byte[] ToArray()
    {
        w.Flush();
        return buffer.ToArray();
    }
}

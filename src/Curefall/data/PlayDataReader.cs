using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using System.Text;
using Curefall.Engine;

namespace Curefall.Data;

/// <summary>
/// Reads a save file back into a <see cref="PlayData"/>. The bytes are decoded by the framework's
/// decoder for untrusted binary serialization streams, which never creates objects of the types a
/// stream names; this class then maps the root's members by name onto a fresh record.
/// </summary>
/// <remarks>
/// Lenient where the format allows freedom: any library and class names, lists with spare
/// capacity and any change counter, shared layouts (class-with-id records), nulls and runs of
/// nulls, texts referred to more than once, members in any order, and members this game does not
/// know (skipped, with a warning). A member the file lacks keeps its fresh value, with a warning.
/// Strict where a value cannot be trusted: a member of the wrong type, a list count that is
/// negative or beyond its array, an element array of the wrong kind, or anything the decoder
/// rejects raises a <see cref="SaveFileFormatException"/>. Every object is read at a fixed depth,
/// so a hostile graph (cycles, deep nesting) cannot make the reader loop or recurse.
/// </remarks>
internal static class PlayDataReader
{
    /// <summary>The largest save file that is read at all. A real one is a few kilobytes.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// The largest list capacity accepted. No list of this game comes near it; the bound stops a
    /// few bytes that declare a huge run of nulls from making the reader allocate a huge array.
    /// </summary>
    public const int MaxListCapacity = 1 << 20;

    // Type names are parsed by the decoder; a real file's deepest name (a list of lists of
    // integers, or its element array) has well under this many parts.
    private static readonly PayloadOptions Options = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 16 },
    };

    /// <summary>
    /// Decodes a whole save file. Returns null when the stream is sound but its root object is not
    /// a play data record (a class record with at least one member of the record).
    /// </summary>
    /// <exception cref="SaveFileFormatException">the bytes are not a readable play data stream.</exception>
    public static PlayData? Read(byte[] file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.Length > MaxFileBytes)
            throw new SaveFileFormatException($"the file is {file.Length} bytes long; a save file is never over {MaxFileBytes} bytes");
        try
        {
            SerializationRecord root;
            using (var stream = new MemoryStream(file, writable: false))
                root = NrbfDecoder.Decode(stream, Options, leaveOpen: false);
            return root is ClassRecord record ? Map(record) : null;
        }
        // The decoder checks the stream's framing while decoding, and the references between
        // records when a value is asked for, so both steps can find the stream broken. The bytes
        // are in memory, so an input/output error here means a broken length, never a disk fault.
        catch (Exception e) when (e is SerializationException or NotSupportedException or DecoderFallbackException
                                      or IOException)
        {
            throw new SaveFileFormatException("the file is not a readable serialization stream: " + e.Message, e);
        }
    }

    private static PlayData? Map(ClassRecord record)
    {
        var known = 0;
        foreach (var name in record.MemberNames)
            if (PlayDataLayout.Find(name) is not null) known++;
        if (known == 0) return null;

        var data = new PlayData();
        var unknown = new List<string>();
        foreach (var name in record.MemberNames)
        {
            var member = PlayDataLayout.Find(name);
            if (member is null)
            {
                unknown.Add(name);
                continue;
            }
            member.Set(data, ReadValue(member, record.GetRawValue(name)));
        }

        // A file of an earlier build lacks the members added since, which is no fault of the file.
        var missing = PlayDataLayout.Members.Where(m => !record.HasMember(m.Name) && !PlayData.AddedMembers.Contains(m.Name)).Select(m => m.Name).ToList();
        if (missing.Count > 0)
            Log.Warning("Save file lacks " + missing.Count + " members, which keep their fresh values: " + string.Join(", ", missing));
        if (unknown.Count > 0)
            Log.Warning("Save file has members this game does not know, which were skipped: " + string.Join(", ", unknown));
        return data;
    }

    private static object? ReadValue(PlayDataMember member, object? raw) => member.Kind switch
    {
        PlayDataValueKind.Boolean => raw is bool b ? b : throw WrongType(member.Name, "a Boolean", raw),
        PlayDataValueKind.Int32 => raw is int i ? i : throw WrongType(member.Name, "an Int32", raw),
        PlayDataValueKind.Single => raw is float f ? f : throw WrongType(member.Name, "a Single", raw),
        PlayDataValueKind.DateTime => raw is DateTime d ? d : throw WrongType(member.Name, "a DateTime", raw),
        PlayDataValueKind.Int32Array => raw is null ? null : ReadIntArray(member.Name, raw),
        PlayDataValueKind.Int32List => raw is null ? null : ReadIntList(member.Name, raw),
        PlayDataValueKind.Int32ListList => raw is null ? null : ReadIntListList(member.Name, raw),
        PlayDataValueKind.StringList => raw is null ? null : ReadStringList(member.Name, raw),
        _ => throw new InvalidOperationException("unknown member kind"),
    };

    private static int[] ReadIntArray(string name, object raw)
    {
        if (raw is not SZArrayRecord<int> array) throw WrongType(name, "an array of Int32", raw);
        CheckCapacity(name, array.Length);
        return array.GetArray();
    }

    private static List<int> ReadIntList(string name, object raw)
    {
        var (items, size) = ListParts(name, raw);
        if (items is null) return EmptyOrThrow<int>(name, size);
        if (items is not SZArrayRecord<int> array) throw WrongType(name + "._items", "an array of Int32", items);
        CheckSize(name, size, array.Length);
        var values = array.GetArray();
        var list = new List<int>(size);
        for (int i = 0; i < size; i++) list.Add(values[i]);
        return list;
    }

    private static List<string> ReadStringList(string name, object raw)
    {
        var (items, size) = ListParts(name, raw);
        if (items is null) return EmptyOrThrow<string>(name, size);
        if (items is not SZArrayRecord<string> array) throw WrongType(name + "._items", "an array of texts", items);
        CheckSize(name, size, array.Length);
        var values = array.GetArray(allowNulls: true);
        var list = new List<string>(size);
        // A null text inside the count is kept as it stands; the validator deals with it.
        for (int i = 0; i < size; i++) list.Add(values[i]!);
        return list;
    }

    private static List<List<int>> ReadIntListList(string name, object raw)
    {
        var (items, size) = ListParts(name, raw);
        if (items is null) return EmptyOrThrow<List<int>>(name, size);
        if (items is not SZArrayRecord<SerializationRecord> array) throw WrongType(name + "._items", "an array of lists", items);
        CheckSize(name, size, array.Length);
        var values = array.GetArray(allowNulls: true);
        var list = new List<List<int>>(size);
        for (int i = 0; i < size; i++)
        {
            var element = values[i];
            // A null inner list is kept as it stands; the validator deals with it.
            list.Add(element is null or { RecordType: SerializationRecordType.ObjectNull } ? null! : ReadIntList($"{name}[{i}]", element));
        }
        return list;
    }

    /// <summary>The "_items" record and the "_size" count of a list object.</summary>
    private static (object? Items, int Size) ListParts(string name, object raw)
    {
        if (raw is not ClassRecord list) throw WrongType(name, "a list", raw);
        if (!list.HasMember("_items") || !list.HasMember("_size"))
            throw new SaveFileFormatException($"member {name} is not a list: it lacks \"_items\" or \"_size\"");
        var items = list.GetRawValue("_items");
        var size = list.GetRawValue("_size") is int s ? s : throw WrongType(name + "._size", "an Int32", list.GetRawValue("_size"));
        if (size < 0) throw new SaveFileFormatException($"member {name} has a negative count ({size})");
        if (items is ArrayRecord { Rank: 1 } array) CheckCapacity(name, array.Lengths[0]);
        return (items, size);
    }

    private static List<T> EmptyOrThrow<T>(string name, int size) =>
        size == 0 ? [] : throw new SaveFileFormatException($"member {name} counts {size} elements but has no element array");

    private static void CheckSize(string name, int size, int length)
    {
        if (size > length)
            throw new SaveFileFormatException($"member {name} counts {size} elements but its array holds only {length}");
    }

    private static void CheckCapacity(string name, int length)
    {
        if (length > MaxListCapacity)
            throw new SaveFileFormatException($"member {name} has an array of {length} elements, more than a save file ever holds");
    }

    private static SaveFileFormatException WrongType(string name, string expected, object? found) =>
        new($"member {name} should be {expected} but is {Describe(found)}");

    private static string Describe(object? value) => value switch
    {
        null => "null",
        SerializationRecord r => r.RecordType + " record",
        _ => "a " + value.GetType().Name,
    };
}

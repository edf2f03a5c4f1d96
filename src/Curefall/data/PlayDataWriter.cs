namespace Curefall.Data;

/// <summary>
/// Turns a <see cref="PlayData"/> into the bytes of a save file: one binary serialization stream
/// (MS-NRBF) laid out the way the framework's own binary serializer lays out the same object graph,
/// so that any reader of that format can open it.
/// </summary>
/// <remarks>
/// Layout: the header, the library of the record's class, the record itself (object 1) with its
/// member names and types and the values of its members, then every object the record refers to,
/// each written once, in the order in which the references to it were written, then the end
/// record. A generic list is written as the list class with its three fields "_items" (an array
/// as long as the list's capacity), "_size" and "_version"; the second and later lists of a class
/// reuse the first one's layout through a class-with-id record.
/// </remarks>
internal sealed class PlayDataWriter
{
    /// <summary>The library named in the stream for the record's class.</summary>
    public const string DefaultLibraryName = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const string ClassName = "PlayData";

    private const string Mscorlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    public const string IntListClass = "System.Collections.Generic.List`1[[System.Int32, " + Mscorlib + "]]";
    public const string StringListClass = "System.Collections.Generic.List`1[[System.String, " + Mscorlib + "]]";
    public const string IntListListClass = "System.Collections.Generic.List`1[[" + IntListClass + ", " + Mscorlib + "]]";
    public const string IntListArrayClass = IntListClass + "[]";

    private static readonly string[] ListFieldNames = ["_items", "_size", "_version"];

    private static readonly NrbfMemberType[] IntListFields =
        [NrbfMemberType.ArrayOf(NrbfPrimitive.Int32), NrbfMemberType.Of(NrbfPrimitive.Int32), NrbfMemberType.Of(NrbfPrimitive.Int32)];
    private static readonly NrbfMemberType[] StringListFields =
        [NrbfMemberType.StringArray, NrbfMemberType.Of(NrbfPrimitive.Int32), NrbfMemberType.Of(NrbfPrimitive.Int32)];
    private static readonly NrbfMemberType[] IntListListFields =
        [NrbfMemberType.SystemClass(IntListArrayClass), NrbfMemberType.Of(NrbfPrimitive.Int32), NrbfMemberType.Of(NrbfPrimitive.Int32)];

    // A list with no capacity shares the framework's one empty array of its element type, so the
    // framework writes that array once and refers to it from every such list. These stand for them.
    private static readonly object EmptyIntItems = new();
    private static readonly object EmptyStringItems = new();
    private static readonly object EmptyListItems = new();

    private enum Shape { IntArray, IntList, StringList, IntListList, IntItems, StringItems, ListItems }

    private readonly record struct Pending(int Id, object Value, Shape Shape);

    private readonly NrbfRecordWriter w;
    private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> classLayouts = new(StringComparer.Ordinal);
    private readonly Queue<Pending> queue = new();
    private int nextId;

    private PlayDataWriter(Stream output) => w = new NrbfRecordWriter(output);

    /// <summary>The whole save file for <paramref name="data"/>.</summary>
    public static byte[] Write(PlayData data, string libraryName = DefaultLibraryName)
    {
        using var buffer = new MemoryStream(2048);
        Write(data, buffer, libraryName);
        return buffer.ToArray();
    }

    public static void Write(PlayData data, Stream output, string libraryName = DefaultLibraryName)
    {
        ArgumentNullException.ThrowIfNull(data);
        new PlayDataWriter(output).WriteStream(data, libraryName);
    }

    private void WriteStream(PlayData data, string libraryName)
    {
        const int rootId = 1, libraryId = 2;
        nextId = 3;
        w.Header(rootId);
        w.BinaryLibrary(libraryId, libraryName);

        var members = PlayDataLayout.Members;
        var names = new string[members.Count];
        var types = new NrbfMemberType[members.Count];
        for (int i = 0; i < members.Count; i++)
        {
            names[i] = members[i].Name;
            types[i] = MemberTypeOf(members[i].Kind);
        }
        w.ClassWithMembersAndTypes(rootId, ClassName, names, types, libraryId);
        foreach (var m in members) WriteMemberValue(m.Kind, m.Get(data));

        while (queue.TryDequeue(out var p)) WriteObject(p);
        w.MessageEnd();
    }

    private static NrbfMemberType MemberTypeOf(PlayDataValueKind kind) => kind switch
    {
        PlayDataValueKind.Boolean => NrbfMemberType.Of(NrbfPrimitive.Boolean),
        PlayDataValueKind.Int32 => NrbfMemberType.Of(NrbfPrimitive.Int32),
        PlayDataValueKind.Single => NrbfMemberType.Of(NrbfPrimitive.Single),
        PlayDataValueKind.DateTime => NrbfMemberType.Of(NrbfPrimitive.DateTime),
        PlayDataValueKind.Int32Array => NrbfMemberType.ArrayOf(NrbfPrimitive.Int32),
        PlayDataValueKind.Int32List => NrbfMemberType.SystemClass(IntListClass),
        PlayDataValueKind.Int32ListList => NrbfMemberType.SystemClass(IntListListClass),
        PlayDataValueKind.StringList => NrbfMemberType.SystemClass(StringListClass),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private void WriteMemberValue(PlayDataValueKind kind, object? value)
    {
        switch (kind)
        {
            case PlayDataValueKind.Boolean: w.Boolean((bool)value!); break;
            case PlayDataValueKind.Int32: w.Int32((int)value!); break;
            case PlayDataValueKind.Single: w.Single((float)value!); break;
            case PlayDataValueKind.DateTime: w.DateTime((DateTime)value!); break;
            case PlayDataValueKind.Int32Array: Reference(value, Shape.IntArray); break;
            case PlayDataValueKind.Int32List: Reference(value, Shape.IntList); break;
            case PlayDataValueKind.Int32ListList: Reference(value, Shape.IntListList); break;
            case PlayDataValueKind.StringList: Reference(value, Shape.StringList); break;
        }
    }

    /// <summary>
    /// Writes a reference to <paramref name="value"/> (or a null) and, the first time the object is
    /// met, gives it the next id and queues it to be written after everything already queued.
    /// </summary>
    private void Reference(object? value, Shape shape)
    {
        if (value is null)
        {
            w.Nulls(1);
            return;
        }
        if (!ids.TryGetValue(value, out int id))
        {
            id = nextId++;
            ids.Add(value, id);
            queue.Enqueue(new Pending(id, value, shape));
        }
        w.MemberReference(id);
    }

    private void WriteObject(Pending p)
    {
        switch (p.Shape)
        {
            case Shape.IntArray:
                var array = (int[])p.Value;
                w.ArraySinglePrimitive(p.Id, array, array.Length);
                break;
            case Shape.IntList:
                var ints = (List<int>)p.Value;
                ListRecord(p.Id, IntListClass, IntListFields);
                ItemsReference(ints.Capacity, ints, EmptyIntItems, Shape.IntItems);
                ListCounters(ints.Count);
                break;
            case Shape.StringList:
                var texts = (List<string>)p.Value;
                ListRecord(p.Id, StringListClass, StringListFields);
                ItemsReference(texts.Capacity, texts, EmptyStringItems, Shape.StringItems);
                ListCounters(texts.Count);
                break;
            case Shape.IntListList:
                var lists = (List<List<int>>)p.Value;
                ListRecord(p.Id, IntListListClass, IntListListFields);
                ItemsReference(lists.Capacity, lists, EmptyListItems, Shape.ListItems);
                ListCounters(lists.Count);
                break;
            case Shape.IntItems:
                if (p.Value is List<int> intList)
                    w.ArraySinglePrimitive(p.Id, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(intList), intList.Capacity);
                else
                    w.ArraySinglePrimitive(p.Id, [], 0);
                break;
            case Shape.StringItems:
                WriteStringItems(p.Id, p.Value as List<string> ?? []);
                break;
            case Shape.ListItems:
                var outer = p.Value as List<List<int>> ?? [];
                w.BinaryArrayOfSystemClass(p.Id, outer.Capacity, IntListClass);
                int nulls = 0;
                foreach (var inner in outer)
                {
                    if (inner is null) { nulls++; continue; }
                    w.Nulls(nulls);
                    nulls = 0;
                    Reference(inner, Shape.IntList);
                }
                w.Nulls(nulls + outer.Capacity - outer.Count);
                break;
        }
    }

    /// <summary>The list record's header: the full layout the first time a class is written, its id after that.</summary>
    private void ListRecord(int id, string className, NrbfMemberType[] fields)
    {
        if (classLayouts.TryGetValue(className, out int layoutId))
        {
            w.ClassWithId(id, layoutId);
        }
        else
        {
            classLayouts.Add(className, id);
            w.SystemClassWithMembersAndTypes(id, className, ListFieldNames, fields);
        }
    }

    private void ItemsReference(int capacity, object list, object sharedEmpty, Shape shape)
    {
        if (capacity == 0)
        {
            Reference(sharedEmpty, shape);
            return;
        }
        // The element array is the list's own; nothing else refers to it, so it always gets a new id.
        int id = nextId++;
        queue.Enqueue(new Pending(id, list, shape));
        w.MemberReference(id);
    }

    private void ListCounters(int count)
    {
        w.Int32(count);
        // The list's change counter is private to the list. A list filled by n appends has counted
        // n changes, so that is what is written; readers ignore it.
        w.Int32(count);
    }

    private void WriteStringItems(int id, List<string> texts)
    {
        w.ArraySingleString(id, texts.Capacity);
        int nulls = 0;
        foreach (string? text in texts)
        {
            if (text is null) { nulls++; continue; }
            w.Nulls(nulls);
            nulls = 0;
            // A text met before (the very same text object) is referred to, not repeated.
            if (ids.TryGetValue(text, out int textId))
            {
                w.MemberReference(textId);
            }
            else
            {
                textId = nextId++;
                ids.Add(text, textId);
                w.BinaryObjectString(textId, text);
            }
        }
        w.Nulls(nulls + texts.Capacity - texts.Count);
    }
}

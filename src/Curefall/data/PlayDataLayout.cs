using System.Collections;
using System.Reflection;

namespace Curefall.Data;

/// <summary>The value kinds a save record member can have.</summary>
internal enum PlayDataValueKind
{
    Boolean,
    Int32,
    Single,
    DateTime,
    Int32Array,
    Int32List,
    Int32ListList,
    StringList,
}

/// <summary>One member of the save record: its name, its kind and the field that holds it.</summary>
internal sealed class PlayDataMember(string name, PlayDataValueKind kind, FieldInfo field)
{
    /// <summary>The member's name in the file.</summary>
    public string Name { get; } = name;
    public PlayDataValueKind Kind { get; } = kind;
    /// <summary>The field of <see cref="PlayData"/> that holds it.</summary>
    public FieldInfo Field { get; } = field;
    public object? Get(PlayData data) => Field.GetValue(data);
    public void Set(PlayData data, object? value) => Field.SetValue(data, value);
}

/// <summary>
/// The save record's members in file order, shared by the writer and the reader so that the two
/// can never disagree about a name or a type.
/// </summary>
internal static class PlayDataLayout
{
    /// <summary>
    /// The fields whose name is not the file's: the file keeps its old spelling, the code says what
    /// the member means.
    /// </summary>
    private static readonly Dictionary<string, string> FieldNames = new(StringComparer.Ordinal)
    {
        ["ActiveChallangesDateTime"] = nameof(PlayData.ActiveChallengesDateTime),
    };

    public static readonly IReadOnlyList<PlayDataMember> Members = Build();

    private static readonly Dictionary<string, PlayDataMember> ByName =
        Members.ToDictionary(m => m.Name, StringComparer.Ordinal);

    /// <summary>The member of that name in the file, or null.</summary>
    public static PlayDataMember? Find(string name) => ByName.GetValueOrDefault(name);

    /// <summary>The field that holds the file's member <paramref name="name"/>.</summary>
    public static FieldInfo FieldOf(string name) =>
        typeof(PlayData).GetField(FieldNames.GetValueOrDefault(name, name), BindingFlags.Public | BindingFlags.Instance)
        ?? throw new InvalidOperationException("PlayData has no field for the member " + name);

    /// <summary>Whether every member of the record equals the fresh record's (dates by their ticks, lists element by element).</summary>
    public static bool IsFresh(PlayData data)
    {
        var fresh = new PlayData();
        foreach (var member in Members)
            if (!Same(member.Get(fresh), member.Get(data))) return false;
        return true;
    }

    private static bool Same(object? a, object? b) => (a, b) switch
    {
        (null, null) => true,
        (null, _) or (_, null) => false,
        (DateTime x, DateTime y) => x.Ticks == y.Ticks,
        (string x, string y) => x == y,
        (IEnumerable x, IEnumerable y) => SameSequence(x, y),
        _ => a.Equals(b),
    };

    private static bool SameSequence(IEnumerable a, IEnumerable b)
    {
        var ea = a.GetEnumerator();
        var eb = b.GetEnumerator();
        while (true)
        {
            bool ma = ea.MoveNext(), mb = eb.MoveNext();
            if (ma != mb) return false;
            if (!ma) return true;
            if (!Same(ea.Current, eb.Current)) return false;
        }
    }

    private static PlayDataMember[] Build()
    {
        var members = new PlayDataMember[PlayData.MemberNames.Count];
        for (int i = 0; i < members.Length; i++)
        {
            string name = PlayData.MemberNames[i];
            var field = FieldOf(name);
            members[i] = new PlayDataMember(name, KindOf(field.FieldType, name), field);
        }
        return members;
    }

    private static PlayDataValueKind KindOf(Type t, string name) =>
        t == typeof(bool) ? PlayDataValueKind.Boolean
        : t == typeof(int) ? PlayDataValueKind.Int32
        : t == typeof(float) ? PlayDataValueKind.Single
        : t == typeof(DateTime) ? PlayDataValueKind.DateTime
        : t == typeof(int[]) ? PlayDataValueKind.Int32Array
        : t == typeof(List<int>) ? PlayDataValueKind.Int32List
        : t == typeof(List<List<int>>) ? PlayDataValueKind.Int32ListList
        : t == typeof(List<string>) ? PlayDataValueKind.StringList
        : throw new InvalidOperationException($"PlayData.{name} has a type the save file cannot carry: {t}");
}

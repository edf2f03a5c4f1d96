using System.Globalization;
using Curefall.Engine;
using Curefall.Platform;

namespace Curefall.Tuning;

/// <summary>
/// The one reader of remote tuning values. Each read names a <see cref="RemoteKey"/> and gives the
/// value in force without the remote one (the key's built-in value unless the reader has its own).
/// An absent key keeps that value quietly; a value that breaks the key's rule keeps it with one
/// warning per key and value, so a bad value read at every run start is reported once.
/// </summary>
public sealed class RemoteValues
{
    private readonly Func<IRemoteConfigService> service;
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public RemoteValues(Func<IRemoteConfigService> service) { this.service = service; }

    /// <summary>The reader of a world's remote configuration service (<see cref="GameServices.RemoteConfig"/>).</summary>
    public static RemoteValues Of(World world)
    {
        if (world.Services.TryGetValue(typeof(RemoteValues), out var s)) return (RemoteValues)s;
        var made = new RemoteValues(() => GameServices.Of(world).RemoteConfig);
        world.Services[typeof(RemoteValues)] = made;
        return made;
    }

    private IRemoteConfigService Service => service();

    public int Read(RemoteInt key) => Read(key, key.BuiltIn);

    public int Read(RemoteInt key, int current)
    {
        int v = Service.GetInt(key.Key, 0);
        if (v == 0) return current;
        if (key.Takes(v)) return v;
        Reject(key.Key, Show(v), key.Rule, Show(current));
        return current;
    }

    public double Read(RemoteReal key) => Read(key, key.BuiltIn);

    public double Read(RemoteReal key, double current)
    {
        double v = Service.GetFloat(key.Key, 0f);
        if (v == 0) return current;
        if (key.Takes(v)) return v;
        Reject(key.Key, v.ToString(CultureInfo.InvariantCulture), key.Rule, current.ToString(CultureInfo.InvariantCulture));
        return current;
    }

    public string Read(RemoteText key) => Read(key, key.BuiltIn);

    public string Read(RemoteText key, string current)
    {
        string v = Service.GetString(key.Key, "") ?? "";
        if (v.Length == 0) return current;
        if (key.Takes(v)) return v;
        Reject(key.Key, "a text of " + Show(v.Length) + " characters", key.Rule, "\"" + current + "\"");
        return current;
    }

    /// <summary>
    /// A range: 0 at either end keeps that end of the range in force; the result is taken only when
    /// it is positive and ordered. A bad range would push a counter below zero, where it never meets
    /// 0 again.
    /// </summary>
    public (int min, int max) Read(RemoteRange key, int min, int max)
    {
        int remoteMin = Service.GetInt(key.MinKey, 0), remoteMax = Service.GetInt(key.MaxKey, 0);
        if (remoteMin == 0 && remoteMax == 0) return (min, max);
        int newMin = remoteMin != 0 ? remoteMin : min;
        int newMax = remoteMax != 0 ? remoteMax : max;
        if (RemoteRange.Takes(newMin, newMax)) return (newMin, newMax);
        Reject(key.Key, Show(remoteMin) + ", " + Show(remoteMax) + " (giving " + Show(newMin) + " to " + Show(newMax) + ")", key.Rule, Show(min) + " to " + Show(max));
        return (min, max);
    }

    /// <summary>
    /// A table of thresholds, rows by stem and columns by step, 0 where the table keeps its own value;
    /// null (with one warning) when a cell is negative, so a broken list is applied whole or not at all.
    /// </summary>
    public List<int[]>? Read(RemoteTable table)
    {
        var rows = new List<int[]>(table.Stems.Count);
        for (int i = 0; i < table.Stems.Count; i++)
        {
            var row = new int[table.Steps];
            for (int j = 0; j < table.Steps; j++)
            {
                int v = Service.GetInt(table.CellKey(i, j), 0);
                if (v < 0)
                {
                    Reject(table.CellKey(i, j), Show(v), "0 or a positive whole number (the whole table \"" + table.Key + "\" is left out)", "the built-in table");
                    return null;
                }
                row[j] = v;
            }
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>
    /// A list of whole numbers, one key each, taken as a whole: every value present must meet its key's
    /// rule and (with <paramref name="ascending"/>) the resulting list must rise strictly; otherwise the
    /// list in force stays, with one warning.
    /// </summary>
    public int[] Read(IReadOnlyList<RemoteInt> keys, IReadOnlyList<int> current, bool ascending = false)
    {
        var result = new int[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            int v = Service.GetInt(keys[i].Key, 0);
            if (v != 0 && !keys[i].Takes(v))
            {
                Reject(keys[i].Key, Show(v), keys[i].Rule + " (the whole list is left out)", "the list in force");
                return current.ToArray();
            }
            result[i] = v != 0 ? v : current[i];
        }
        if (ascending)
        {
            for (int i = 1; i < result.Length; i++)
            {
                if (result[i] > result[i - 1]) continue;
                Reject(keys[0].Key + "\" … \"" + keys[^1].Key, string.Join(", ", result), "a list that rises from one entry to the next", string.Join(", ", current));
                return current.ToArray();
            }
        }
        return result;
    }

    private void Reject(string key, string found, string rule, string kept)
    {
        lock (warned)
        {
            if (!warned.Add(key + "=" + found)) return;
        }
        Log.Warning("Remote value \"" + key + "\" = " + found + " is not " + rule + "; keeping " + kept);
    }

    private static string Show(int v) => v.ToString(CultureInfo.InvariantCulture);
}

using Curefall.Engine;
using System.Globalization;

namespace Curefall.Session;

/// <summary>What the version gate asks of the player.</summary>
public enum UpdateNotice
{
    /// <summary>The app is below the lowest version allowed: the update popup cannot be closed.</summary>
    Required,
    /// <summary>The app is below the version to notify: a notice that can be closed.</summary>
    Suggested,
}

// The version gate: the remote configuration names the lowest version allowed and the lowest one not
// to be told about an update; the menus show the popup the gate asks for.
public sealed partial class GameSession
{
    /// <summary>The app's version is below a threshold of the gate (the menus show the update popup, never two).</summary>
    public event Action<UpdateNotice>? UpdateDue;

    /// <summary>
    /// The version gate: an app version below <paramref name="lowestVersionAllowed"/> asks for the
    /// update that cannot be dismissed; otherwise one below <paramref name="lowestVersionToNotify"/> asks
    /// for the closable notice. Versions compare as decimal numbers; a text that does not parse (two
    /// dots, empty) disables its comparison.
    /// </summary>
    public void CheckVersionControl(string lowestVersionAllowed, string lowestVersionToNotify)
    {
        try
        {
            appVersion = world.App.Version;
            bool appParsed = TryParseVersion(appVersion, out double app);
            if (appParsed && TryThreshold("lowestVersionAllowed", lowestVersionAllowed, out double allowed) && app < allowed)
                UpdateDue?.Invoke(UpdateNotice.Required);
            else if (appParsed && TryThreshold("lowestVersionToNotify", lowestVersionToNotify, out double notify) && app < notify)
                UpdateDue?.Invoke(UpdateNotice.Suggested);
        }
        catch (Exception e)
        {
            throw new GameException("Failed to CheckVersionControl \n", e);
        }
    }

    private readonly HashSet<string> unreadableVersions = new(StringComparer.Ordinal);

    /// <summary>
    /// A threshold of the gate; an empty one sets no threshold, and one that is not a version (say
    /// "1.0.0", "-1" or "1e400") sets none either, with one warning for each such text.
    /// </summary>
    private bool TryThreshold(string key, string? text, out double value)
    {
        if (TryParseVersion(text, out value)) return true;
        if (!string.IsNullOrWhiteSpace(text) && unreadableVersions.Add(key + "=" + text))
            Log.Warning("Remote value \"" + key + "\" = \"" + text + "\" is not a version (a decimal number such as 1.5); it is ignored");
        return false;
    }

    /// <summary>A version text as a decimal number ("1.4" is 1.4; "1.10" is lower than "1.9"; "1.2.3" does not parse).</summary>
    public static bool TryParseVersion(string? text, out double value) =>
        double.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowDecimalPoint,
            CultureInfo.InvariantCulture, out value);
}

using System.Globalization;
using System.Text;

namespace Curefall.Engine;

/// <summary>
/// Makes text from outside the game (file contents, paths, command-line values) safe to put in a log
/// line: control characters and the characters that reorder text (bidirectional controls) are
/// written as \uXXXX escapes, so a value can neither fake a log line nor hide what it says, and a
/// line is cut after <see cref="MaxLineChars"/> characters with the count of what was left out.
/// Line breaks are kept (a message of several lines stays several lines).
/// </summary>
public static class LogText
{
    public const int MaxLineChars = 2000;
    public const int MaxLines = 400;

    private static volatile string[] oneLineValues = [];
    private static readonly Lock oneLineGate = new();

    /// <summary>
    /// Marks a value from outside (a folder given on the command line) that is copied into many log
    /// lines: wherever it appears in a message, its line breaks are written as \uXXXX escapes too, so
    /// it can never split a line. Values without a line break need nothing and are not kept.
    /// </summary>
    public static void KeepOnOneLine(string value)
    {
        if (value.AsSpan().IndexOfAny('\n', '\r') < 0) return;
        lock (oneLineGate)
        {
            if (oneLineValues.Contains(value) || oneLineValues.Length >= 16) return;
            // Longest first, so a value inside another is found as part of the longer one.
            oneLineValues = oneLineValues.Append(value).OrderByDescending(v => v.Length).ToArray();
        }
    }

    public static string Clean(string message)
    {
        foreach (var value in oneLineValues)
            if (message.Contains(value, StringComparison.Ordinal))
                message = message.Replace(value, value.Replace("\r", "\\u000D").Replace("\n", "\\u000A"), StringComparison.Ordinal);
        if (!NeedsWork(message)) return message;
        var sb = new StringBuilder(Math.Min(message.Length, MaxLineChars * 4) + 64);
        int lineChars = 0, skipped = 0, lines = 1;
        for (int i = 0; i < message.Length; i++)
        {
            char c = message[i];
            if (c == '\n')
            {
                if (skipped > 0) sb.Append(Cut(skipped));
                if (++lines > MaxLines)
                {
                    int rest = 0;
                    for (int j = i + 1; j < message.Length; j++) if (message[j] == '\n') rest++;
                    sb.Append('\n').Append("… (").Append((rest + 1).ToString(CultureInfo.InvariantCulture)).Append(" more lines left out)");
                    return sb.ToString();
                }
                sb.Append('\n');
                lineChars = 0;
                skipped = 0;
                continue;
            }
            if (lineChars >= MaxLineChars)
            {
                skipped++;
                continue;
            }
            if (IsEscaped(c)) sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else sb.Append(c);
            lineChars++;
        }
        if (skipped > 0) sb.Append(Cut(skipped));
        return sb.ToString();
    }

    private static string Cut(int skipped) => "… (" + skipped.ToString(CultureInfo.InvariantCulture) + " more characters left out)";

    private static bool NeedsWork(string message)
    {
        int lineChars = 0, lines = 1;
        foreach (char c in message)
        {
            if (c == '\n') { lineChars = 0; if (++lines > MaxLines) return true; continue; }
            if (++lineChars > MaxLineChars || IsEscaped(c)) return true;
        }
        return false;
    }

    /// <summary>Control characters (except the tab) and the bidirectional formatting characters.</summary>
    public static bool IsEscaped(char c) =>
        c < 0x20 && c != '\t'
        || c is >= '\u007F' and <= '\u009F'
        || c is '\u061C' or '\u200E' or '\u200F' or '\u2028' or '\u2029'
        || c is >= '\u202A' and <= '\u202E'
        || c is >= '\u2066' and <= '\u2069';
}

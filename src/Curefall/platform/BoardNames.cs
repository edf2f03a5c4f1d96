namespace Curefall.Platform;

/// <summary>
/// The display name a player shows on the world boards: 3 to 16 characters, each a letter (A to Z, either case), a digit,
/// a space, '-' or '_', not starting or ending with a space. The game checks it when the player
/// chooses it, and the board service checks it again on every submission and name change.
/// </summary>
public static class BoardNames
{
    public const int MinLength = 3;
    public const int MaxLength = 16;

    /// <summary>Why <paramref name="name"/> cannot be a display name, or null when it can.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "a name is needed";
        if (name.Length < MinLength) return $"a name has at least {MinLength} characters";
        if (name.Length > MaxLength) return $"a name has at most {MaxLength} characters";
        if (name[0] == ' ' || name[^1] == ' ') return "a name does not start or end with a space";
        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_'))
                return "a name has only letters, digits, spaces, '-' and '_'";
        }
        return null;
    }

    public static bool IsValid(string? name) => Problem(name) is null;
}

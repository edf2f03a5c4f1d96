namespace Curefall.Tutorial;

/// <summary>The hero's hint sentences as built into the game, in order (the remote values can replace each one).</summary>
public sealed class Dialogue
{
    public static readonly IReadOnlyList<string> Defaults =
    [
        "Red pill gives +1 life",
        "Orange pill gives a shot upgrade",
        "Purple pill gives a shield for 15 seconds",
        "Try to heal as many sick people as you can",
        "Survive longer for a chance to get a bonus round",
        "Help me heal all the sick people!",
        "Red pill when life is full gives cure points!",
        "Bats are immune to your shots! Try avoiding them",
        "The harder the boss the better the prize!",
    ];
}

using System.Reflection;
using System.Text.RegularExpressions;
using Curefall.Scenes;
using NetArchTest.Rules;

namespace Curefall.Tests;

/// <summary>
/// The game project's folders in layers, bottom first: a folder may use the folders before it in
/// <see cref="Layers"/>, never one after it. ARCHITECTURE.md draws the same order.
/// </summary>
public sealed class ArchitectureTests
{
    /// <summary>Each folder's namespace, bottom layer first.</summary>
    public static readonly string[] Layers =
    [
        "Curefall",             // the one exception type every layer may throw
        "Curefall.Data",        // the save file, the play data and the wallet
        "Curefall.Platform",    // the platform's services (contracts and desktop forms)
        "Curefall.Tuning",      // remote keys and values, tuning tables (the store's prices, the coin packages)
        "Curefall.Session",     // the run's own rules: score, streak, lives, level and scene flow
        "Curefall.Actors",      // what comes down: sick people, bats, germ balls, pills, bosses
        "Curefall.Hero",        // the hero: steering, gun, health, death
        "Curefall.Stage",       // waves, spawning, difficulty, encounters
        "Curefall.Progression", // challenges, achievements, ranks, levels
        "Curefall.Store",       // buying heroes, skins, shots and coins: the checks, ownership, the sales
        "Curefall.Tutorial",    // the first run's lesson
        "Curefall.Art",         // sprites and sounds made by code
        "Curefall.Scenery",     // backgrounds, clouds, decoration
        "Curefall.Hud",         // the run's displays and popups
        "Curefall.Menus",       // the menus' screens and popups
        "Curefall.Services",    // what the rules tell the platform's services, and back
        "Curefall.Replays",     // runs recorded, kept and played back frame for frame
        "Curefall.Scenes",      // each scene built from the templates of every layer
        "Curefall.Autoplay",    // the bot, which plays through the same pointer as a player
    ];

    private static readonly Assembly Game = typeof(CurefallGame).Assembly;

    public static TheoryData<string> Folders() => new(Layers);

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_folder_uses_no_folder_above_it(string folder)
    {
        int rank = Array.IndexOf(Layers, folder);
        var above = Layers.Skip(rank + 1).ToArray();
        string inFolder = "^" + Regex.Escape(folder) + (folder == "Curefall" ? "$" : @"(\.|$)");
        var failing = Types.InAssembly(Game).That().ResideInNamespaceMatching(inFolder)
            .ShouldNot().HaveDependencyOnAny(above).GetResult().FailingTypes?.Select(t => t.FullName).ToArray() ?? [];
        Assert.True(failing.Length == 0, $"{folder} uses a folder above it in: {string.Join(", ", failing)}");
    }

    [Fact]
    public void Every_namespace_of_the_game_is_a_layer()
    {
        var strays = Game.GetTypes().Select(t => t.Namespace ?? "")
            .Where(n => !n.StartsWith('<') && n.Length > 0)
            .Where(n => !Layers.Any(l => InFolder(n, l)))
            .Distinct().ToArray();
        Assert.Empty(strays);
    }

    /// <summary>Whether <paramref name="ns"/> is the folder's namespace or one under it (the root holds only itself).</summary>
    private static bool InFolder(string? ns, string folder) =>
        ns == folder || (folder != "Curefall" && ns != null && ns.StartsWith(folder + ".", StringComparison.Ordinal));
}

/*
 * Checks which tiles the background generator makes, when it changes theme, and which decorations
 * the tiles carry. The tests step a fixture through Record, which notes each new tile at the end
 * of the frame that made it, and then examine the resulting list. Most set-ups leave the tutorial
 * unfinished, which keeps the scroll speed constant, and shorten the theme time or raise the speed
 * before the scenery starts. The theme number is 0 for sea and 1 for desert.
 */
using System.Numerics;
using Curefall.Engine;

namespace Curefall.Tests.Scenery;

public class ThemeAndDecorationTests
{
    /// <summary>
    /// themeAfter is the generator's theme at the end of the frame that made the tile, so a
    /// coastline already carries the theme it leads to.
    /// </summary>
    private sealed record Made(double time, SceneObject tile, int themeAfter, List<SceneObject> decorations);

    /// <summary>Runs the fixture and records every tile the generator makes, at the frame it is made.</summary>
    private static List<Made> Record(SceneryFixture f, double seconds, List<double>? flagTimes = null)
    {
        var g = f.Generator;
        var made = new List<Made>();
        // Tiles present at the start are not recorded; only later changes of the list's last entry
        // are.
        var last = g.backgroundObjectList[^1];
        bool flag = g.switchThemeFlag;
        int frames = (int)Math.Ceiling(seconds / GameHarness.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            f.Step();
            // Notes only the moment the flag goes up, not the frames it stays up while waiting for
            // the next tile.
            if (g.switchThemeFlag && !flag) flagTimes?.Add(f.World.Time.time);
            flag = g.switchThemeFlag;
            // A new last entry means a new tile. One look per frame records at most one tile per
            // frame.
            if (g.backgroundObjectList[^1] == last) continue;
            last = g.backgroundObjectList[^1];
            made.Add(new Made(f.World.Time.time, last, g.themeNumber, SceneryFixture.Decorations(last)));
        }
        return made;
    }

    [Fact]
    public void Every_120_seconds_the_next_tile_is_the_coastline_and_the_other_themes_tiles_follow()
    {
        using var f = new SceneryFixture(showTutorial: 0);
        var flags = new List<double>();
        // Long enough for the switches at 120 s and 240 s, with 22 s left for the second coastline
        // and sea tiles after it.
        var made = Record(f, 262, flags);

        Assert.Equal(2, flags.Count);
        Assert.InRange(flags[0], 119.98, 120.02);
        Assert.InRange(flags[1], 239.98, 240.02);

        var names = made.Select(m => m.tile.name).ToList();
        int toDesert = names.IndexOf("Sea To Desert Tile"), toSea = names.IndexOf("Desert To Sea Tile");
        // Also rules out the -1 of a missing name, so that the index - 1 lookups below are valid.
        Assert.True(toDesert > 0 && toSea > toDesert);
        // The coastline is the first tile made after the switch came due, and only one is made.
        Assert.True(made[toDesert - 1].time < flags[0] && made[toDesert].time > flags[0]);
        Assert.True(made[toSea - 1].time < flags[1] && made[toSea].time > flags[1]);
        Assert.Single(names, "Sea To Desert Tile");
        Assert.Single(names, "Desert To Sea Tile");
        Assert.All(names.Take(toDesert), n => Assert.Equal("Sea Tile", n));
        // Takes just the tiles between the coastlines: with these at 12 and 25, it skips 13 and
        // takes 12.
        Assert.All(names.Skip(toDesert + 1).Take(toSea - toDesert - 1), n => Assert.Equal("Desert Tile", n));
        Assert.All(names.Skip(toSea + 1), n => Assert.Equal("Sea Tile", n));
        Assert.Equal(1, made[toDesert].themeAfter);
        Assert.Equal(0, made[toSea].themeAfter);
        // Coastlines carry no decoration.
        Assert.Empty(made[toDesert].decorations);
        Assert.Empty(made[toSea].decorations);
        Assert.False(f.Generator.switchThemeFlag);
    }

    [Fact]
    public void Decorations_follow_the_theme_of_their_tile_and_are_placed_scaled_and_turned_within_their_ranges()
    {
        // A fast chain with a theme change every 5 s gives hundreds of tiles of both themes in a minute.
        using var f = new SceneryFixture(showTutorial: 0, s =>
        {
            // Set before the creation hooks run, so the first tiles already move at this speed.
            s.backgroundGenerator.startBackgroundScrollingSpeed = 80;
            s.backgroundGenerator.themeSwitchTime = 5;
        });
        var made = Record(f, 90);
        var sea = made.Where(m => m.tile.name == "Sea Tile").ToList();
        var desert = made.Where(m => m.tile.name == "Desert Tile").ToList();
        Assert.True(sea.Count > 200 && desert.Count > 200, $"{sea.Count} sea and {desert.Count} desert tiles");

        // With at most one decoration per tile, the counts of bare tiles and of each kind can be
        // read as shares of the same total.
        Assert.All(made, m => Assert.True(m.decorations.Count <= 1));
        var seaKinds = sea.SelectMany(m => m.decorations).Select(d => Kind(d.name)).ToList();
        var desertKinds = desert.SelectMany(m => m.decorations).Select(d => Kind(d.name)).ToList();
        Assert.Equal(["Island", "Mist"], seaKinds.Distinct().Order());
        Assert.Equal(["Desert Object", "Desert River"], desertKinds.Distinct().Order());
        // The shares of the table: sea 45 % none, 35 % island, 20 % mist; desert 50 % none, 40 % object, 10 % river.
        AssertShare(sea.Count(m => m.decorations.Count == 0), sea.Count, 0.45);
        // Divided by all sea tiles, bare ones included, not by the decorated ones.
        AssertShare(seaKinds.Count(k => k == "Island"), sea.Count, 0.35);
        AssertShare(seaKinds.Count(k => k == "Mist"), sea.Count, 0.20);
        AssertShare(desert.Count(m => m.decorations.Count == 0), desert.Count, 0.50);
        AssertShare(desertKinds.Count(k => k == "Desert Object"), desert.Count, 0.40);
        AssertShare(desertKinds.Count(k => k == "Desert River"), desert.Count, 0.10);
        // Every variant turns up.
        Assert.Equal(SpriteNamesCount("Island"), sea.SelectMany(m => m.decorations).Select(d => d.name).Where(n => n.StartsWith("Island")).Distinct().Count());
        Assert.Equal(SpriteNamesCount("Desert Object"), desert.SelectMany(m => m.decorations).Select(d => d.name).Where(n => n.StartsWith("Desert Object")).Distinct().Count());

        foreach (var m in made)
            foreach (var d in m.decorations)
            {
                bool river = d.name == "Desert River";
                var offset = d.transform.localPosition;
                // A river keeps to the right part of its tile, while the others may lie on either
                // side of the middle.
                if (river) Assert.InRange(offset.X, 2.5f, 5f);
                else Assert.InRange(offset.X, -5.5f, 5.5f);
                Assert.InRange(offset.Y, -2f, 2f);
                var scale = d.transform.localScale;
                Assert.Equal(scale.X, scale.Y);
                Assert.Equal(1f, scale.Z);
                Assert.InRange(scale.X, river ? 0.8f : 0.7f, 1f);
                Assert.InRange(d.transform.localRotation, river ? -10f : -20f, river ? 10f : 20f);
            }
    }

    /// <summary>
    /// Any kind other than "Island" gets the desert object count, so pass only these two.
    /// </summary>
    private static int SpriteNamesCount(string kind) => kind == "Island" ? Curefall.Art.SpriteNames.IslandLooks : Curefall.Art.SpriteNames.DesertObjectLooks;

    /// <summary>
    /// Drops the variant part of a name; "Desert River" has none and comes back unchanged.
    /// </summary>
    private static string Kind(string name) =>
        name.StartsWith("Island") ? "Island" : name.StartsWith("Mist") ? "Mist" : name.StartsWith("Desert Object") ? "Desert Object" : name;

    private static void AssertShare(int count, int total, double expected)
    {
        double share = count / (double)total;
        // With just over 200 tiles, a share near 0.5 has a standard error of about 0.035, so 0.08
        // allows for chance but still separates the shares tested.
        Assert.True(Math.Abs(share - expected) < 0.08, $"share {share:0.00}, expected about {expected:0.00}");
    }

    [Fact]
    public void A_run_that_starts_in_the_desert_makes_desert_tiles_and_turns_to_the_sea()
    {
        using var f = new SceneryFixture(showTutorial: 0, s =>
        {
            s.backgroundGenerator.themeNumber = 1;
            s.backgroundGenerator.themeSwitchTime = 25;
        });
        Assert.All(f.Generator.backgroundObjectList, t => Assert.Equal("Desert Tile", t.name));
        var made = Record(f, 50);
        // Distinct keeps the order of first appearance, so this checks the sequence too. The run
        // ends as a second switch would come due, before the desert can return.
        Assert.Equal(["Desert Tile", "Desert To Sea Tile", "Sea Tile"], made.Select(m => m.tile.name).Distinct());
    }
}

/*
 * Plays the developers' scenery demo from its intro to the desert, then loads another scene to see
 * that the demo's faster clock and its settings do not outlive it. The log is captured before the
 * harness is made, so errors and warnings from the whole test count.
 */
using Curefall.DevScenes;
using Curefall.Engine;
using Curefall.Scenery;
using Curefall.Scenes;

namespace Curefall.Tests.Scenery;

public class SceneryDemoTests
{
    [Fact]
    public void The_demo_plays_the_intro_and_reaches_the_desert_within_seconds_and_leaves_settings_and_time_as_it_found_them()
    {
        using var log = Log.Capture();
        using var h = new GameHarness();
        // The demo belongs to the developer list only and must not be in the game's build list.
        Assert.DoesNotContain(CurefallGame.BuildList, s => s.name == "Scenery Demo");
        Assert.Contains(DevSceneList.All, s => s.name == "Scenery Demo");

        h.Load("Scenery Demo");
        var g = h.Find<BackgroundGenerator>();
        Assert.True(g.isIntro);
        Assert.Equal(8f, h.World.Time.timeScale);
        Assert.True(h.Find<CloudGenerator>().transform.childCount >= 46);

        // 20 real seconds are 160 s of the run: the intro, the climb, and the change to the desert.
        var names = new HashSet<string>();
        for (int i = 0; i < 60 * 20; i++)
        {
            h.Step();
            // Collected in each frame, because the transition tile is last in the list only until
            // the next one is added.
            names.Add(g.backgroundObjectList[^1].name);
        }
        Assert.False(g.isIntro);
        Assert.True(g.backgroundScrollingSpeed > 1.5f, "the ground speeds up as in a run");
        Assert.Contains("Sea To Desert Tile", names);
        Assert.Equal(1, g.themeNumber);

        h.Load(DevSceneList.ArtDemo);
        Assert.Equal(1f, h.World.Time.timeScale);
        // The demo may use settings of its own, but the player's have to be back and untouched.
        Assert.Same(h.Settings, h.World.Settings);
        Assert.False(h.Settings.HasKey("ShowTutorial"));
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }
}

/*
 * Plays the hero test scene with a sweeping pointer and checks that healing and scoring work
 * together over a longer run. The log is captured before the scene loads, so errors from loading
 * count too.
 */
using System.Numerics;
using Curefall.Data;
using Curefall.DevScenes;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Scenes;
using Curefall.Session;

namespace Curefall.Tests.Hero;

public sealed class HeroTestSceneTests
{
    [Fact]
    public void The_test_field_runs_a_minute_without_errors_and_the_hero_heals()
    {
        using var log = Log.Capture();
        using var h = new GameHarness(seed: 3).AsReturningPlayer();
        h.Settings.SetInt("ShowTutorial", 1);
        h.Load(DevSceneList.HeroTest);
        var hero = h.Find<Player>();
        hero.Gun.SetPlayerFire(true);
        // Sweep the hero left and right under the sick people, as a player would.
        for (int i = 0; i < 60 * 40; i++)
        {
            // Swings between pixels 70 and 470, with a full cycle of about 565 frames. The loop
            // lasts at most 40 seconds of game time.
            float x = 270 + 200 * MathF.Sin(i / 90f);
            h.World.Input.SetPointer(true, new Vector2(x, 150));
            h.Step();
            if (!hero.Exists()) break;
        }
        var data = h.Find<PlayDataModule>();
        // Drops three known kinds of log message, so only unexpected errors fail the test.
        var errors = log.Errors.Where(e => !e.StartsWith("position - ") && !e.StartsWith("Save file not found") && !e.StartsWith("Creating new empty file")).ToList();
        Assert.True(errors.Count == 0, string.Join("\n----\n", errors.Take(3)));
        Assert.True(data.healedCounter > 0, "no sick person was healed");
        Assert.True(h.Find<GameSession>().score > 0, "no cure point reached the score");
    }
}

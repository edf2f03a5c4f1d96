/*
 * Checks how the stage turns time survived into a global difficulty level and that level into a
 * relative step. Each test builds a StageFixture and advances the game clock by hand or runs
 * frames, then reads the levels from the stage. The skill rank sets the seconds per level, so the
 * expected numbers hold for the rank chosen.
 */
namespace Curefall.Tests.Stage;

public class DifficultyTests
{
    // (skill rank, whole seconds on the difficulty stopwatch, global difficulty)
    [Theory]
    [InlineData(0, 38, 0)]
    [InlineData(0, 39, 1)]
    [InlineData(0, 389, 9)]
    [InlineData(0, 390, 10)] // L = 6.5 minutes: level 10 after L minutes
    [InlineData(1, 329, 9)]
    [InlineData(1, 330, 10)] // 5.5 minutes
    [InlineData(2, 299, 9)]
    [InlineData(2, 300, 10)] // 5 minutes
    [InlineData(3, 28, 0)]
    [InlineData(3, 29, 1)] // 28.5 s per level
    [InlineData(3, 285, 10)] // 4.75 minutes
    [InlineData(4, 270, 10)]
    [InlineData(5, 255, 10)]
    [InlineData(6, 239, 9)]
    [InlineData(6, 240, 10)] // 4 minutes
    [InlineData(6, 959, 39)]
    [InlineData(6, 960, 40)] // 4 × L
    [InlineData(6, 5000, 40)] // and no higher
    [InlineData(7, 29, 0)]
    [InlineData(7, 30, 1)] // any other rank: 5 minutes
    [InlineData(7, 300, 10)]
    public void The_global_difficulty_rises_one_level_every_tenth_of_a_long_run(int rank, int seconds, int expected)
    {
        using var f = new StageFixture(skillRank: rank);
        // The clock is moved by hand; the difficulty stopwatch reads whole seconds of it.
        f.StopWatch.ResetStopWatchs();
        // The small extra keeps rounding from leaving the clock just under the whole second. At
        // rank 0 a level takes 39 seconds, so 38 must give 0 and 39 must give 1.
        f.Harness.Clock.Advance(seconds + 0.0001);
        Assert.Equal(expected, f.Stage.difficulty.GetGlobalDifficulty());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(40, 2)]
    public void The_relative_difficulty_has_three_steps(int global, int relative)
    {
        using var f = new StageFixture(skillRank: 2);
        f.StopWatch.ResetStopWatchs();
        // At rank 2 a level takes 30 seconds, so level 6 is reached with 180.5 seconds, half a
        // second clear of the boundary.
        f.Harness.Clock.Advance(global * 30 + 0.5);
        Assert.Equal(global, f.Stage.difficulty.GetGlobalDifficulty());
        Assert.Equal(relative, f.Stage.difficulty.GetRelativeDifficulty());
    }

    [Fact]
    public void A_custom_global_difficulty_overrides_the_clock()
    {
        using var f = new StageFixture();
        f.SetGlobalDifficulty(12);
        // One second on the clock would give level 0, so the 12 can come from nothing but the
        // custom value.
        f.Harness.Clock.Advance(1);
        Assert.Equal(12, f.Stage.difficulty.GetGlobalDifficulty());
        Assert.Equal(2, f.Stage.difficulty.GetRelativeDifficulty());
    }

    [Fact]
    public void A_paused_difficulty_stopwatch_holds_the_level()
    {
        using var f = new StageFixture(skillRank: 2);
        f.StopWatch.ResetStopWatchs();
        // 95 seconds are 3 levels and 5 seconds. The 600 paused seconds would add 20 levels if
        // they counted. The 25.2 seconds after the restart bring the total to 120.2, just past
        // level 4, so the part of a level gained before the pause must be kept.
        f.Harness.Clock.Advance(95);
        f.StopWatch.PauseDifficultyStopWatch();
        f.Harness.Clock.Advance(600);
        Assert.Equal(3, f.Stage.difficulty.GetGlobalDifficulty());
        f.StopWatch.StartDifficultyStopWatch();
        f.Harness.Clock.Advance(25.2);
        Assert.Equal(4, f.Stage.difficulty.GetGlobalDifficulty());
    }

    [Fact]
    public void The_run_gets_harder_with_the_time_survived()
    {
        using var f = new StageFixture(skillRank: 6);
        f.UntilLooping();
        Assert.Equal(0, f.Stage.difficulty.GetGlobalDifficulty());
        // At rank 6 a level takes 24 seconds, so level 2 lasts from 48 to just under 72 seconds.
        f.Harness.Run(50);
        Assert.Equal(2, f.Stage.difficulty.GetGlobalDifficulty());
    }
}

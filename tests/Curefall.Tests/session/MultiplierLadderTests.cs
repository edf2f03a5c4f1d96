/*
 * Exercises MultiplierLadder without a world or scene. Recorded subscribes to both of its events
 * and writes them into one list, so each test can compare the exact text and order of what was
 * announced after a series of climbs, losses and direct settings.
 */
using System.Numerics;
using Curefall.Session;

namespace Curefall.Tests.Session;

/// <summary>The ladder on its own: what its followers hear, and in which order.</summary>
public sealed class MultiplierLadderTests
{
    private static (MultiplierLadder ladder, List<string> heard) Recorded()
    {
        var ladder = new MultiplierLadder();
        var heard = new List<string>();
        ladder.Changed += c => heard.Add($"{c.From}->{c.To} {c.Move} at {c.At.X}");
        // what a follower reads while the loss is announced: the ladder has not come down yet
        ladder.Lost += l => heard.Add($"lost x{l.Multiplier} streak {ladder.Streak} escaped {l.EscapedAt?.X.ToString() ?? "-"}");
        return (ladder, heard);
    }

    [Fact]
    public void Heals_are_heard_only_where_the_multiplier_moves_and_a_loss_is_heard_before_the_fall()
    {
        var (ladder, heard) = Recorded();
        // X carries the number of the heal, so the "at" in the record tells which heal moved the
        // multiplier: the 2nd, 5th and 9th.
        for (int heal = 1; heal <= 9; heal++) ladder.Climb(new Vector2(heal, 0));
        ladder.Lose(new Vector2(7, 1));
        // A loss with nothing to lose is still announced, but with the multiplier already at 1 no
        // change follows it.
        ladder.Lose();

        Assert.Equal(new[]
        {
            "1->2 Climbed at 2", "2->3 Climbed at 5", "3->4 Climbed at 9",
            "lost x4 streak 9 escaped 7", "4->1 Lost at 0",
            "lost x1 streak 0 escaped -",
        }, heard);
        Assert.Equal((0, 1), (ladder.Streak, ladder.Multiplier));
    }

    [Fact]
    public void A_set_multiplier_is_heard_once_a_set_streak_not_at_all_and_a_step_down_never_goes_below_one()
    {
        var (ladder, heard) = Recorded();
        ladder.Multiplier = 6;
        ladder.Multiplier = 6;
        ladder.Streak = 30;
        ladder.StepDown();
        ladder.Multiplier = 1;
        // Already at 1, this step is silent, as is setting 6 a second time; five calls on the
        // multiplier therefore leave three entries.
        ladder.StepDown();

        Assert.Equal(new[] { "1->6 Set at 0", "6->5 SteppedDown at 0", "5->1 Set at 0" }, heard);
        Assert.Equal(0, ladder.Streak);
    }

    [Fact]
    public void The_slow_loss_is_heard_at_once_then_slips_one_heal_per_step()
    {
        var (ladder, heard) = Recorded();
        for (int heal = 0; heal < 6; heal++) ladder.Climb(Vector2.Zero);
        var slow = ladder.LoseSlowly(new Vector2(2, 0));
        int steps = 0;
        while (slow.MoveNext()) steps++;

        Assert.Equal(6, steps);
        Assert.Equal(new[]
        {
            "1->2 Climbed at 0", "2->3 Climbed at 0",
            "lost x3 streak 6 escaped 2", "3->2 Slipped at 0", "2->1 Slipped at 0",
        }, heard);
    }
}

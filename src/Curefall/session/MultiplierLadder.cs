using System.Collections;
using System.Numerics;
using Curefall.Engine;

namespace Curefall.Session;

/// <summary>How the multiplier came to move.</summary>
public enum MultiplierMove
{
    /// <summary>A heal lengthened the streak past a threshold.</summary>
    Climbed,
    /// <summary>The streak ran down by one (the tutorial's gentle collapse).</summary>
    Slipped,
    /// <summary>The streak was lost: back to ×1.</summary>
    Lost,
    /// <summary>The old reset: no streak and one step lower.</summary>
    SteppedDown,
    /// <summary>Set straight (a scene opened for testing, a fixture).</summary>
    Set,
}

/// <summary>A move of the multiplier: from and to, how, and where the heal that lifted it happened.</summary>
public readonly record struct MultiplierChange(int From, int To, MultiplierMove Move, Vector2 At);

/// <summary>A streak lost: the multiplier it had reached and, when a sick person got away, where.</summary>
public readonly record struct StreakLoss(int Multiplier, Vector2? EscapedAt);

/// <summary>
/// The score multiplier's ladder: consecutive heals build a streak, and the multiplier is 1 plus the
/// number of thresholds the streak has reached, from ×1 to ×10. It holds the two values and says when
/// they move; the bar, the floating labels, the sounds and the miss marker follow it.
/// </summary>
public sealed class MultiplierLadder
{
    /// <summary>The streak at which each step from ×2 to ×10 is reached.</summary>
    public static readonly IReadOnlyList<int> DefaultThresholds = [2, 5, 9, 14, 20, 27, 35, 44, 54];

    private int multiplier = 1;

    public MultiplierLadder(IReadOnlyList<int>? thresholds = null) { Thresholds = thresholds ?? DefaultThresholds; }

    public IReadOnlyList<int> Thresholds { get; }

    /// <summary>
    /// Heals in a row. Setting it moves no multiplier (a new run starts its streak at 0 and keeps the
    /// multiplier until its first heal).
    /// </summary>
    public int Streak { get; set; }

    /// <summary>What each cure point is worth. Setting it straight is heard by the followers as <see cref="MultiplierMove.Set"/>.</summary>
    public int Multiplier
    {
        get => multiplier;
        set => MoveTo(value, MultiplierMove.Set, Vector2.Zero);
    }

    /// <summary>The multiplier moved (raised after the ladder holds its new values).</summary>
    public event Action<MultiplierChange>? Changed;

    /// <summary>The streak is lost (raised before the ladder comes down, with the multiplier it had reached).</summary>
    public event Action<StreakLoss>? Lost;

    /// <summary>The multiplier for a streak: 1 plus the number of thresholds at or below it.</summary>
    public int MultiplierFor(int streak)
    {
        int m = 1;
        for (int i = 0; i < Thresholds.Count; i++) if (Thresholds[i] <= streak) m++;
        return m;
    }

    /// <summary>One heal more, at <paramref name="at"/>; the multiplier climbs when the streak crosses a threshold.</summary>
    public void Climb(Vector2 at)
    {
        Streak++;
        MoveTo(MultiplierFor(Streak), MultiplierMove.Climbed, at);
    }

    /// <summary>One heal less; the multiplier follows.</summary>
    public void Slip()
    {
        Streak--;
        MoveTo(MultiplierFor(Streak), MultiplierMove.Slipped, Vector2.Zero);
    }

    /// <summary>The streak is lost: back to ×1 with no streak, at once.</summary>
    public void Lose(Vector2? escapedAt = null)
    {
        Lost?.Invoke(new StreakLoss(multiplier, escapedAt));
        Streak = 0;
        MoveTo(1, MultiplierMove.Lost, Vector2.Zero);
    }

    /// <summary>The tutorial's gentle loss: heard at once, then the streak runs down one step every 0.2 s.</summary>
    public IEnumerator LoseSlowly(Vector2 escapedAt)
    {
        Lost?.Invoke(new StreakLoss(multiplier, escapedAt));
        while (Streak > 0)
        {
            Slip();
            yield return Wait.Seconds(0.2);
        }
    }

    /// <summary>The old reset: no streak, and the multiplier one step lower (never below ×1).</summary>
    public void StepDown()
    {
        Streak = 0;
        if (multiplier > 1) MoveTo(multiplier - 1, MultiplierMove.SteppedDown, Vector2.Zero);
    }

    private void MoveTo(int to, MultiplierMove move, Vector2 at)
    {
        if (to == multiplier) return;
        int from = multiplier;
        multiplier = to;
        Changed?.Invoke(new MultiplierChange(from, to, move, at));
    }
}

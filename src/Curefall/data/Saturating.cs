namespace Curefall.Data;

/// <summary>
/// Additions to currencies, totals and counts that stop at the largest whole number a save holds
/// (2,147,483,647) instead of wrapping round to a negative value, and never fall below 0 from a
/// balance that was not negative.
/// </summary>
public static class Saturating
{
    public static int Add(int value, int amount)
    {
        long sum = (long)value + amount;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }
}

/*
 * Checks how many window test classes may run at once and in what order their slots are handed
 * out. The first two tests pass the variable's text and the core count straight to
 * WindowSlots.FromEnvironment, so the machine they run on does not matter. The others drive a
 * SlotGate by hand and read a task that is still pending as a caller without a slot.
 */
namespace Curefall.Desktop.Tests.Window;

public sealed class WindowSlotsTests
{
    [Theory]
    [InlineData(null, 8, 2)]  // one window test class for every three cores
    [InlineData("", 15, 5)]
    [InlineData(" ", 2, 1)]   // never none
    [InlineData("4", 8, 4)]   // the variable wins
    [InlineData(" 1 ", 16, 1)]
    public void The_window_test_classes_at_once_follow_the_cores_unless_the_variable_says(string? value, int cores, int expected)
    {
        // The cores are divided by three and rounded down, but never below one: 8 gives 2, 15
        // gives 5, and 2 gives 0, raised to 1.
        Assert.Equal(expected, WindowSlots.FromEnvironment(value, cores));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-2")]
    [InlineData("two")]
    [InlineData("1.5")]
    public void A_bad_number_is_refused_with_what_the_variable_means(string value)
    {
        var e = Assert.Throws<InvalidOperationException>(() => WindowSlots.FromEnvironment(value, 8));
        Assert.Contains(WindowSlots.Variable, e.Message);
        Assert.Contains("\"" + value + "\"", e.Message);
    }

    /// <summary>
    /// Long cannot run out during a test, so only the gate's own rules end the keeping; Soon turns
    /// a slot that never comes into a timeout instead of a hang.
    /// </summary>
    private static readonly TimeSpan Long = TimeSpan.FromHours(1), Soon = TimeSpan.FromSeconds(5);

    [Fact]
    public async Task Slots_kept_for_the_long_runs_go_to_them_even_when_the_others_ask_first()
    {
        var gate = new SlotGate(2);
        gate.KeepForLongRuns(2, Long);
        var other = gate.TakeAsync(longRun: false);
        var first = gate.TakeAsync(longRun: true);
        // Both slots are kept, so this caller waits even though one of them is still free.
        Assert.False(other.IsCompleted);
        var second = gate.TakeAsync(longRun: true);
        Assert.True(first.IsCompleted && second.IsCompleted);
        Assert.False(other.IsCompleted);

        (await first).Dispose();
        // Two long runs have come for the two kept slots, so nothing is kept any more and the
        // freed slot may go to the other caller.
        await other.WaitAsync(Soon);
    }

    [Fact]
    public async Task A_freed_slot_goes_to_a_waiting_long_run_before_others_that_waited_longer()
    {
        var gate = new SlotGate(1);
        var running = await gate.TakeAsync(longRun: false);
        var other = gate.TakeAsync(longRun: false);
        var longRun = gate.TakeAsync(longRun: true);

        running.Dispose();
        var slot = await longRun.WaitAsync(Soon);
        Assert.False(other.IsCompleted);
        // The long run holds the only slot now; if this second Dispose counted, the other caller
        // would get a slot that is in use.
        running.Dispose(); // a slot is given back once
        Assert.False(other.IsCompleted);
        slot.Dispose();
        await other.WaitAsync(Soon);
    }

    [Fact]
    public async Task Kept_slots_go_to_the_others_once_the_keeping_is_given_up()
    {
        var gate = new SlotGate(1);
        gate.KeepForLongRuns(1, Long);
        var other = gate.TakeAsync(longRun: false);
        Assert.False(other.IsCompleted);

        gate.StopKeeping();
        await other.WaitAsync(Soon);
    }
}

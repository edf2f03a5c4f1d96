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
}

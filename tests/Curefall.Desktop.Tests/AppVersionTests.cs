using Curefall.Session;

namespace Curefall.Desktop.Tests;

/// <summary>The version the desktop build reports is one the update check can compare.</summary>
public sealed class AppVersionTests
{
    [Fact]
    public void The_build_reports_a_decimal_version_that_the_update_check_reads()
    {
        // The version is set once, in the desktop project; the packages and --version take it from there.
        var version = DesktopAppFacts.BuildVersion();
        Assert.True(GameSession.TryParseVersion(version, out double value), version);
        Assert.Equal(double.Parse(version, System.Globalization.CultureInfo.InvariantCulture), value);
        Assert.True(value >= 1.0, version);
    }
}

using Curefall.Session;

namespace Curefall.Desktop.Tests;

/// <summary>The version the desktop build reports is one the update check can compare.</summary>
public sealed class AppVersionTests
{
    [Fact]
    public void The_build_reports_a_decimal_version_that_the_update_check_reads()
    {
        var version = DesktopAppFacts.BuildVersion();
        Assert.Equal("1.0", version);
        Assert.True(GameSession.TryParseVersion(version, out double value));
        Assert.Equal(1.0, value);
    }
}

namespace Courtlark.Tests.Support;

/// <summary>
/// What a test needs from the machine beyond the SDK (a display, a tool): where it is missing the test
/// is reported skipped, with the reason in one line, unless CI asked for everything
/// (COURTLARK_REQUIRE_DISPLAY=1), where it fails instead.
/// </summary>
public static class Display
{
    /// <summary>True when a display is set; otherwise the test skips (or fails in CI).</summary>
    public static bool CanOpenWindow()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        Missing("no DISPLAY is set, so the game's window cannot open here");
        return false;
    }

    public static bool Required => Environment.GetEnvironmentVariable("COURTLARK_REQUIRE_DISPLAY") == "1";

    /// <summary>Ends the test: skipped for <paramref name="reason"/>, or failed where CI requires everything. (Only tests marked SkippableFact or SkippableTheory can be skipped.)</summary>
    public static void Missing(string reason)
    {
        Assert.False(Required, $"required by CI, but {reason}");
        throw new SkipException(reason);
    }
}

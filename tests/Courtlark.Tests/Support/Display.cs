namespace Courtlark.Tests.Support;

/// <summary>Whether a test can open the game's window here: a display is set, or CI (COURTLARK_REQUIRE_DISPLAY=1) fails the test for want of one.</summary>
public static class Display
{
    /// <summary>False (the caller returns, the test passes as skipped) without a display, unless CI asked for one.</summary>
    public static bool CanOpenWindow()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        Assert.True(!Required, "a display was required but none is set");
        Console.Error.WriteLine("skipped: no DISPLAY, so the game's window cannot open here");
        return false;
    }

    public static bool Required => Environment.GetEnvironmentVariable("COURTLARK_REQUIRE_DISPLAY") == "1";
}

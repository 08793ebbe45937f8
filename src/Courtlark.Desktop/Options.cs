using System.Globalization;

namespace Courtlark.Desktop;

/// <summary>The command line. Unknown or malformed options are refused with one line of explanation.</summary>
public sealed class Options
{
    /// <summary>Run this many frames, then exit (0 = until the window closes).</summary>
    public int Frames { get; private set; }
    /// <summary>Save the last frame as a PNG here.</summary>
    public string? ScreenshotPath { get; private set; }
    public string? DataDir { get; private set; }
    public int Seed { get; private set; } = Environment.TickCount;
    public bool SeedGiven { get; private set; }
    public bool Help { get; private set; }

    public const string Usage =
        "usage: courtlark [--frames N] [--screenshot PATH] [--data-dir DIR] [--seed N]\n" +
        "  --frames N          run N frames and exit\n" +
        "  --screenshot PATH   save the last frame as a PNG image\n" +
        "  --data-dir DIR      keep the saved game in DIR (default: the user's data folder)\n" +
        "  --seed N            start the game's random numbers from N (replayable runs)";

    /// <summary>Parses <paramref name="args"/>; on a mistake returns null and sets <paramref name="error"/>.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (a)
            {
                case "-h" or "--help":
                    o.Help = true;
                    break;
                case "--frames":
                    if (!TryInt(Value(), out int n) || n < 1) { error = "--frames needs a positive whole number"; return null; }
                    o.Frames = n;
                    break;
                case "--screenshot":
                    var p = Value();
                    if (string.IsNullOrWhiteSpace(p)) { error = "--screenshot needs a file path"; return null; }
                    o.ScreenshotPath = p;
                    break;
                case "--data-dir":
                    var d = Value();
                    if (string.IsNullOrWhiteSpace(d)) { error = "--data-dir needs a folder"; return null; }
                    o.DataDir = d;
                    break;
                case "--seed":
                    if (!TryInt(Value(), out int s)) { error = "--seed needs a whole number"; return null; }
                    o.Seed = s;
                    o.SeedGiven = true;
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        return o;
    }

    static bool TryInt(string? s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
}

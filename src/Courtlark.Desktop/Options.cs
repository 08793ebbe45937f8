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
    public bool Version { get; private set; }
    /// <summary>Write the game's icon as a PNG here and exit (for installers and desktop entries).</summary>
    public string? WriteIconPath { get; private set; }
    /// <summary>Advance the game by exactly 1/60 s a frame, whatever the clock says: with --seed, a replayable run.</summary>
    public bool FixedStep { get; private set; }
    /// <summary>Let the bot play, at this skill from 0 to 1 (a demo; screenshots of play).</summary>
    public float? BotSkill { get; private set; }
    /// <summary>The game type to play (straight into a game).</summary>
    public GameType PlayType { get; private set; } = GameType.GAME_TYPE_CLASSIC;
    public bool PlayGiven { get; private set; }
    /// <summary>The window's size at opening, in window units.</summary>
    public int WindowWidth { get; private set; } = GameWindow.DefaultWidth;
    public int WindowHeight { get; private set; } = GameWindow.DefaultHeight;
    /// <summary>True when --window chose the size: it wins over the size remembered from the last run.</summary>
    public bool WindowGiven { get; private set; }
    /// <summary>The leaderboard service to use; null: the variable's, or none (the boards stay on this computer).</summary>
    public Uri? Leaderboard { get; private set; }

    /// <summary>Names the leaderboard service when the command line does not.</summary>
    public const string LeaderboardVariable = "COURTLARK_LEADERBOARD";
    /// <summary>The game's page the rate button opens; null: the variable's, else the service's home page.</summary>
    public Uri? ProjectPage { get; private set; }
    public const string ProjectPageVariable = "COURTLARK_PROJECT_PAGE";

    public const string Usage =
        "usage: courtlark [--play classic|tilt|zigzag] [--bot SKILL] [--frames N] [--fixed-step] [--screenshot PATH] [--data-dir DIR] [--seed N] [--window WxH] [--leaderboard URL] [--project-page URL]\n" +
        "       courtlark --help | --version | --write-icon PATH\n" +
        "       courtlark simulate --games N --type classic|tilt|zigzag --seed S [--skill X] [--data-dir D] [--leaderboard URL]\n" +
        "       courtlark scores --type classic|tilt|zigzag [--leaderboard URL] [--data-dir D]\n" +
        "  --play TYPE         start a game of that type\n" +
        "  --bot SKILL         let the computer play, at a skill from 0 to 1\n" +
        "  --frames N          run N frames and exit\n" +
        "  --fixed-step        advance the game 1/60 s every frame (with --seed: the same run every time)\n" +
        "  --screenshot PATH   save the last frame as a PNG image\n" +
        "  --data-dir DIR      keep the saved game in DIR (default: the user's data folder)\n" +
        "  --seed N            start the game's random numbers from N (replayable runs)\n" +
        "  --window WxH        open the window at this size (default: as it was left, or 540x960)\n" +
        "  --leaderboard URL   use the leaderboard service at URL (default: $COURTLARK_LEADERBOARD, else scores stay on this computer)\n" +
        "  --project-page URL  the page the rate button opens (default: $COURTLARK_PROJECT_PAGE, else the leaderboard's home page)\n" +
        "  --help              print this and exit\n" +
        "  --version           print the game's version and exit\n" +
        "  --write-icon PATH   write the game's icon (256x256; .png, .ico or .icns by the name) and exit";

    /// <summary>Parses <paramref name="args"/>; on a mistake returns null and sets <paramref name="error"/>.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new Options();
        int i = 0;
        string? Value() => i + 1 < args.Count ? args[++i] : null;

        // one option (and its value); a mistake is returned as the line to show
        string? Take(string a)
        {
            switch (a)
            {
                case "-h" or "--help":
                    o.Help = true;
                    return null;
                case "--version":
                    o.Version = true;
                    return null;
                case "--write-icon":
                    o.WriteIconPath = Value();
                    return string.IsNullOrWhiteSpace(o.WriteIconPath) ? "--write-icon needs a file path" : null;
                case "--frames":
                    if (!TryInt(Value(), out int n) || n < 1) return "--frames needs a positive whole number";
                    o.Frames = n;
                    return null;
                case "--screenshot":
                    o.ScreenshotPath = Value();
                    return string.IsNullOrWhiteSpace(o.ScreenshotPath) ? "--screenshot needs a file path" : null;
                case "--data-dir":
                    o.DataDir = Value();
                    return string.IsNullOrWhiteSpace(o.DataDir) ? "--data-dir needs a folder" : null;
                case "--play":
                    GameType? t = Value() switch
                    {
                        "classic" => GameType.GAME_TYPE_CLASSIC,
                        "tilt" => GameType.GAME_TYPE_TILT_A_HOOP,
                        "zigzag" => GameType.GAME_TYPE_ZIG_ZAG,
                        _ => null,
                    };
                    if (t == null) return "--play is classic, tilt or zigzag";
                    o.PlayType = t.Value;
                    o.PlayGiven = true;
                    return null;
                case "--fixed-step":
                    o.FixedStep = true;
                    return null;
                case "--bot":
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out float skill) || skill is < 0 or > 1)
                        return "--bot needs a skill from 0 to 1";
                    o.BotSkill = skill;
                    return null;
                case "--seed":
                    if (!TryInt(Value(), out int s)) return "--seed needs a whole number";
                    o.Seed = s;
                    o.SeedGiven = true;
                    return null;
                case "--window":
                    var size = Value()?.Split('x');
                    if (size is not [var w, var h] || !TryInt(w, out int ww) || !TryInt(h, out int wh) || ww < 1 || wh < 1)
                        return "--window needs a size such as 540x960";
                    o.WindowWidth = ww;
                    o.WindowHeight = wh;
                    o.WindowGiven = true;
                    return null;
                case "--leaderboard":
                    o.Leaderboard = LeaderboardClient.ParseAddress(Value(), out var why);
                    return why;
                case "--project-page":
                    o.ProjectPage = GameServicesSetup.ParsePage(Value(), out var notPage);
                    return notPage;
                default:
                    return a.StartsWith('-') ? $"unknown option '{a}'" : $"unknown command or option '{a}'";
            }
        }

        for (; i < args.Count; i++)
        {
            error = Take(args[i]);
            if (error != null) return null;
        }
        error = null;
        return o;
    }

    static bool TryInt(string? s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
}

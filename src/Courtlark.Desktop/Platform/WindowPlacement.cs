using System.Globalization;
using System.Text;
using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>
/// Where the window was left, in the desktop's window units: the place and size it has when it is
/// neither fullscreen nor maximized (what it goes back to when it leaves either), and whether it was
/// one of those. Kept between runs in a small file of the host's own beside the game's record:
/// <code>
/// courtlark-window 1
/// x=120
/// y=80
/// width=540
/// height=960
/// fullscreen=0
/// maximized=0
/// crc32 0a1b2c3d
/// </code>
/// The file is replaced whole (<see cref="DurableFile"/>), and one that is damaged, not ours or
/// unreadable is only passed over: losing the window's place is not worth a word to the player,
/// and the next exit writes it anew.
/// </summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen, bool Maximized)
{
    const string Header = "courtlark-window 1";

    /// <summary>Far beyond any desktop; a bigger size or place is not one the window had.</summary>
    const int MaxSide = 1 << 15, MaxPlace = 1 << 20;

    // how much of the window's top edge must show on some display for the player to take hold of it
    const int GripWidth = 64, GripHeight = 32;

    static readonly string[] Keys = ["x", "y", "width", "height", "fullscreen", "maximized"];

    public byte[] Encode()
    {
        var body = new StringBuilder();
        body.Append(Header).Append('\n');
        int[] values = [X, Y, Width, Height, Fullscreen ? 1 : 0, Maximized ? 1 : 0];
        for (int i = 0; i < Keys.Length; i++)
            body.Append(Keys[i]).Append('=').Append(values[i].ToString(CultureInfo.InvariantCulture)).Append('\n');
        return ChecksumLine.Append(Encoding.ASCII.GetBytes(body.ToString()));
    }

    /// <summary>The placement in <paramref name="file"/>, or false with <paramref name="problem"/> saying in a few words what is wrong with it.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out WindowPlacement placement, out string problem)
    {
        placement = default;
        if (!ChecksumLine.TryCheck(file, out int bodyLength, out problem)) return false;
        string[] lines = Encoding.ASCII.GetString(file[..bodyLength]).Split('\n');
        // the body ends with '\n': one empty piece after the last line
        if (lines.Length != Keys.Length + 2 || lines[0] != Header || lines[^1].Length != 0)
        {
            problem = "it is not a window file of this game";
            return false;
        }
        var values = new int[Keys.Length];
        for (int i = 0; i < Keys.Length; i++)
        {
            string prefix = Keys[i] + "=";
            if (!lines[i + 1].StartsWith(prefix, StringComparison.Ordinal)
                || !int.TryParse(lines[i + 1].AsSpan(prefix.Length), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i]))
            {
                problem = $"line {i + 2} is not {prefix}<number>";
                return false;
            }
        }
        if (values[0] is < -MaxPlace or > MaxPlace || values[1] is < -MaxPlace or > MaxPlace
            || values[2] is < 1 or > MaxSide || values[3] is < 1 or > MaxSide || values[4] is not (0 or 1) || values[5] is not (0 or 1))
        {
            problem = "its values are out of range";
            return false;
        }
        placement = new WindowPlacement(values[0], values[1], values[2], values[3], values[4] == 1, values[5] == 1);
        problem = "";
        return true;
    }

    /// <summary>The placement kept in <paramref name="path"/>, or null when there is none to use (the reason goes to the developer log).</summary>
    public static WindowPlacement? Load(string path)
    {
        DurableFile.ClearTemp(path);
        switch (DurableFile.Read(path, out byte[] contents, out string problem))
        {
            case DurableFile.Found.Missing:
                return null;
            case DurableFile.Found.Contents when TryDecode(contents, out var placement, out problem):
                return placement;
        }
        Log.Write($"the window's place in {path} is not used ({problem}); opening where the desktop puts it");
        return null;
    }

    /// <summary>Replaces the file with this placement; a failure is said on one line of <paramref name="errors"/> and changes nothing else.</summary>
    public void Save(string path, TextWriter errors)
    {
        try
        {
            DurableFile.Write(path, Encode());
        }
        catch (Exception e) when (DurableFile.IsStorageFailure(e))
        {
            ErrorLine.Write(errors, $"could not keep the window's place in {path} ({e.Message}); the next start opens it where the desktop puts it");
        }
    }

    /// <summary>
    /// True when the window's top edge, where the player takes hold of it, shows on one of
    /// <paramref name="displays"/> (their bounds, in window units) by at least a grip's width: a
    /// place left on a screen that has since gone, or moved far off, is not worth opening at.
    /// </summary>
    public bool IsOnScreen(IReadOnlyList<RectInt> displays)
    {
        int gripWidth = Math.Min(GripWidth, Width), gripHeight = Math.Min(GripHeight, Height);
        foreach (var d in displays)
        {
            int overlapW = Math.Min(X + Width, d.x + d.width) - Math.Max(X, d.x);
            int overlapH = Math.Min(Y + gripHeight, d.y + d.height) - Math.Max(Y, d.y);
            if (overlapW >= gripWidth && overlapH >= gripHeight) return true;
        }
        return false;
    }

    /// <summary>
    /// Room kept above a window for the desktop's title bar and frame, in window units: a window made
    /// to fit a display is at most this much shorter than the display's free area.
    /// </summary>
    public const int TitleBar = 60;

    /// <summary>
    /// This placement moved, and made smaller if it must be (keeping its shape), so that the window
    /// with its frame lies wholly on the display it mostly covers (the first one when it covers none) of
    /// <paramref name="usable"/>: each display's free area, in window units. The place is the frame's
    /// top-left corner, as the desktop takes it; <paramref name="frame"/> is how far the frame reaches
    /// past the window on each side (nothing, before the window exists and the desktop has said).
    /// </summary>
    public WindowPlacement FitOn(IReadOnlyList<RectInt> usable, (int top, int left, int bottom, int right) frame = default)
    {
        if (usable.Count == 0) return this;
        var d = usable[0];
        long most = 0;
        foreach (var u in usable)
        {
            long w = Math.Min(X + Width, u.x + u.width) - Math.Max(X, u.x), h = Math.Min(Y + Height, u.y + u.height) - Math.Max(Y, u.y);
            if (w > 0 && h > 0 && w * h > most) (most, d) = (w * h, u);
        }
        int sideways = frame.left + frame.right, upright = frame.top + frame.bottom;
        // with the frame unknown, room for a title bar is kept
        var (width, height) = FitSize(Width, Height, new RectInt(d.x, d.y, d.width - sideways, d.height - upright), frame == default ? TitleBar : 0);
        int x = Math.Clamp(X, d.x, Math.Max(d.x, d.x + d.width - width - sideways));
        int y = Math.Clamp(Y, d.y, Math.Max(d.y, d.y + d.height - height - upright));
        return this with { X = x, Y = y, Width = width, Height = height };
    }

    /// <summary>A window size made smaller, keeping its shape, where it is wider than <paramref name="area"/> or taller than it less <paramref name="above"/>.</summary>
    public static (int Width, int Height) FitSize(int width, int height, RectInt area, int above = TitleBar)
    {
        double fit = Math.Min(1, Math.Min(area.width / (double)width, (area.height - above) / (double)height));
        if (fit >= 1 || fit <= 0) return (width, height);
        return (Math.Max(1, (int)(width * fit)), Math.Max(1, (int)(height * fit)));
    }
}

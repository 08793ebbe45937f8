using Courtlark.Content;
using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>The game's icon: the classic ball, painted by the same code as the balls on the court.</summary>
internal static class AppIcon
{
    /// <summary>The side of the icon file: the size desktops take for an application's icon.</summary>
    public const int FileSize = 256;

    /// <summary>Gives the window the court's own ball picture (read back from the art cache after the first run).</summary>
    public static void Apply(GameWindow window)
    {
        var ball = BallSkins.Create(0).texture;
        window.SetIcon(ball.Width, ball.Height, ball.Pixels);
    }

    /// <summary>The icon's pixels, <see cref="FileSize"/> square: the ball with a little room around it, as icons have.</summary>
    public static byte[] Pixels()
    {
        const int margin = 8, side = FileSize - 2 * margin;
        var ball = new byte[side * side * 4];
        BallSkins.Draw(0, side).WriteTo(ball);
        var icon = new byte[FileSize * FileSize * 4];
        for (int y = 0; y < side; y++)
            ball.AsSpan(y * side * 4, side * 4).CopyTo(icon.AsSpan(((y + margin) * FileSize + margin) * 4));
        return icon;
    }

    /// <summary>Writes the icon as a PNG (for a desktop entry or an installer); false with one line on <paramref name="errors"/> if it cannot.</summary>
    public static bool WritePng(string path, TextWriter errors)
    {
        try
        {
            PngWriter.Write(path, FileSize, FileSize, Pixels());
            return true;
        }
        catch (Exception e) when (DurableFile.IsStorageFailure(e) || e is ArgumentException)
        {
            ErrorLine.Write(errors, $"cannot write the icon to '{path}': {e.Message}");
            return false;
        }
    }
}

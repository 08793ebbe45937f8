using System.Buffers.Binary;
using Courtlark.Content;
using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>The game's icon: the classic ball, painted by the same code as the balls on the court.</summary>
internal static class AppIcon
{
    /// <summary>The side of the icon file: the size desktops take for an application's icon.</summary>
    public const int FileSize = 256;

    /// <summary>The court's own ball picture, made (read back from the art cache after the first run); safe on any thread.</summary>
    public static Texture Picture()
    {
        var ball = BallSkins.Create(0).texture;
        _ = ball.Pixels;
        return ball;
    }

    /// <summary>Gives the window the ball <see cref="Picture"/>.</summary>
    public static void Apply(GameWindow window, Texture ball) => window.SetIcon(ball.Width, ball.Height, ball.Pixels);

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

    /// <summary>
    /// Writes the icon for a desktop entry or an installer, in the format its name ends with: .png,
    /// .ico (Windows) or .icns (macOS), the last two holding the same PNG, as both formats allow.
    /// False with one line on <paramref name="errors"/> if it cannot.
    /// </summary>
    public static bool Write(string path, TextWriter errors)
    {
        try
        {
            byte[] png = PngWriter.Encode(FileSize, FileSize, Pixels());
            byte[] file = Path.GetExtension(path).ToLowerInvariant() switch
            {
                ".ico" => Ico(png),
                ".icns" => Icns(png),
                _ => png,
            };
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null) Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, file);
            return true;
        }
        catch (Exception e) when (DurableFile.IsStorageFailure(e) || e is ArgumentException)
        {
            ErrorLine.Write(errors, $"cannot write the icon to '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>An icon directory of one 256×256 image (written as 0 × 0) stored as PNG.</summary>
    static byte[] Ico(byte[] png)
    {
        const int headerSize = 6, entrySize = 16;
        var file = new byte[headerSize + entrySize + png.Length];
        var s = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(s[2..], 1);  // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], 1);  // one image
        // width, height (0 for 256), colour count, reserved: all zero
        BinaryPrimitives.WriteUInt16LittleEndian(s[10..], 1);  // planes
        BinaryPrimitives.WriteUInt16LittleEndian(s[12..], 32); // bits a pixel
        BinaryPrimitives.WriteInt32LittleEndian(s[14..], png.Length);
        BinaryPrimitives.WriteInt32LittleEndian(s[18..], headerSize + entrySize);
        png.CopyTo(s[(headerSize + entrySize)..]);
        return file;
    }

    /// <summary>An Apple icon file of one element, "ic08" (256×256, PNG).</summary>
    static byte[] Icns(byte[] png)
    {
        var file = new byte[8 + 8 + png.Length];
        var s = file.AsSpan();
        "icns"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32BigEndian(s[4..], file.Length);
        "ic08"u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32BigEndian(s[12..], 8 + png.Length);
        png.CopyTo(s[16..]);
        return file;
    }
}

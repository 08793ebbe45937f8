using Courtlark.Desktop.Video;
using Courtlark.Engine;

namespace Courtlark.Tests.Support;

/// <summary>
/// The scene as the window would show it, drawn on the CPU by the host's own software renderer from
/// the host's own draw list: opaque RGBA bytes, row 0 at the top, at the scene's screen size. With
/// COURTLARK_SHOTS naming a folder, <see cref="Keep"/> also writes the picture there, for people to look at.
/// </summary>
public sealed class Screenshot(byte[] rgba, int width, int height)
{
    public byte[] Rgba { get; } = rgba;
    public int Width { get; } = width;
    public int Height { get; } = height;

    public static Screenshot Of(Scene scene)
    {
        var list = new DrawList();
        list.Build(scene);
        int w = (int)scene.screenSize.X, h = (int)scene.screenSize.Y;
        return new Screenshot(SoftwareRenderer.Draw(list, w, h), w, h);
    }

    /// <summary>The pixel's colour, 0..1 sRGB.</summary>
    public Color At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Rgba[i] / 255f, Rgba[i + 1] / 255f, Rgba[i + 2] / 255f, 1f);
    }

    /// <summary>The mean colour of the square of pixels within <paramref name="radius"/> of (x, y).</summary>
    public Color Mean(int x, int y, int radius)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int j = y - radius; j <= y + radius; j++)
            for (int i = x - radius; i <= x + radius; i++)
            {
                var c = At(Math.Clamp(i, 0, Width - 1), Math.Clamp(j, 0, Height - 1));
                r += c.r; g += c.g; b += c.b; n++;
            }
        return new Color(r / n, g / n, b / n, 1f);
    }

    /// <summary>The picture as <paramref name="eye"/> sees it (for people to look at; the tests measure colours).</summary>
    public Screenshot Seen(ColourVision.Eye eye)
    {
        var rgba = (byte[])Rgba.Clone();
        for (int i = 0; i < rgba.Length; i += 4)
        {
            var (r, g, b) = ColourVision.SeenLinear(new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, 1f), eye);
            rgba[i] = Texture.ToByte(ColourVision.ToSrgb(r));
            rgba[i + 1] = Texture.ToByte(ColourVision.ToSrgb(g));
            rgba[i + 2] = Texture.ToByte(ColourVision.ToSrgb(b));
        }
        return new Screenshot(rgba, Width, Height);
    }

    /// <summary>Keeps the picture and, beside it, the picture as each of the three kinds of colour blindness sees it.</summary>
    public Screenshot KeepSeen(string name)
    {
        Keep(name);
        foreach (var eye in ColourVision.All.Skip(1)) Seen(eye).Keep(name + "-" + eye.ToString().ToLowerInvariant());
        return this;
    }

    public Screenshot Keep(string name)
    {
        if (Environment.GetEnvironmentVariable("COURTLARK_SHOTS") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            PngWriter.Write(Path.Combine(folder, name + ".png"), Width, Height, Rgba);
        }
        return this;
    }
}

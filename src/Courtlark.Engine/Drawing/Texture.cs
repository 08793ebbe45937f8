namespace Courtlark.Engine;

/// <summary>
/// An RGBA image made by code. Pixels are straight-alpha bytes, row 0 at the top, 4 bytes a pixel.
/// The host uploads the pixels to the GPU on first use and again whenever <see cref="Version"/>
/// changes, so code that edits pixels after creation calls <see cref="MarkChanged"/>.
/// </summary>
public sealed class Texture
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Smooth (bilinear, mipmapped) sampling; off for pixel-exact images.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Bumped on every pixel change; the host compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>The host's handle for the uploaded copy (the engine never reads it).</summary>
    public object? HostHandle { get; set; }

    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.r);
        Pixels[i + 1] = ToByte(c.g);
        Pixels[i + 2] = ToByte(c.b);
        Pixels[i + 3] = ToByte(c.a);
    }

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static Texture? white;

    /// <summary>A 1×1 opaque white texture: what an image with no sprite draws with.</summary>
    public static Texture White
    {
        get
        {
            if (white == null)
            {
                var t = new Texture("white", 1, 1) { Smooth = false };
                t.SetPixel(0, 0, Color.White);
                white = t;
            }
            return white;
        }
    }
}

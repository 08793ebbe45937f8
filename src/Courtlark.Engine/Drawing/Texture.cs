namespace Courtlark.Engine;

/// <summary>
/// An RGBA image made by code. Pixels are straight-alpha bytes, row 0 at the top, 4 bytes a pixel.
/// The host uploads the pixels to the GPU on first use and again whenever <see cref="Version"/>
/// changes, so code that edits pixels after creation calls <see cref="MarkChanged"/>.
/// A texture given a painter is made on demand: its size is known at once, its pixels only when first
/// asked for (read back from <see cref="ContentCache.Current"/> when it holds them, painted otherwise),
/// so a run that never draws it never pays for it; once the host has its copy it can let them go.
/// </summary>
public sealed class Texture
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    byte[]? pixels;
    readonly Action<byte[]>? paint;
    readonly Lock gate = new();
    string? cacheKey;

    /// <summary>The pixels, made first if they are not yet (which can take a while for a big picture).</summary>
    public byte[] Pixels => pixels ?? Make();

    /// <summary>True while the pixels are in memory.</summary>
    public bool HasPixels => pixels != null;

    /// <summary>Smooth (bilinear, mipmapped) sampling; off for pixel-exact images.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Bumped on every pixel change; the host compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>The host's handle for the uploaded copy (the engine never reads it).</summary>
    public object? HostHandle { get; set; }

    static readonly List<Texture> onDemand = [];

    /// <summary>Every texture made on demand so far, for warming the cache while the game runs.</summary>
    public static Texture[] AllMadeOnDemand()
    {
        lock (onDemand) return [.. onDemand];
    }

    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Name = name;
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// A texture whose pixels <paramref name="paint"/> writes into a cleared buffer when they are first
    /// needed. The cache keys them by the name, the size and the build of the painter's code, so a
    /// change to that code paints them again.
    /// </summary>
    public Texture(string name, int width, int height, Action<byte[]> paint)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Name = name;
        Width = width;
        Height = height;
        this.paint = paint;
        lock (onDemand) onDemand.Add(this);
    }

    string CacheName => "texture-" + Name;

    string CacheKey => cacheKey ??= $"rgba {Width}x{Height} {ContentCache.CodeKey(paint!.Method.Module)}";

    byte[] Make()
    {
        lock (gate)
        {
            if (pixels != null) return pixels;
            var made = new byte[Width * Height * 4];
            var cache = ContentCache.Current;
            if (cache == null || !cache.TryRead(CacheName, CacheKey, made))
            {
                Array.Clear(made);
                paint!(made);
                cache?.Write(CacheName, CacheKey, made);
            }
            pixels = made;
            return made;
        }
    }

    /// <summary>
    /// Makes sure the cache holds this texture, painting it if not, without keeping the pixels in
    /// memory unless they already were. For a background pass that readies pictures before they show.
    /// </summary>
    public void Warm()
    {
        var cache = ContentCache.Current;
        if (paint == null || cache == null || pixels != null) return;
        lock (gate)
        {
            if (pixels != null || cache.Has(CacheName, CacheKey, Width * Height * 4)) return;
            var made = new byte[Width * Height * 4];
            paint(made);
            cache.Write(CacheName, CacheKey, made);
        }
    }

    /// <summary>
    /// Lets go of the pixels of a texture made on demand (the host calls this once its copy is up);
    /// asking for them again makes them again. A texture made whole at creation keeps its pixels.
    /// </summary>
    public void ReleasePixels()
    {
        if (paint == null) return;
        lock (gate) pixels = null;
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
            // scenes are built on several threads at once: one texture whoever asks first
            return LazyInitializer.EnsureInitialized(ref white, static () =>
            {
                var t = new Texture("white", 1, 1) { Smooth = false };
                t.SetPixel(0, 0, Color.White);
                return t;
            });
        }
    }
}

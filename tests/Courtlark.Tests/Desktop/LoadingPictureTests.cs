/*
 * Compares software-painted pixels with three references: a texture's own texels and mip levels, a
 * PNG written by the OpenGL window, and the X server's screen. Quad and Checker build the input
 * for the first two tests, while the other two run a LoadingPicture beside or inside a GameWindow.
 * Pixels are compared as RGBA bytes, four to a pixel with the top row first, although quads are
 * placed with y growing upward. The two window tests return early, and so pass, where
 * Display.CanOpenWindow says no.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Courtlark.Content;
using Courtlark.Desktop;
using Courtlark.Desktop.Video;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Desktop;

/// <summary>
/// The loading picture painted in software, so the window can show it before OpenGL is up: it must
/// draw what the GPU draws, reach the screen, and give the window over to OpenGL after.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class LoadingPictureTests
{
    /// <summary>
    /// Maps the whole texture onto a rectangle whose (x, y) is its bottom-left corner, with corners
    /// in the order p0 to p3 around it. A null color becomes white, which leaves the texels' own
    /// colours unchanged.
    /// </summary>
    static DrawQuad Quad(Texture t, float x, float y, float w, float h, Color? color = null) => new()
    {
        texture = t,
        p0 = new(x, y),
        p1 = new(x + w, y),
        p2 = new(x + w, y + h),
        p3 = new(x, y + h),
        u0 = 0,
        v0 = 0,
        u1 = 1,
        v1 = 1,
        color = color ?? Color.White,
    };

    /// <summary>
    /// Red rises with x, green with y and blue alternates, so a flipped, shifted or transposed
    /// picture gives different bytes. Alpha is 255 throughout, so premultiplying changes nothing
    /// and the raw texels can serve as expected output.
    /// </summary>
    static Texture Checker(int size, bool smooth)
    {
        var t = new Texture("software_test", size, size) { Smooth = smooth };
        var px = t.Pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                // Spreads the columns over 0 to 255: with size 8, x = 3 gives 3 * 255 / 7 = 109.
                // The Max keeps a one-texel texture from dividing by zero.
                px[i] = (byte)(x * 255 / Math.Max(1, size - 1));
                px[i + 1] = (byte)(y * 255 / Math.Max(1, size - 1));
                px[i + 2] = (byte)((x + y) % 2 == 0 ? 200 : 30);
                px[i + 3] = 255;
            }
        return t;
    }

    [SkippableFact]
    public void A_picture_at_its_own_size_is_copied_texel_for_texel_and_at_half_size_is_its_next_level()
    {
        var t = Checker(8, smooth: true);
        var levels = MipChain.Levels(t, keep: true);

        // the picture's bottom-left corner at the screen's bottom-left: its top row is the screen's row 0 of 8
        var own = SoftwareRenderer.Draw([Quad(t, 0, 0, 8, 8)], Color.Black, 8, 8);
        Assert.Equal(levels[0], own);

        // Eight texels over four pixels is two texels a pixel, so the 4×4 level 1 must come
        // through byte for byte.
        var half = SoftwareRenderer.Draw([Quad(t, 0, 0, 4, 4)], Color.Black, 4, 4);
        Assert.Equal(levels[1], half);
    }

    [SkippableFact]
    public void Colours_blend_as_premultiplied_alpha_and_pixel_art_is_sampled_nearest()
    {
        // half-transparent white over a black clear, pixel art magnified three times
        var white = Texture.White;
        var art = Checker(2, smooth: false);
        // The art fills the upper six rows of a 6×7 picture and the tinted quad two pixels of the
        // row below. That bottom row is row 6 of the output, starting at byte 6 * 6 * 4 = 144.
        // Half of 255 is 127.5, expected as 128.
        var px = SoftwareRenderer.Draw([Quad(white, 0, 0, 2, 1, new Color(1, 0, 0, 0.5f)), Quad(art, 0, 1, 6, 6)], Color.Black, 6, 7);

        // the bottom row: half red over black, the rest of it untouched
        Assert.Equal(new byte[] { 128, 0, 0, 255 }, px[(6 * 6 * 4)..(6 * 6 * 4 + 4)]);
        Assert.Equal(new byte[] { 0, 0, 0, 255 }, px[(6 * 6 * 4 + 2 * 4)..(6 * 6 * 4 + 3 * 4)]);
        // every pixel of a 3×3 block is its texel's colour, with no blur at the seams
        var texels = art.Pixels;
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 6; x++)
            {
                // Integer division by 3 finds the texel under a pixel: pixel (4, 2) falls in texel
                // column 1, row 0, so texel is 4 and pixel is (2 * 6 + 4) * 4 = 64.
                int texel = (y / 3 * 2 + x / 3) * 4, pixel = (y * 6 + x) * 4;
                Assert.True(texels.AsSpan(texel, 3).SequenceEqual(px.AsSpan(pixel, 3)), $"pixel {x},{y}");
            }
    }

    [SkippableFact]
    public void The_software_picture_is_the_one_OpenGL_draws()
    {
        if (!Display.CanOpenWindow()) return;
        using var window = GameWindow.Open(out var error, (360, 640));
        Assert.True(window != null, error);
        var dir = Directory.CreateTempSubdirectory("courtlark-loading");
        try
        {
            var loading = new LoadingPicture(LoadingScene.Build);
            window.PollInput(out _, out _, out _);
            var scene = loading.Scene;
            scene.screenSize = window.ScreenSize;
            scene.Frame(1f / 60f, ReadOnlySpan<Touch>.Empty);
            string shot = Path.Combine(dir.FullName, "gl.png");
            Assert.True(window.Present(scene, shot, out error), error);
            var gl = PngReader.Read(shot);

            // Painted at the PNG's own size, so index i means the same channel of the same pixel
            // in both buffers.
            var software = loading.Picture(gl.Width, gl.Height);
            // the letters' edges may round a level apart; nowhere is a letter missing or moved
            int worst = 0, off = 0;
            for (int i = 0; i < software.Length; i++)
            {
                if (i % 4 == 3) continue;
                int d = Math.Abs(software[i] - gl.Rgba[i]);
                worst = Math.Max(worst, d);
                if (d > 2) off++;
            }
            // At 360×640 there are 921,600 bytes, so fewer than 921 channels may differ by more
            // than 2, and none by more than 8.
            Assert.True(worst <= 8 && off < software.Length / 1000, $"worst difference {worst}, {off} channels more than 2 apart");
        }
        finally { dir.Delete(true); }
    }

    [SkippableFact]
    public void On_X11_the_picture_is_on_screen_before_OpenGL_starts_and_OpenGL_takes_the_window_over()
    {
        if (!Display.CanOpenWindow()) return;
        var loading = new LoadingPicture(LoadingScene.Build);
        using var window = GameWindow.Open(out var error, (180, 320), null, loading);
        Assert.True(window != null, error);
        // Asserted before anything is presented, so the picture can't be owed to a frame drawn by
        // OpenGL.
        Assert.True(window.LoadingShown, "the loading picture waited for OpenGL");

        // Grab reads the root window, so it needs the window's position on the screen as well as
        // its size.
        var place = window.Placement;
        var (w, h) = ((int)window.ScreenSize.X, (int)window.ScreenSize.Y);
        var painted = loading.Picture(w, h);
        var seen = XScreen.Grab(place.X, place.Y, w, h);
        Assert.Equal(painted, seen);

        // the first frame OpenGL draws replaces it
        var red = new Scene(0);
        // The scene is made current before the camera's object is created, because that
        // constructor is given no scene.
        red.MakeCurrent();
        new GameObject("Main Camera") { tag = Tags.MainCamera }.AddComponent<Camera>().backgroundColor = new Color(1, 0, 0, 1);
        red.FinishLoading();
        window.PollInput(out _, out _, out _);
        red.screenSize = window.ScreenSize;
        red.Frame(1f / 60f, ReadOnlySpan<Touch>.Empty);
        Assert.True(window.Present(red, null, out error), error);
        var after = XScreen.Grab(place.X, place.Y, w, h);
        // The first and last pixels are opposite corners, so red in both shows the new frame
        // reaching across the window.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, after[..4]);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, after[^4..]);
    }

    /// <summary>What the X server shows, read back from its root window as opaque RGBA (a 24-bit TrueColor screen).</summary>
    static class XScreen
    {
        const string X11 = "libX11.so.6";
        [DllImport(X11)] static extern nint XOpenDisplay(nint name);
        [DllImport(X11)] static extern nint XDefaultRootWindow(nint display);
        [DllImport(X11)] static extern int XSync(nint display, int discard);
        [DllImport(X11)] static extern nint XGetImage(nint display, nint drawable, int x, int y, uint w, uint h, nuint planes, int format);
        [DllImport(X11)] static extern nuint XGetPixel(nint image, int x, int y);
        [DllImport(X11)] static extern int XDestroyImage(nint image);
        [DllImport(X11)] static extern int XCloseDisplay(nint display);

        /// <summary>
        /// Reads through a display connection of its own, so the pixels come from the server and
        /// not from the window's buffers. The rectangle must lie within the screen, or the server
        /// refuses the request.
        /// </summary>
        public static byte[] Grab(int x, int y, int w, int h)
        {
            nint display = XOpenDisplay(0);
            Assert.True(display != 0, "the X display could not be opened to read the screen");
            try
            {
                XSync(display, 0);
                const int zPixmap = 2;
                // A plane mask with all bits set keeps the full pixel value.
                nint image = XGetImage(display, XDefaultRootWindow(display), x, y, (uint)w, (uint)h, nuint.MaxValue, zPixmap);
                Assert.True(image != 0, "the screen could not be read");
                var rgba = new byte[w * h * 4];
                for (int j = 0; j < h; j++)
                    for (int i = 0; i < w; i++)
                    {
                        ulong p = XGetPixel(image, i, j);
                        int k = (j * w + i) * 4;
                        // Red is in bits 16 to 23, green in 8 to 15 and blue in 0 to 7, and the
                        // byte casts drop the rest: 0xFF8000 becomes 255, 128, 0.
                        rgba[k] = (byte)(p >> 16);
                        rgba[k + 1] = (byte)(p >> 8);
                        rgba[k + 2] = (byte)p;
                        rgba[k + 3] = 255;
                    }
                XDestroyImage(image);
                return rgba;
            }
            finally { XCloseDisplay(display); }
        }
    }
}

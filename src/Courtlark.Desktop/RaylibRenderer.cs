using Raylib_cs;
using EngineTexture = Courtlark.Engine.Texture;
using EngineColor = Courtlark.Engine.Color;
using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>
/// Draws the engine's quads with raylib. Textures are uploaded on first use (and again when their
/// pixels change) as premultiplied alpha with mipmaps, so scaled-down art stays smooth and its soft
/// edges never pick up dark fringes; drawing uses the matching blend mode.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    sealed class Uploaded
    {
        public Texture2D texture;
        public int version;
    }

    readonly List<Uploaded> uploads = new();

    /// <summary>Draws the list into the current target, whose height is <paramref name="targetHeight"/> pixels
    /// (the engine's y runs up, raylib's down).</summary>
    public void Draw(DrawList list, float targetHeight)
    {
        Raylib.ClearBackground(ToRaylib(list.clearColor, premultiply: false));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // a mirrored sprite (negative scale) winds the other way round: it must still be drawn
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        uint bound = uint.MaxValue;
        foreach (ref readonly var q in list.Quads)
        {
            var tex = Upload(q.texture);
            if (tex.Id != bound)
            {
                if (bound != uint.MaxValue) Rlgl.End();
                Rlgl.SetTexture(tex.Id);
                Rlgl.Begin((int)DrawMode.Quads);
                bound = tex.Id;
            }
            Rlgl.CheckRenderBatchLimit(4);
            var c = ToRaylib(q.color, premultiply: true);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // raylib's quads wind counter-clockwise in its y-down space: top-left, bottom-left, bottom-right, top-right
            Vertex(q.p3.X, q.p3.Y, q.u0, q.v0, targetHeight);
            Vertex(q.p0.X, q.p0.Y, q.u0, q.v1, targetHeight);
            Vertex(q.p1.X, q.p1.Y, q.u1, q.v1, targetHeight);
            Vertex(q.p2.X, q.p2.Y, q.u1, q.v0, targetHeight);
        }
        if (bound != uint.MaxValue)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
    }

    static void Vertex(float x, float y, float u, float v, float h)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, h - y);
    }

    Texture2D Upload(EngineTexture t)
    {
        if (t.HostHandle is Uploaded up)
        {
            if (up.version == t.Version) return up.texture;
            Raylib.UnloadTexture(up.texture);
            up.texture = Create(t);
            up.version = t.Version;
            return up.texture;
        }
        var made = new Uploaded { texture = Create(t), version = t.Version };
        t.HostHandle = made;
        uploads.Add(made);
        return made.texture;
    }

    static Texture2D Create(EngineTexture t)
    {
        var src = t.Pixels;
        var pre = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            pre[i] = (byte)((src[i] * a + 127) / 255);
            pre[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            pre[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            pre[i + 3] = (byte)a;
        }
        Texture2D tex;
        fixed (byte* p = pre)
        {
            var img = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (t.Smooth)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    static Raylib_cs.Color ToRaylib(EngineColor c, bool premultiply)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        float k = premultiply ? a : 1f;
        return new Raylib_cs.Color(
            EngineTexture.ToByte(c.r * k), EngineTexture.ToByte(c.g * k), EngineTexture.ToByte(c.b * k), EngineTexture.ToByte(a));
    }

    public void Dispose()
    {
        foreach (var u in uploads) Raylib.UnloadTexture(u.texture);
        uploads.Clear();
    }
}

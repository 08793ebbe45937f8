using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Courtlark.Engine;
using EngineColor = Courtlark.Engine.Color;
using EngineTexture = Courtlark.Engine.Texture;

namespace Courtlark.Desktop.Video;

/// <summary>
/// Draws the engine's draw list with OpenGL 3.3: every quad of the frame goes into one vertex
/// buffer upload, and each run of quads on the same texture is one draw call. Textures are uploaded
/// on first use (and again when their pixels change) as premultiplied alpha, so soft edges never pick
/// up dark fringes; smooth art also gets mipmaps and trilinear filtering so it stays clean when drawn
/// smaller than it was painted. Pixel art (<see cref="EngineTexture.Smooth"/> off) is sampled nearest.
/// A still background that fills the screen is drawn once into a texture and copied from there, and
/// so is whatever else stands still and can be drawn before what moves; what cannot be seen is not drawn.
/// </summary>
internal sealed unsafe class GlRenderer : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    struct Vertex
    {
        public float x, y, u, v;
        public uint rgba;  // premultiplied, bytes R, G, B, A in memory order
    }

    sealed class Uploaded
    {
        public uint id;
        public int version;
        public bool opaque;  // every texel's alpha is 1: drawn at full colour it covers what lies under it
        public int skipped;  // the finest levels left out, as no quad draws the picture near that size
        public Coverage? filled;  // where the picture has anything to show; null when it is opaque everywhere
    }

    const string VertexSource = """
        #version 330 core
        layout(location = 0) in vec2 aPos;
        layout(location = 1) in vec2 aUv;
        layout(location = 2) in vec4 aColor;
        uniform vec2 uScale;
        uniform vec2 uOffset;
        out vec2 vUv;
        out vec4 vColor;
        void main()
        {
            vUv = aUv;
            vColor = aColor;
            // pixels from the picture's bottom-left corner, y up, to clip space
            gl_Position = vec4(aPos * uScale + uOffset, 0.0, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330 core
        in vec2 vUv;
        in vec4 vColor;
        uniform sampler2D uTex;
        out vec4 outColor;
        void main()
        {
            outColor = texture(uTex, vUv) * vColor;
        }
        """;

    readonly Gl gl;
    readonly uint program, vao, vbo, ebo;
    readonly int scaleLocation, offsetLocation;
    readonly List<Uploaded> uploads = new();
    Vertex[] vertices = new Vertex[4 * 1024];
    int indexQuads;

    public GlRenderer(Gl gl)
    {
        this.gl = gl;
        program = Link(Compile(Gl.VERTEX_SHADER, VertexSource), Compile(Gl.FRAGMENT_SHADER, FragmentSource));
        gl.UseProgram(program);
        fixed (byte* name = "uScale"u8) scaleLocation = gl.GetUniformLocation(program, name);
        fixed (byte* name = "uOffset"u8) offsetLocation = gl.GetUniformLocation(program, name);
        fixed (byte* name = "uTex"u8) gl.Uniform1i(gl.GetUniformLocation(program, name), 0);

        uint id;
        gl.GenVertexArrays(1, &id); vao = id;
        gl.GenBuffers(1, &id); vbo = id;
        gl.GenBuffers(1, &id); ebo = id;
        gl.BindVertexArray(vao);
        gl.BindBuffer(Gl.ARRAY_BUFFER, vbo);
        int stride = sizeof(Vertex);
        gl.VertexAttribPointer(0, 2, Gl.FLOAT, 0, stride, (void*)0);
        gl.VertexAttribPointer(1, 2, Gl.FLOAT, 0, stride, (void*)8);
        gl.VertexAttribPointer(2, 4, Gl.UNSIGNED_BYTE, 1, stride, (void*)16);
        gl.EnableVertexAttribArray(0);
        gl.EnableVertexAttribArray(1);
        gl.EnableVertexAttribArray(2);
        gl.BindBuffer(Gl.ELEMENT_ARRAY_BUFFER, ebo);
        EnsureIndices(vertices.Length / 4);

        gl.PixelStorei(Gl.UNPACK_ALIGNMENT, 1);
        gl.PixelStorei(Gl.PACK_ALIGNMENT, 1);
        gl.ActiveTexture(Gl.TEXTURE0);
    }

    /// <summary>
    /// Draws the list into the rectangle of the current framebuffer at (<paramref name="x"/>,
    /// <paramref name="y"/>) (GL's origin, bottom-left) of <paramref name="w"/> × <paramref name="h"/>
    /// pixels, the picture's own size; nothing outside it is touched.
    /// </summary>
    public void Draw(DrawList list, int x, int y, int w, int h)
    {
        gl.Viewport(x, y, w, h);
        gl.Enable(Gl.SCISSOR_TEST);
        gl.Scissor(x, y, w, h);
        var c = list.clearColor;
        gl.ClearColor(Math.Clamp(c.r, 0f, 1f), Math.Clamp(c.g, 0f, 1f), Math.Clamp(c.b, 0f, 1f), 1f);
        gl.Clear(Gl.COLOR_BUFFER_BIT);

        var quads = list.Quads;
        if (quads.Length > 0)
        {
            // textures first: an upload binds, and the draw loop below relies on its own bindings
            MakeMissing(quads);
            bool uploaded = false;
            for (int i = 0; i < quads.Length; i++) uploaded |= Upload(quads[i].texture);

            gl.UseProgram(program);
            gl.Uniform2f(scaleLocation, 2f / w, 2f / h);
            gl.Uniform2f(offsetLocation, -1f, -1f);
            gl.Disable(Gl.CULL_FACE);  // mirrored sprites (negative scale) wind the other way round
            gl.Disable(Gl.DEPTH_TEST);
            gl.BlendFunc(Gl.ONE, Gl.ONE_MINUS_SRC_ALPHA);
            gl.BindVertexArray(vao);
            gl.BindBuffer(Gl.ARRAY_BUFFER, vbo);

            // the arena behind everything, from the picture of it made once
            int from = ComposedPrefix(quads, list.clearColor, w, h, uploaded);
            var plan = Plan(quads, list.clearColor, w, h, from, out bool arenaShown);
            PlanCover(quads, w, h);
            Fill(quads, drawCount, w, h);
            fixed (Vertex* v = vertices)
                gl.BufferData(Gl.ARRAY_BUFFER, (drawCount + 2 + coverColumns) * 4 * sizeof(Vertex), v, Gl.STREAM_DRAW);

            gl.Viewport(x, y, w, h);
            gl.Enable(Gl.SCISSOR_TEST);
            if (plan == Composing.Use)
            {
                // what stands still is copied from the picture of it taken before
                gl.Disable(Gl.BLEND);
                gl.BindTexture(Gl.TEXTURE_2D, still.texture);
                gl.DrawElements(Gl.TRIANGLES, 6, Gl.UNSIGNED_INT, (void*)((drawCount + 1) * 6 * sizeof(uint)));
                DrawRest(quads, x, y);
            }
            else
            {
                if (arenaShown)
                {
                    gl.Disable(Gl.BLEND);
                    gl.BindTexture(Gl.TEXTURE_2D, composite.texture);
                    gl.DrawElements(Gl.TRIANGLES, 6, Gl.UNSIGNED_INT, (void*)(drawCount * 6 * sizeof(uint)));
                }
                if (plan == Composing.Make)
                {
                    // drawn where they always are, then taken from the screen as they came out
                    DrawRuns(quads, 0, composedCount);
                    TakeStill(quads, list.clearColor, x, y, w, h);
                }
                DrawRest(quads, x, y);
            }
            Remember(quads, list.clearColor, w, h);
        }
        gl.Disable(Gl.SCISSOR_TEST);
    }

    /// <summary>
    /// Draws the planned quads in places [<paramref name="start"/>, <paramref name="end"/>) of the
    /// drawing order, one call a run on the same texture. An opaque picture at full colour replaces
    /// what is under it, so it is drawn without blending: the same pixels, without reading the frame
    /// back (the backgrounds fill the whole screen).
    /// </summary>
    void DrawRuns(ReadOnlySpan<DrawQuad> quads, int start, int end)
    {
        if (start >= end) return;
        int runStart = start;
        bool runCovers = Covers(quads[order[start]]), blending = !runCovers;
        if (blending) gl.Enable(Gl.BLEND); else gl.Disable(Gl.BLEND);
        for (int i = start + 1; i <= end; i++)
        {
            bool covers = i < end && Covers(quads[order[i]]);
            if (i < end && ReferenceEquals(quads[order[i]].texture, quads[order[runStart]].texture) && covers == runCovers) continue;
            if (blending == runCovers)
            {
                blending = !runCovers;
                if (blending) gl.Enable(Gl.BLEND); else gl.Disable(Gl.BLEND);
            }
            gl.BindTexture(Gl.TEXTURE_2D, ((Uploaded)quads[order[runStart]].texture.HostHandle!).id);
            gl.DrawElements(Gl.TRIANGLES, (i - runStart) * 6, Gl.UNSIGNED_INT, (void*)(runStart * 6 * sizeof(uint)));
            runStart = i;
            runCovers = covers;
        }
    }

    /// <summary>
    /// The picture of the frame's first quads when they are opaque and fill the screen (the arena
    /// behind everything), drawn once into a texture the size of the picture and then copied to the
    /// screen texel for texel each frame while they stay the same: one plain copy in place of
    /// filtering the big mipmapped picture again. It is drawn upside down, by the same calls, because
    /// the driver keeps the window's rows top first and flips its drawing to match: so every sample is
    /// worked out with the same arithmetic, and the texels are the very pixels the screen would get.
    /// </summary>
    sealed class Composite
    {
        public uint texture, framebuffer;
        public int w, h;                  // the texture's size; 0 before the first
        public DrawQuad[] quads = new DrawQuad[64];
        public int[] versions = new int[64];
        public int count;                 // the quads it holds; 0 while it holds none
        public EngineColor clear;
    }

    readonly Composite composite = new();
    int stillLength, prefixStillFor, arenaMade, composeDeferred;

    /// <summary>
    /// How many of the frame's first quads the composite stands for, making it anew first when they
    /// have stood still for a few frames (so a moving background is not composed every frame); 0 to
    /// draw every quad.
    /// </summary>
    int ComposedPrefix(ReadOnlySpan<DrawQuad> quads, EngineColor clear, int w, int h, bool uploaded)
    {
        if (!ComposeStill) return 0;
        var c = composite;
        if (c.count > 0 && c.count <= quads.Length && c.w == w && c.h == h && c.clear == clear
            && Same(quads, c.quads, c.versions, c.count) == c.count)
            return c.count;
        c.count = 0;

        // the longest run of first quads that has not changed over the last few frames
        int still = previousW == w && previousH == h && previousClear == clear ? Same(quads, previous, null, previousCount) : 0;
        if (still == 0)
        {
            prefixStillFor = composeDeferred = 0;
            return 0;
        }
        stillLength = prefixStillFor == 0 ? still : Math.Min(stillLength, still);
        if (++prefixStillFor < StillFrames - 1) return 0;
        // not in a frame that has just taken new pictures (the first frames of play take the court's
        // and the hoop's): a later still frame makes it, so the two costs fall in different frames
        // (a few frames at most: a picture that changes every frame must not keep it from being made)
        if (uploaded && composeDeferred < StillFrames)
        {
            composeDeferred++;
            return 0;
        }
        composeDeferred = 0;
        prefixStillFor = 0;
        // Only opaque pictures over the whole screen: at the edges of smaller ones the texture's
        // rasterizer may give an edge pixel to the other side than the screen's does.
        int n = 0;
        while (n < stillLength && Covers(quads[n]) && Fills(quads[n], w, h)) n++;
        return n > 0 && Compose(quads, n, clear, w, h) ? n : 0;
    }

    bool Compose(ReadOnlySpan<DrawQuad> quads, int n, EngineColor clear, int w, int h)
    {
        var c = composite;
        if (c.framebuffer == 0)
        {
            c.texture = CopyTexture();
            uint id;
            gl.GenFramebuffers(1, &id);
            c.framebuffer = id;
        }
        gl.BindFramebuffer(Gl.FRAMEBUFFER, c.framebuffer);
        if (c.w != w || c.h != h)
        {
            gl.BindTexture(Gl.TEXTURE_2D, c.texture);
            gl.TexImage2D(Gl.TEXTURE_2D, 0, (int)Gl.RGBA8, w, h, 0, Gl.RGBA, Gl.UNSIGNED_BYTE, null);
            gl.FramebufferTexture2D(Gl.FRAMEBUFFER, Gl.COLOR_ATTACHMENT0, Gl.TEXTURE_2D, c.texture, 0);
            c.w = w;
            c.h = h;
        }
        bool ready = gl.CheckFramebufferStatus(Gl.FRAMEBUFFER) == Gl.FRAMEBUFFER_COMPLETE;
        if (ready)
        {
            // the screen's clear, then the same calls the screen would get, into the texture
            gl.Disable(Gl.SCISSOR_TEST);
            gl.Viewport(0, 0, w, h);
            gl.Clear(Gl.COLOR_BUFFER_BIT);
            gl.Uniform2f(scaleLocation, 2f / w, -2f / h);
            gl.Uniform2f(offsetLocation, -1f, 1f);
            // its quads alone in the vertex buffer for now; the frame's go in after
            for (int i = 0; i < n; i++) order[i] = i;
            Fill(quads, n, w, h);
            fixed (Vertex* v = vertices)
                gl.BufferData(Gl.ARRAY_BUFFER, n * 4 * sizeof(Vertex), v, Gl.STREAM_DRAW);
            DrawRuns(quads, 0, n);
            gl.Uniform2f(scaleLocation, 2f / w, 2f / h);
            gl.Uniform2f(offsetLocation, -1f, -1f);
        }
        gl.BindFramebuffer(Gl.FRAMEBUFFER, 0);
        if (!ready)
        {
            c.w = c.h = 0;  // made again next time; until then every quad is drawn
            return false;
        }
        if (c.quads.Length < n)
        {
            c.quads = new DrawQuad[n * 2];
            c.versions = new int[n * 2];
        }
        quads[..n].CopyTo(c.quads);
        for (int i = 0; i < n; i++) c.versions[i] = quads[i].texture.Version;
        c.count = n;
        c.clear = clear;
        arenaMade++;
        return true;
    }

    /// <summary>
    /// The picture of the quads that stand still, taken from the screen in a frame that drew them
    /// before anything else (over the arena's picture when that is shown) and copied back texel for
    /// texel in the frames after, in place of drawing them again: the very pixels they gave, blended
    /// or not, wherever they are. A quad that stands still joins it only when no quad drawn before it
    /// and left out overlaps it, so that drawing the picture first and the rest after puts the same
    /// quads in the same order on every pixel.
    /// </summary>
    sealed class Still
    {
        public uint texture;
        public int w, h;                  // the texture's size; 0 before the first
        public int[] indices = new int[64];
        public DrawQuad[] quads = new DrawQuad[64];
        public int[] versions = new int[64];
        public int count;                 // the quads it holds; 0 while it holds none
        public EngineColor clear;
        public int start, arena;          // where its quads begin in the list; the arena picture under it (or -1)
        public uint pixels;               // the driver's buffer it is read back into
    }

    enum Composing { None, Make, Use }

    /// <summary>
    /// Whether the renderer leaves out what cannot be seen and copies what stands still from pictures
    /// made once (on by default); the benchmarks' reference window turns it off, to draw its pictures
    /// afresh every frame.
    /// </summary>
    public bool ComposeStill { get; set; } = true;

    /// <summary>Frames the first quads must stay the same before a picture is made of them.</summary>
    const int StillFrames = 3;

    readonly Still still = new();
    DrawQuad[] previous = new DrawQuad[256];
    int[] previousVersions = new int[256], stillFor = new int[256];
    int previousCount, sinceTaken;
    EngineColor previousClear;
    int previousW, previousH;

    // the frame's drawing order (indices into its quads), the still picture's first; and the boxes
    // of the quads left out of it so far while planning
    int[] order = new int[512];
    int drawCount, composedCount;
    readonly List<Vector4> leftOut = [];

    /// <summary>
    /// Chooses what this frame draws and in which order (<see cref="order"/>): nothing under the last
    /// opaque picture that fills the screen, nothing that draws only transparent texels, nothing the
    /// arena's picture (its first <paramref name="from"/> quads) stands for where it is shown; and
    /// whether the still picture stands for the first of the rest, or is taken of them now.
    /// </summary>
    Composing Plan(ReadOnlySpan<DrawQuad> quads, EngineColor clear, int w, int h, int from, out bool arenaShown)
    {
        int n = quads.Length;
        if (order.Length < n) order = new int[n * 2];
        if (stillFor.Length < n) Array.Resize(ref stillFor, n * 2);
        bool sameScreen = previousW == w && previousH == h && previousClear == clear;
        for (int i = 0; i < n; i++)
            stillFor[i] = sameScreen && i < previousCount && Same(quads[i], previous[i], previousVersions[i]) ? stillFor[i] + 1 : 0;
        sinceTaken++;
        drawCount = composedCount = 0;
        arenaShown = false;
        if (!ComposeStill)
        {
            for (int i = 0; i < n; i++) order[drawCount++] = i;
            return Composing.None;
        }
        int first = 0;
        for (int i = n - 1; i > 0; i--)
            if (Covers(quads[i]) && Fills(quads[i], w, h))
            {
                first = i;
                break;
            }
        // the arena's picture is shown unless something opaque over the whole screen hides it
        arenaShown = from > first;
        int start = arenaShown ? from : first, arena = arenaShown ? arenaMade : -1;

        var c = still;
        if (c.count > 0 && c.w == w && c.h == h && c.clear == clear && c.start == start && c.arena == arena && Kept(quads, start))
            return Composing.Use;
        c.count = 0;
        drawCount = composedCount = 0;

        // the quads that have stood still and are overlapped by none drawn before them and left out
        leftOut.Clear();
        int joining = 0;
        float area = 0;
        for (int i = start; i < n; i++)
        {
            if (DrawsNothing(quads[i])) continue;
            var box = Box(quads[i]);
            if (stillFor[i] >= StillFrames && !Overlaps(box))
            {
                order[joining++] = i;
                area += (box.Z - box.X) * (box.W - box.Y);
            }
            else leftOut.Add(box);
        }
        // worth it when it stands for at least the screen's area drawn (its copy is one screen)
        bool take = joining > 0 && area >= (float)w * h && sinceTaken >= StillFrames;
        if (!take)
        {
            for (int i = start; i < n; i++)
                if (!DrawsNothing(quads[i])) order[drawCount++] = i;
            return Composing.None;
        }
        composedCount = drawCount = joining;
        for (int i = start, k = 0; i < n; i++)
        {
            if (k < joining && order[k] == i)
            {
                k++;
                continue;
            }
            if (!DrawsNothing(quads[i])) order[drawCount++] = i;
        }
        c.start = start;
        c.arena = arena;
        return Composing.Make;
    }

    /// <summary>
    /// True when the still picture still stands for the quads it was taken of: each is there as it was,
    /// at its place in the list, and no quad drawn before it and not in the picture overlaps it. Then
    /// the order is the picture's quads, then the rest.
    /// </summary>
    bool Kept(ReadOnlySpan<DrawQuad> quads, int start)
    {
        var c = still;
        leftOut.Clear();
        int k = 0;
        drawCount = c.count;
        for (int i = start; i < quads.Length; i++)
        {
            if (k < c.count && c.indices[k] == i)
            {
                if (!Same(quads[i], c.quads[k], c.versions[k]) || Overlaps(Box(quads[i]))) return false;
                order[k++] = i;
                continue;
            }
            if (DrawsNothing(quads[i])) continue;
            leftOut.Add(Box(quads[i]));
            order[drawCount++] = i;
        }
        composedCount = c.count;
        return k == c.count;
    }

    /// <summary>
    /// The picture of what stands still over the solid middle of a picture that stands still: where a
    /// quad's texels are all opaque, what it shows does not depend on what is under it, so the quads
    /// drawn there after it give the same pixels whatever moves below (the title's letters on their
    /// plate over the spinning rays). Taken from the screen once, in a frame that drew them; after
    /// that it is copied back texel for texel just after the opaque quad, in place of the quads it
    /// stands for. Those are the still quads after it that lie wholly over its solid middle, up to
    /// the first that reaches into the quad's box and is not one; whatever else lies between them
    /// keeps off the cover. It is held in columns of <see cref="CoverColumn"/> pixels, each only as
    /// tall and wide as its quads reach, so a plate whose solid middle narrows towards its ends (or
    /// bows) still holds them.
    /// </summary>
    sealed class Cover
    {
        public uint texture, pixels;
        public int w, h;                  // the texture's size; 0 before the first
        public int x0, y0, x1, y1;        // the rectangle read back, pixels from the bottom-left
        public int[] left = [], right = [], bottom = [], top = [];  // each column's rectangle; empty where right <= left
        public int[] indices = new int[64];  // the opaque quad's place in the list, then those over it
        public DrawQuad[] quads = new DrawQuad[64];
        public int[] versions = new int[64];
        public int count;                 // the quads it holds, the opaque one first; 0 while it holds none
        public int screenW, screenH;
    }

    /// <summary>Pixels a quad's box must have before it may be the opaque quad of a cover (its copy must pay).</summary>
    const float CoverArea = 64 * 64;

    /// <summary>Width of the cover's columns, pixels.</summary>
    const int CoverColumn = 16;

    readonly Cover cover = new();
    Composing covering;
    int coverSlot, sinceCovered, coverColumns;  // the drawing order's place of the cover's copy (or of its reading back)

    /// <summary>
    /// Whether the cover stands for some of the quads drawn after the still picture (they leave the
    /// drawing order) or is taken of them now, and where in the order.
    /// </summary>
    void PlanCover(ReadOnlySpan<DrawQuad> quads, int w, int h)
    {
        covering = Composing.None;
        if (!ComposeStill) return;
        var c = cover;
        sinceCovered++;
        if (c.count > 0 && c.screenW == w && c.screenH == h && CoverKept(quads))
        {
            covering = Composing.Use;
            return;
        }
        c.count = 0;
        if (sinceCovered < StillFrames) return;
        int columns = (w + CoverColumn - 1) / CoverColumn;
        if (c.left.Length != columns)
        {
            c.left = new int[columns];
            c.right = new int[columns];
            c.bottom = new int[columns];
            c.top = new int[columns];
        }
        for (int s = composedCount; s < drawCount; s++)
        {
            int i = order[s];
            var box = Box(quads[i]);
            if (stillFor[i] >= StillFrames && (box.Z - box.X) * (box.W - box.Y) >= CoverArea && TryCover(quads, s, w, h))
            {
                covering = Composing.Make;
                return;
            }
        }
        c.count = 0;
        // tried and found nothing: not again for a few frames
        sinceCovered = 0;
    }

    /// <summary>Makes the cover over the quad at place <paramref name="slot"/> of the drawing order, if one pays.</summary>
    bool TryCover(ReadOnlySpan<DrawQuad> quads, int slot, int w, int h)
    {
        var c = cover;
        ref readonly var under = ref quads[order[slot]];
        if (EngineTexture.ToByte(Math.Clamp(under.color.a, 0f, 1f)) != 255) return false;
        Array.Fill(c.right, 0);
        Array.Fill(c.left, 0);
        var underBox = Box(under);
        int n = 1, last = -1;
        float area = 0;
        for (int t = slot + 1; t < drawCount; t++)
        {
            int j = order[t];
            var b = Box(quads[j]);
            if (!(b.X < underBox.Z && underBox.X < b.Z && b.Y < underBox.W && underBox.Y < b.W)) continue;
            if (stillFor[j] < StillFrames) break;
            // the pixels whose centres it can cover, within the picture
            int bx0 = Math.Max(0, (int)MathF.Floor(b.X + 1)), by0 = Math.Max(0, (int)MathF.Floor(b.Y + 1));
            int bx1 = Math.Min(w, (int)MathF.Ceiling(b.Z - 1)), by1 = Math.Min(h, (int)MathF.Ceiling(b.W - 1));
            if (bx1 <= bx0 || by1 <= by0 || !Joins(under, bx0, by0, bx1, by1, write: false)) break;
            Joins(under, bx0, by0, bx1, by1, write: true);
            if (c.indices.Length <= n)
            {
                Array.Resize(ref c.indices, n * 2);
                Array.Resize(ref c.quads, n * 2);
                Array.Resize(ref c.versions, n * 2);
            }
            c.indices[n++] = j;
            area += (b.Z - b.X) * (b.W - b.Y);
            last = t;
        }
        if (last < 0) return false;
        // worth it when it stands for more than it copies
        float copied = 0;
        (c.x0, c.y0, c.x1, c.y1) = (w, h, 0, 0);
        for (int k = 0; k < c.left.Length; k++)
        {
            if (c.right[k] <= c.left[k]) continue;
            copied += (float)(c.right[k] - c.left[k]) * (c.top[k] - c.bottom[k]);
            (c.x0, c.y0, c.x1, c.y1) = (Math.Min(c.x0, c.left[k]), Math.Min(c.y0, c.bottom[k]), Math.Max(c.x1, c.right[k]), Math.Max(c.y1, c.top[k]));
        }
        if (area < copied) return false;
        c.indices[0] = order[slot];
        for (int k = 0; k < n; k++)
        {
            c.quads[k] = quads[c.indices[k]];
            c.versions[k] = c.quads[k].texture.Version;
        }
        c.count = n;
        c.screenW = w;
        c.screenH = h;
        // drawn as ever this time, and read back once all it stands for is drawn
        coverSlot = last + 1;
        return true;
    }

    /// <summary>
    /// Whether the pixels [<paramref name="x0"/>, <paramref name="x1"/>) × [<paramref name="y0"/>,
    /// <paramref name="y1"/>) can join the cover's columns, each column grown to take them staying over
    /// the solid middle of <paramref name="under"/>; with <paramref name="write"/>, grows them.
    /// </summary>
    bool Joins(in DrawQuad under, int x0, int y0, int x1, int y1, bool write)
    {
        var c = cover;
        for (int k = x0 / CoverColumn; k * CoverColumn < x1; k++)
        {
            int l = Math.Max(x0, k * CoverColumn), r = Math.Min(x1, (k + 1) * CoverColumn), b = y0, t = y1;
            if (c.right[k] > c.left[k])
            {
                l = Math.Min(l, c.left[k]);
                r = Math.Max(r, c.right[k]);
                b = Math.Min(b, c.bottom[k]);
                t = Math.Max(t, c.top[k]);
            }
            if (!write && !SolidUnder(under, l, b, r, t)) return false;
            if (write) (c.left[k], c.right[k], c.bottom[k], c.top[k]) = (l, r, b, t);
        }
        return true;
    }

    /// <summary>
    /// True when the cover still stands for its quads: each is there as it was, its opaque quad is
    /// drawn after the still picture, and nothing between them and not in it reaches into it. Then
    /// its quads after the opaque one leave the drawing order.
    /// </summary>
    bool CoverKept(ReadOnlySpan<DrawQuad> quads)
    {
        var c = cover;
        for (int k = 0; k < c.count; k++)
            if (c.indices[k] >= quads.Length || !Same(quads[c.indices[k]], c.quads[k], c.versions[k])) return false;
        int at = -1;
        for (int s = composedCount; s < drawCount && at < 0; s++)
            if (order[s] == c.indices[0]) at = s;
        if (at < 0) return false;
        int lastIndex = c.indices[c.count - 1], m = 1;
        for (int s = at + 1; s < drawCount && m < c.count; s++)
        {
            int j = order[s];
            if (j == c.indices[m]) m++;
            else if (j < lastIndex && InCover(Box(quads[j]))) return false;
        }
        if (m < c.count) return false;
        int to = at + 1;
        m = 1;
        for (int s = at + 1; s < drawCount; s++)
        {
            if (m < c.count && order[s] == c.indices[m]) m++;
            else order[to++] = order[s];
        }
        drawCount = to;
        coverSlot = at + 1;
        return true;
    }

    bool InCover(Vector4 box)
    {
        var c = cover;
        int from = Math.Max(0, (int)MathF.Floor(box.X) / CoverColumn), to = Math.Min(c.left.Length - 1, (int)MathF.Ceiling(box.Z) / CoverColumn);
        for (int k = from; k <= to; k++)
            if (c.right[k] > c.left[k] && box.X < c.right[k] && c.left[k] < box.Z && box.Y < c.top[k] && c.bottom[k] < box.W) return true;
        return false;
    }

    /// <summary>
    /// True when the quad, upright and at full alpha, samples only opaque texels for the pixels
    /// [<paramref name="x0"/>, <paramref name="x1"/>) × [<paramref name="y0"/>, <paramref name="y1"/>)
    /// (from the bottom-left), so that it gives every pixel there whatever was under it. Each pixel is
    /// sampled at its centre; the texels there are widened by what the filter reaches at the coarsest
    /// level read (the level from the quad's scale, with a quarter of a level to spare for the
    /// driver's estimate of it): a texel of level k stands for 2^k × 2^k of the picture's where every
    /// size down to it is even, half a texel more on each side where one is odd (the mipmaps' filter
    /// reaches past its block), and the two texels a bilinear sample reads lie within one and a half
    /// of the sample's place.
    /// </summary>
    static bool SolidUnder(in DrawQuad q, int x0, int y0, int x1, int y1)
    {
        if (q.p0.Y != q.p1.Y || q.p2.Y != q.p3.Y || q.p0.X != q.p3.X || q.p1.X != q.p2.X) return false;
        if (x0 < MathF.Min(q.p0.X, q.p1.X) || x1 > MathF.Max(q.p0.X, q.p1.X) || y0 < MathF.Min(q.p0.Y, q.p3.Y) || y1 > MathF.Max(q.p0.Y, q.p3.Y)) return false;
        var up = (Uploaded)q.texture.HostHandle!;
        if (up.opaque) return true;
        if (up.filled is not { } filled) return false;
        var t = q.texture;
        float across = q.p1.X - q.p0.X, down = q.p3.Y - q.p0.Y;
        float tu = MathF.Abs(q.u1 - q.u0) * t.Width, tv = MathF.Abs(q.v1 - q.v0) * t.Height;
        float texelsPerPixel = MathF.Max(1f, MathF.Max(tu / MathF.Abs(across), tv / MathF.Abs(down)));
        float margin;
        if (!t.Smooth) margin = 1;
        else
        {
            int level = Math.Min((int)MathF.Floor(MathF.Log2(texelsPerPixel) + 0.25f) + 1, 16), size = 1 << level;
            bool even = t.Width % size == 0 && t.Height % size == 0;
            margin = 1.5f * size + (even ? 0 : size) + 1;
        }
        // the first and last pixel centres, as texels from the picture's top-left: u runs with p0 → p1,
        // v from v1 at p0 to v0 at p3
        float ua = t.Width * (q.u0 + (q.u1 - q.u0) * (x0 + 0.5f - q.p0.X) / across), ub = t.Width * (q.u0 + (q.u1 - q.u0) * (x1 - 0.5f - q.p0.X) / across);
        float va = t.Height * (q.v1 + (q.v0 - q.v1) * (y0 + 0.5f - q.p0.Y) / down), vb = t.Height * (q.v1 + (q.v0 - q.v1) * (y1 - 0.5f - q.p0.Y) / down);
        return filled.Solid((int)MathF.Floor(MathF.Min(ua, ub) - margin), (int)MathF.Floor(MathF.Min(va, vb) - margin),
            (int)MathF.Ceiling(MathF.Max(ua, ub) + margin), (int)MathF.Ceiling(MathF.Max(va, vb) + margin));
    }

    /// <summary>The drawing order after the still picture, with the cover's copy (or its reading back) in its place.</summary>
    void DrawRest(ReadOnlySpan<DrawQuad> quads, int x, int y)
    {
        if (covering == Composing.None)
        {
            DrawRuns(quads, composedCount, drawCount);
            return;
        }
        DrawRuns(quads, composedCount, coverSlot);
        var c = cover;
        if (covering == Composing.Use)
        {
            gl.Disable(Gl.BLEND);
            gl.BindTexture(Gl.TEXTURE_2D, c.texture);
            gl.DrawElements(Gl.TRIANGLES, coverColumns * 6, Gl.UNSIGNED_INT, (void*)((drawCount + 2) * 6 * sizeof(uint)));
        }
        else
        {
            if (c.texture == 0)
            {
                c.texture = CopyTexture();
                uint id;
                gl.GenBuffers(1, &id);
                c.pixels = id;
            }
            int rw = c.x1 - c.x0, rh = c.y1 - c.y0;
            ReadBack(c.texture, c.pixels, x + c.x0, y + c.y0, rw, rh, c.w != rw || c.h != rh);
            c.w = rw;
            c.h = rh;
            sinceCovered = 0;
        }
        DrawRuns(quads, coverSlot, drawCount);
    }

    /// <summary>A texture for a picture copied texel for texel to the screen (sampled nearest), left bound.</summary>
    uint CopyTexture()
    {
        uint id;
        gl.GenTextures(1, &id);
        gl.BindTexture(Gl.TEXTURE_2D, id);
        gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_MIN_FILTER, Gl.NEAREST);
        gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_MAG_FILTER, Gl.NEAREST);
        gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_WRAP_S, Gl.CLAMP_TO_EDGE);
        gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_WRAP_T, Gl.CLAMP_TO_EDGE);
        return id;
    }


    /// <summary>Copies the picture's rectangle of the screen, as drawn so far, into the still picture.</summary>
    void TakeStill(ReadOnlySpan<DrawQuad> quads, EngineColor clear, int x, int y, int w, int h)
    {
        var c = still;
        if (c.texture == 0)
        {
            c.texture = CopyTexture();
            uint id;
            gl.GenBuffers(1, &id);
            c.pixels = id;
        }
        ReadBack(c.texture, c.pixels, x, y, w, h, c.w != w || c.h != h);
        c.w = w;
        c.h = h;
        int n = composedCount;
        if (c.quads.Length < n)
        {
            c.indices = new int[n * 2];
            c.quads = new DrawQuad[n * 2];
            c.versions = new int[n * 2];
        }
        for (int k = 0; k < n; k++)
        {
            c.indices[k] = order[k];
            c.quads[k] = quads[order[k]];
            c.versions[k] = quads[order[k]].texture.Version;
        }
        c.count = n;
        c.clear = clear;
        sinceTaken = 0;
    }

    /// <summary>
    /// Copies the rectangle of the screen at (<paramref name="x"/>, <paramref name="y"/>), as drawn so
    /// far, into the texture (given storage of its size when <paramref name="resize"/>), through the
    /// driver's buffer <paramref name="pixels"/>. Read back and put in by the driver's own buffer: both
    /// plain copies of memory. Its copy from the screen straight into a texture is a blit, whose code
    /// software OpenGL builds on first use: 25-35 ms in the frame that first took the picture.
    /// </summary>
    void ReadBack(uint texture, uint pixels, int x, int y, int w, int h, bool resize)
    {
        gl.BindBuffer(Gl.PIXEL_PACK_BUFFER, pixels);
        if (resize) gl.BufferData(Gl.PIXEL_PACK_BUFFER, (nint)w * h * 4, null, Gl.STREAM_COPY);
        gl.ReadBuffer(Gl.BACK);
        gl.ReadPixels(x, y, w, h, Gl.BGRA, Gl.UNSIGNED_BYTE, null);
        gl.BindBuffer(Gl.PIXEL_PACK_BUFFER, 0);
        gl.BindBuffer(Gl.PIXEL_UNPACK_BUFFER, pixels);
        gl.BindTexture(Gl.TEXTURE_2D, texture);
        if (resize) gl.TexImage2D(Gl.TEXTURE_2D, 0, (int)Gl.RGBA8, w, h, 0, Gl.BGRA, Gl.UNSIGNED_BYTE, null);
        else gl.TexSubImage2D(Gl.TEXTURE_2D, 0, 0, 0, w, h, Gl.BGRA, Gl.UNSIGNED_BYTE, null);
        gl.BindBuffer(Gl.PIXEL_UNPACK_BUFFER, 0);
    }

    /// <summary>How many first quads of <paramref name="quads"/> equal those of <paramref name="before"/> (and, if given, their textures' versions).</summary>
    static int Same(ReadOnlySpan<DrawQuad> quads, DrawQuad[] before, int[]? versions, int count)
    {
        int n = Math.Min(quads.Length, count);
        for (int i = 0; i < n; i++)
        {
            ref readonly var a = ref quads[i];
            ref readonly var b = ref before[i];
            if (!ReferenceEquals(a.texture, b.texture) || a.p0 != b.p0 || a.p1 != b.p1 || a.p2 != b.p2 || a.p3 != b.p3
                || a.u0 != b.u0 || a.v0 != b.v0 || a.u1 != b.u1 || a.v1 != b.v1 || a.color != b.color
                || versions != null && versions[i] != a.texture.Version)
                return i;
        }
        return n;
    }

    /// <summary>True when the two quads are drawn alike (the first's texture at the given version).</summary>
    static bool Same(in DrawQuad a, in DrawQuad b, int version) =>
        ReferenceEquals(a.texture, b.texture) && a.p0 == b.p0 && a.p1 == b.p1 && a.p2 == b.p2 && a.p3 == b.p3
        && a.u0 == b.u0 && a.v0 == b.v0 && a.u1 == b.u1 && a.v1 == b.v1 && a.color == b.color && a.texture.Version == version;

    void Remember(ReadOnlySpan<DrawQuad> quads, EngineColor clear, int w, int h)
    {
        previousClear = clear;
        previousW = w;
        previousH = h;
        if (previous.Length < quads.Length)
        {
            previous = new DrawQuad[quads.Length * 2];
            previousVersions = new int[quads.Length * 2];
        }
        quads.CopyTo(previous);
        for (int i = 0; i < quads.Length; i++) previousVersions[i] = quads[i].texture.Version;
        previousCount = quads.Length;
    }

    /// <summary>The quad's bounding box in pixels (x0, y0, x1, y1), a pixel wider each way: every pixel it can touch.</summary>
    static Vector4 Box(in DrawQuad q) => new(
        MathF.Min(MathF.Min(q.p0.X, q.p1.X), MathF.Min(q.p2.X, q.p3.X)) - 1, MathF.Min(MathF.Min(q.p0.Y, q.p1.Y), MathF.Min(q.p2.Y, q.p3.Y)) - 1,
        MathF.Max(MathF.Max(q.p0.X, q.p1.X), MathF.Max(q.p2.X, q.p3.X)) + 1, MathF.Max(MathF.Max(q.p0.Y, q.p1.Y), MathF.Max(q.p2.Y, q.p3.Y)) + 1);

    bool Overlaps(Vector4 box)
    {
        foreach (var o in leftOut)
            if (box.X < o.Z && o.X < box.Z && box.Y < o.W && o.Y < box.W) return true;
        return false;
    }

    /// <summary>True for an upright quad that reaches past every edge of the picture.</summary>
    static bool Fills(in DrawQuad q, int w, int h)
    {
        bool upright = q.p0.Y == q.p1.Y && q.p2.Y == q.p3.Y && q.p0.X == q.p3.X && q.p1.X == q.p2.X
            || q.p0.X == q.p1.X && q.p2.X == q.p3.X && q.p0.Y == q.p3.Y && q.p1.Y == q.p2.Y;
        float x0 = MathF.Min(q.p0.X, q.p2.X), x1 = MathF.Max(q.p0.X, q.p2.X);
        float y0 = MathF.Min(q.p0.Y, q.p2.Y), y1 = MathF.Max(q.p0.Y, q.p2.Y);
        return upright && x0 <= 0 && y0 <= 0 && x1 >= w && y1 >= h;
    }

    /// <summary>An opaque picture at full colour: it replaces whatever is under it.</summary>
    static bool Covers(in DrawQuad q) =>
        ((Uploaded)q.texture.HostHandle!).opaque && EngineTexture.ToByte(Math.Clamp(q.color.a, 0f, 1f)) == 255;

    /// <summary>
    /// True when every texel the quad can sample is transparent (premultiplied, so all zero): blending
    /// it leaves every pixel as it was. The sampled rectangle is widened by what filtering can reach at
    /// the coarsest level the quad's size could read, with a level to spare.
    /// </summary>
    static bool DrawsNothing(in DrawQuad q)
    {
        if (((Uploaded)q.texture.HostHandle!).filled is not { } filled) return false;
        var t = q.texture;
        float tu = MathF.Abs(q.u1 - q.u0) * t.Width, tv = MathF.Abs(q.v1 - q.v0) * t.Height;
        float across = Vector2.Distance(q.p0, q.p1), down = Vector2.Distance(q.p0, q.p3);
        if (across < 1e-3f || down < 1e-3f) return true;
        float texelsPerPixel = MathF.Max(1f, MathF.Max(tu / across, tv / down));
        int level = t.Smooth ? (int)MathF.Ceiling(MathF.Log2(texelsPerPixel)) + 1 : 0;
        float margin = 4 * (1 << Math.Min(level, 16)) + 2;
        int x0 = (int)MathF.Floor(MathF.Min(q.u0, q.u1) * t.Width - margin), x1 = (int)MathF.Ceiling(MathF.Max(q.u0, q.u1) * t.Width + margin);
        int y0 = (int)MathF.Floor(MathF.Min(q.v0, q.v1) * t.Height - margin), y1 = (int)MathF.Ceiling(MathF.Max(q.v0, q.v1) * t.Height + margin);
        return filled.Empty(x0, y0, x1, y1);
    }

    /// <summary>
    /// The first <paramref name="count"/> quads of the drawing order, and after them two over the whole
    /// picture for copying the arena's picture (drawn upside down, its rows run top-down) and the still
    /// one (read from the screen, its rows run bottom-up), and then the cover's columns (read from the
    /// screen too).
    /// </summary>
    void Fill(ReadOnlySpan<DrawQuad> quads, int count, int w, int h)
    {
        int extra = 2 + (covering == Composing.None ? 0 : cover.left.Length);
        if (vertices.Length < (count + extra) * 4)
        {
            vertices = new Vertex[(count + extra) * 8];
            EnsureIndices(vertices.Length / 4);
        }
        int last = count * 4;
        vertices[last] = new Vertex { x = 0, y = 0, u = 0, v = 1, rgba = uint.MaxValue };
        vertices[last + 1] = new Vertex { x = w, y = 0, u = 1, v = 1, rgba = uint.MaxValue };
        vertices[last + 2] = new Vertex { x = w, y = h, u = 1, v = 0, rgba = uint.MaxValue };
        vertices[last + 3] = new Vertex { x = 0, y = h, u = 0, v = 0, rgba = uint.MaxValue };
        vertices[last + 4] = new Vertex { x = 0, y = 0, u = 0, v = 0, rgba = uint.MaxValue };
        vertices[last + 5] = new Vertex { x = w, y = 0, u = 1, v = 0, rgba = uint.MaxValue };
        vertices[last + 6] = new Vertex { x = w, y = h, u = 1, v = 1, rgba = uint.MaxValue };
        vertices[last + 7] = new Vertex { x = 0, y = h, u = 0, v = 1, rgba = uint.MaxValue };
        // the cover's columns, each from its place in the rectangle read back (rows bottom-up)
        var c = cover;
        coverColumns = 0;
        if (covering != Composing.None)
        {
            float rw = c.x1 - c.x0, rh = c.y1 - c.y0;
            for (int k = 0; k < c.left.Length; k++)
            {
                if (c.right[k] <= c.left[k]) continue;
                int at = last + 8 + coverColumns++ * 4;
                float u0 = (c.left[k] - c.x0) / rw, u1 = (c.right[k] - c.x0) / rw, v0 = (c.bottom[k] - c.y0) / rh, v1 = (c.top[k] - c.y0) / rh;
                vertices[at] = new Vertex { x = c.left[k], y = c.bottom[k], u = u0, v = v0, rgba = uint.MaxValue };
                vertices[at + 1] = new Vertex { x = c.right[k], y = c.bottom[k], u = u1, v = v0, rgba = uint.MaxValue };
                vertices[at + 2] = new Vertex { x = c.right[k], y = c.top[k], u = u1, v = v1, rgba = uint.MaxValue };
                vertices[at + 3] = new Vertex { x = c.left[k], y = c.top[k], u = u0, v = v1, rgba = uint.MaxValue };
            }
        }
        for (int slot = 0; slot < count; slot++)
        {
            ref readonly var q = ref quads[order[slot]];
            uint rgba = Premultiplied(q.color);
            int k = slot * 4;
            vertices[k] = new Vertex { x = q.p0.X, y = q.p0.Y, u = q.u0, v = q.v1, rgba = rgba };
            vertices[k + 1] = new Vertex { x = q.p1.X, y = q.p1.Y, u = q.u1, v = q.v1, rgba = rgba };
            vertices[k + 2] = new Vertex { x = q.p2.X, y = q.p2.Y, u = q.u1, v = q.v0, rgba = rgba };
            vertices[k + 3] = new Vertex { x = q.p3.X, y = q.p3.Y, u = q.u0, v = q.v0, rgba = rgba };
        }
    }

    /// <summary>Two triangles a quad over its four corners; rebuilt only when the vertex store grows.</summary>
    void EnsureIndices(int quadCount)
    {
        if (quadCount <= indexQuads) return;
        var indices = new uint[quadCount * 6];
        for (uint q = 0; q < quadCount; q++)
        {
            uint v = q * 4, i = q * 6;
            indices[i] = v; indices[i + 1] = v + 1; indices[i + 2] = v + 2;
            indices[i + 3] = v + 2; indices[i + 4] = v + 3; indices[i + 5] = v;
        }
        gl.BindVertexArray(vao);
        gl.BindBuffer(Gl.ELEMENT_ARRAY_BUFFER, ebo);
        fixed (uint* p = indices) gl.BufferData(Gl.ELEMENT_ARRAY_BUFFER, indices.Length * sizeof(uint), p, Gl.STATIC_DRAW);
        indexQuads = quadCount;
    }

    /// <summary>A vertex colour: premultiplied bytes R, G, B, A.</summary>
    internal static uint Premultiplied(EngineColor c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        uint r = EngineTexture.ToByte(c.r * a), g = EngineTexture.ToByte(c.g * a), b = EngineTexture.ToByte(c.b * a);
        return r | g << 8 | b << 16 | (uint)EngineTexture.ToByte(a) << 24;
    }

    readonly List<EngineTexture> missing = [];
    readonly Dictionary<EngineTexture, byte[][]> prepared = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EngineTexture, int> skippable = new(ReferenceEqualityComparer.Instance);

    /// <summary>Texels a picture has before its finest level may be left out.</summary>
    const int SkipTexels = 1024 * 1024;

    /// <summary>
    /// Texels a screen pixel the picture must span, along both edges of every quad drawing it, for its
    /// finest level to be left out. Trilinear filtering reads that level only below two; the rest is a
    /// margin for the driver's arithmetic (the arena drawn at 540×960 spans 2.13).
    /// </summary>
    const float SkipTexelsPerPixel = 2.1f;

    /// <summary>
    /// The pictures this frame shows for the first time (or changed) are made (read back from the
    /// cache or painted), premultiplied and shrunk into their mipmaps together, on all cores, rather
    /// than one after another as they upload. A picture uploaded without its finest level and now
    /// drawn big enough to need it is uploaded again, whole.
    /// </summary>
    void MakeMissing(ReadOnlySpan<DrawQuad> quads)
    {
        for (int i = 0; i < quads.Length; i++)
        {
            var t = quads[i].texture;
            if (t.HostHandle is Uploaded up && up.version == t.Version)
            {
                if (up.skipped == 0 || Skippable(quads[i]) >= up.skipped) continue;
                up.version = int.MinValue;
            }
            if (!missing.Contains(t)) missing.Add(t);
            skippable[t] = Math.Min(skippable.TryGetValue(t, out int s) ? s : 1, Skippable(quads[i]));
        }
        if (missing.Count == 0) return;
        var levels = new byte[missing.Count][][];
        if (missing.Count == 1) levels[0] = MipChain.Levels(missing[0]);
        else Parallel.For(0, missing.Count, i => levels[i] = MipChain.Levels(missing[i]));
        for (int i = 0; i < missing.Count; i++) prepared[missing[i]] = levels[i];
        missing.Clear();
    }

    /// <summary>
    /// 1 when the quad draws a big smooth picture upright and at most half its size (so its finest level
    /// is never read), else 0. Only upright quads: along a slant a driver may estimate the scale low.
    /// </summary>
    internal static int Skippable(in DrawQuad q)
    {
        var t = q.texture;
        if (!t.Smooth || (long)t.Width * t.Height < SkipTexels) return 0;
        Vector2 across = q.p1 - q.p0, down = q.p3 - q.p0;
        bool upright = across.Y == 0 && down.X == 0 || across.X == 0 && down.Y == 0;
        float u = MathF.Abs(q.u1 - q.u0) * t.Width, v = MathF.Abs(q.v1 - q.v0) * t.Height;
        return upright && u >= SkipTexelsPerPixel * across.Length() && v >= SkipTexelsPerPixel * down.Length() ? 1 : 0;
    }

    /// <summary>
    /// Puts the picture's levels on the GPU, leaving out the finest when no quad of this frame needs
    /// it: the level after it then stands as level 0 of a texture half the size. The texture
    /// coordinates are fractions of the picture, and halving its size puts every sample exactly one
    /// level further down, so each level is read where it would be with the whole chain.
    /// </summary>
    /// <returns>Whether the picture was uploaded now (false: the GPU had it as it is).</returns>
    bool Upload(EngineTexture t)
    {
        if (t.HostHandle is Uploaded up && up.version == t.Version) return false;
        if (!prepared.Remove(t, out var levels)) levels = MipChain.Levels(t);
        int skip = skippable.Remove(t, out int s) ? Math.Min(s, levels.Length - 1) : 0;
        var made = t.HostHandle as Uploaded;
        // storage made once has its size for good: a picture whose level count changes gets a new texture
        bool fixedSize = gl.TexStorage2D != null;
        if (made != null && fixedSize && made.version != -1 && made.skipped != skip)
        {
            uint old = made.id;
            gl.DeleteTextures(1, &old);
            made.version = -1;
        }
        if (made == null || made.version == -1)
        {
            uint id;
            gl.GenTextures(1, &id);
            if (made == null)
            {
                made = new Uploaded();
                t.HostHandle = made;
                uploads.Add(made);
            }
            made.id = id;
            made.version = -1;
        }
        gl.BindTexture(Gl.TEXTURE_2D, made.id);
        int w0 = t.Width, h0 = t.Height;
        for (int i = 0; i < skip; i++, w0 = Math.Max(1, w0 / 2), h0 = Math.Max(1, h0 / 2)) { }
        // the whole storage at once: defined level by level, a driver may move what it holds each time
        if (fixedSize && made.version == -1) gl.TexStorage2D(Gl.TEXTURE_2D, levels.Length - skip, Gl.RGBA8, w0, h0);
        for (int level = skip, w = w0, h = h0; level < levels.Length; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            fixed (byte* p = levels[level])
            {
                if (fixedSize) gl.TexSubImage2D(Gl.TEXTURE_2D, level - skip, 0, 0, w, h, Gl.RGBA, Gl.UNSIGNED_BYTE, p);
                else gl.TexImage2D(Gl.TEXTURE_2D, level - skip, (int)Gl.RGBA8, w, h, 0, Gl.RGBA, Gl.UNSIGNED_BYTE, p);
            }
        made.skipped = skip;
        if (made.version == -1)
        {
            gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_MIN_FILTER, t.Smooth ? Gl.LINEAR_MIPMAP_LINEAR : Gl.NEAREST);
            gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_MAG_FILTER, t.Smooth ? Gl.LINEAR : Gl.NEAREST);
            gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_WRAP_S, Gl.CLAMP_TO_EDGE);
            gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_WRAP_T, Gl.CLAMP_TO_EDGE);
        }
        made.version = t.Version;
        var facts = Coverage.Of(levels[0], t.Width, t.Height);
        made.opaque = facts.Opaque;
        made.filled = facts.Filled;
        // the GPU holds the picture now; one made on demand can be made again should it be needed
        t.ReleasePixels();
        return true;
    }

    /// <summary>
    /// Reads a rectangle of the current framebuffer back as straight RGBA, row 0 at the top. Call
    /// after drawing and before the buffers are swapped (after the swap the back buffer is undefined).
    /// </summary>
    public byte[] ReadPixels(int x, int y, int w, int h)
    {
        var bottomUp = new byte[w * h * 4];
        gl.ReadBuffer(Gl.BACK);
        fixed (byte* p = bottomUp) gl.ReadPixels(x, y, w, h, Gl.RGBA, Gl.UNSIGNED_BYTE, p);
        var topDown = new byte[bottomUp.Length];
        int stride = w * 4;
        for (int row = 0; row < h; row++)
            Array.Copy(bottomUp, (h - 1 - row) * stride, topDown, row * stride, stride);
        // the picture is opaque; a window's framebuffer may keep no alpha of its own
        for (int i = 3; i < topDown.Length; i += 4) topDown[i] = 255;
        return topDown;
    }

    uint Compile(uint kind, string source)
    {
        uint shader = gl.CreateShader(kind);
        var bytes = Encoding.UTF8.GetBytes(source);
        fixed (byte* s = bytes)
        {
            byte* text = s;
            int length = bytes.Length;
            gl.ShaderSource(shader, 1, &text, &length);
        }
        gl.CompileShader(shader);
        int ok;
        gl.GetShaderiv(shader, Gl.COMPILE_STATUS, &ok);
        if (ok == 0) throw new InvalidOperationException("the OpenGL driver would not compile the game's shader: " + Log(shader, program: false));
        return shader;
    }

    uint Link(uint vertex, uint fragment)
    {
        uint p = gl.CreateProgram();
        gl.AttachShader(p, vertex);
        gl.AttachShader(p, fragment);
        gl.LinkProgram(p);
        gl.DeleteShader(vertex);
        gl.DeleteShader(fragment);
        int ok;
        gl.GetProgramiv(p, Gl.LINK_STATUS, &ok);
        if (ok == 0) throw new InvalidOperationException("the OpenGL driver would not link the game's shader: " + Log(p, program: true));
        return p;
    }

    string Log(uint handle, bool program)
    {
        var buffer = new byte[1024];
        int length;
        fixed (byte* b = buffer)
        {
            if (program) gl.GetProgramInfoLog(handle, buffer.Length, &length, b);
            else gl.GetShaderInfoLog(handle, buffer.Length, &length, b);
        }
        return Encoding.UTF8.GetString(buffer, 0, Math.Clamp(length, 0, buffer.Length)).Trim();
    }

    public void Dispose()
    {
        foreach (var u in uploads)
        {
            uint id = u.id;
            gl.DeleteTextures(1, &id);
        }
        uploads.Clear();
        if (composite.framebuffer != 0)
        {
            uint f = composite.framebuffer, t = composite.texture;
            gl.DeleteFramebuffers(1, &f);
            gl.DeleteTextures(1, &t);
        }
        foreach (var (t, p) in new[] { (still.texture, still.pixels), (cover.texture, cover.pixels) })
        {
            if (t == 0) continue;
            uint texture = t, buffer = p;
            gl.DeleteTextures(1, &texture);
            gl.DeleteBuffers(1, &buffer);
        }
        uint b = vbo;
        gl.DeleteBuffers(1, &b);
        b = ebo;
        gl.DeleteBuffers(1, &b);
        b = vao;
        gl.DeleteVertexArrays(1, &b);
        gl.DeleteProgram(program);
    }
}

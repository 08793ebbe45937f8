using System.Numerics;

namespace Courtlark.Engine;

/// <summary>
/// One textured quad for the host to draw. Corners are screen pixels from the bottom-left, y up, in
/// the order bottom-left, bottom-right, top-right, top-left; the texture coordinates are 0..1 with v = 0
/// at the texture's top row. The colour multiplies the texture (straight alpha).
/// </summary>
public struct DrawQuad
{
    public Texture texture;
    public Vector2 p0, p1, p2, p3;
    public float u0, v0, u1, v1;
    public Color color;
}

/// <summary>
/// What a frame looks like, as a flat list of quads: the sprites by sorting order (then scene order),
/// then each canvas by its order. Built after the frame's work; the one thing building writes is each
/// canvas's fit to the screen (the window may have changed size since the frame), nothing of the game.
/// The arrays are reused, so a steady scene builds its list without allocating.
/// </summary>
public sealed class DrawList
{
    DrawQuad[] quads = new DrawQuad[512];
    public int Count { get; private set; }
    public Color clearColor;
    public ReadOnlySpan<DrawQuad> Quads => quads.AsSpan(0, Count);

    SpriteRenderer?[] sprites = new SpriteRenderer?[128];
    int[] spriteKeys = new int[128];
    int spriteCount;
    Canvas?[] canvasOrder = new Canvas?[4];
    readonly TextLayout layout = new();

    /// <param name="over">A scene of widgets drawn over the first (its canvases only): a host's own controls.</param>
    public void Build(Scene scene, Scene? over = null)
    {
        Count = 0;
        var cam = scene.mainCamera;
        clearColor = cam?.backgroundColor ?? Color.Black;
        if (cam != null) BuildSprites(scene, cam);
        BuildCanvases(scene);
        if (over != null) BuildCanvases(over);
    }

    // ---- sprites ---------------------------------------------------------------------------------

    void BuildSprites(Scene scene, Camera cam)
    {
        spriteCount = 0;
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) CollectSprites(roots[i]);
        // sort by (order, scene position): both packed in the key array alongside
        Array.Sort(spriteKeys, sprites, 0, spriteCount);

        var camPos = cam.transform.position;
        var half = cam.HalfExtents;
        var screen = scene.screenSize;
        var toScreen = Matrix3x2.CreateTranslation(-camPos.X + half.X, -camPos.Y + half.Y)
                     * Matrix3x2.CreateScale(screen.X / (2 * half.X), screen.Y / (2 * half.Y));
        for (int i = 0; i < spriteCount; i++)
        {
            var r = sprites[i]!;
            var s = r.sprite!;
            var m = r.transform.LocalToWorld2D() * toScreen;
            var size = s.worldSize;
            float x0 = -s.pivot.X * size.X, y0 = -s.pivot.Y * size.Y;
            AddSprite(s, m, x0, y0, x0 + size.X, y0 + size.Y, r.color, r.flipX, r.flipY);
            sprites[i] = null;
        }
    }

    void CollectSprites(GameObject go)
    {
        if (!go.activeInHierarchy) return;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not SpriteRenderer r || !r.enabled || r.sprite == null) continue;
            if (spriteCount == sprites.Length)
            {
                Array.Resize(ref sprites, sprites.Length * 2);
                Array.Resize(ref spriteKeys, spriteKeys.Length * 2);
            }
            // order in the high bits, the visit index in the low 20 bits: one int sorts both ways
            spriteKeys[spriteCount] = (Math.Clamp(r.sortingOrder, -1024, 1023) << 20) | spriteCount;
            sprites[spriteCount++] = r;
        }
        var ch = go.transform.ChildList;
        for (int i = 0; i < ch.Count; i++) CollectSprites(ch[i].gameObject);
    }

    // ---- canvases --------------------------------------------------------------------------------

    void BuildCanvases(Scene scene)
    {
        int n = 0;
        foreach (var c in scene.canvases)
        {
            if (!c.isActiveAndEnabled) continue;
            if (n == canvasOrder.Length) Array.Resize(ref canvasOrder, n * 2);
            int j = n++;
            while (j > 0 && canvasOrder[j - 1]!.sortingOrder > c.sortingOrder) { canvasOrder[j] = canvasOrder[j - 1]; j--; }
            canvasOrder[j] = c;
        }
        float now = scene.clock.time;
        for (int i = 0; i < n; i++)
        {
            var c = canvasOrder[i]!;
            c.SyncToScreen();
            DrawWidgets(c.transform, now, Color.White);
            canvasOrder[i] = null;
        }
    }

    void DrawWidgets(Transform t, float now, Color inheritedTint)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var tint = inheritedTint;
        var button = go.GetComponent<Button>();
        if (button != null && button.isActiveAndEnabled) tint *= button.CurrentTint(now);
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case Image img when img.enabled:
                    AddImage(img, tint);
                    break;
                case Text txt when txt.enabled && txt.text.Length > 0:
                    layout.Emit(this, txt, tint);
                    break;
            }
        }
        for (int i = 0; i < t.childCount; i++) DrawWidgets(t.GetChild(i), now, tint);
    }

    void AddImage(Image img, Color tint)
    {
        var rt = img.rectTransform;
        var r = rt.rect;
        var m = rt.LocalToWorld2D();
        var color = img.color * tint;
        if (color.a <= 0f) return;
        var s = img.activeSprite;
        if (s == null)
        {
            AddQuad(Texture.White, m, r.xMin, r.yMin, r.xMax, r.yMax, 0, 0, 1, 1, color);
            return;
        }
        float x0 = r.xMin, y0 = r.yMin, x1 = r.xMax, y1 = r.yMax;
        if (img.preserveAspect && s.rect.height > 0)
        {
            float aspect = s.rect.width / (float)s.rect.height;
            if (r.width / r.height > aspect)
            {
                float w = r.height * aspect;
                x0 = r.x + (r.width - w) / 2; x1 = x0 + w;
            }
            else
            {
                float h = r.width / aspect;
                y0 = r.y + (r.height - h) / 2; y1 = y0 + h;
            }
        }
        if (img.type == ImageType.Sliced && s.border != Vector4.Zero)
            AddSliced(s, m, x0, y0, x1, y1, color, img.pixelsPerUnitMultiplier);
        else
            AddSprite(s, m, x0, y0, x1, y1, color, false, false);
    }

    void AddSliced(Sprite s, Matrix3x2 m, float x0, float y0, float x1, float y1, Color color, float k)
    {
        var tex = s.texture;
        float tw = tex.Width, th = tex.Height;
        var b = s.border; // left, bottom, right, top, in texture pixels
        float bl = b.X * k, bb = b.Y * k, br = b.Z * k, bt = b.W * k;
        // squeeze the borders if the rectangle is smaller than them
        float sx = MathF.Min(1f, (x1 - x0) / MathF.Max(1e-3f, bl + br));
        float sy = MathF.Min(1f, (y1 - y0) / MathF.Max(1e-3f, bb + bt));
        bl *= sx; br *= sx; bb *= sy; bt *= sy;
        Span<float> xs = [x0, x0 + bl, x1 - br, x1];
        Span<float> ys = [y0, y0 + bb, y1 - bt, y1];
        var rc = s.rect;
        Span<float> us = [rc.x / tw, (rc.x + b.X) / tw, (rc.x + rc.width - b.Z) / tw, (rc.x + rc.width) / tw];
        // v runs down the texture: the sprite's bottom edge is its largest v
        Span<float> vs = [(rc.y + rc.height) / th, (rc.y + rc.height - b.Y) / th, (rc.y + b.W) / th, rc.y / th];
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                if (xs[xi + 1] - xs[xi] <= 0 || ys[yi + 1] - ys[yi] <= 0) continue;
                AddQuad(tex, m, xs[xi], ys[yi], xs[xi + 1], ys[yi + 1], us[xi], vs[yi + 1], us[xi + 1], vs[yi], color);
            }
    }

    void AddSprite(Sprite s, Matrix3x2 m, float x0, float y0, float x1, float y1, Color color, bool flipX, bool flipY)
    {
        var tex = s.texture;
        var rc = s.rect;
        float u0 = rc.x / (float)tex.Width, u1 = (rc.x + rc.width) / (float)tex.Width;
        float vTop = rc.y / (float)tex.Height, vBottom = (rc.y + rc.height) / (float)tex.Height;
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (vTop, vBottom) = (vBottom, vTop);
        AddQuad(tex, m, x0, y0, x1, y1, u0, vTop, u1, vBottom, color);
    }

    /// <summary>Adds the local rectangle (x0, y0)-(x1, y1) mapped by <paramref name="m"/>; (u0, vTop) is the
    /// texture point at the rectangle's top-left corner and (u1, vBottom) at its bottom-right.</summary>
    internal void AddQuad(Texture tex, Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float vTop, float u1, float vBottom, Color color)
    {
        if (Count == quads.Length) Array.Resize(ref quads, quads.Length * 2);
        ref var q = ref quads[Count++];
        q.texture = tex;
        q.p0 = Vector2.Transform(new Vector2(x0, y0), m);
        q.p1 = Vector2.Transform(new Vector2(x1, y0), m);
        q.p2 = Vector2.Transform(new Vector2(x1, y1), m);
        q.p3 = Vector2.Transform(new Vector2(x0, y1), m);
        q.u0 = u0; q.v0 = vTop; q.u1 = u1; q.v1 = vBottom;
        q.color = color;
    }
}

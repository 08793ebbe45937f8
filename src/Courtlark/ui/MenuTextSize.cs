using System.Numerics;
using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// The menus' lettering at the player's size (100, 125 or 150 %). Every label of the menu screens (not
/// the game's own display, its floating points, nor the board screen, which lays out its own rows; nor
/// lettering already large, titles and scores) gets its size times the factor and a box as much taller,
/// grown away from the side it is aligned to; a label that then does not fit its box's width comes down
/// again, never below its size at 100 %, so a line never runs into its neighbours. Buttons
/// stay where they are and as large: taps land where they did. Owned by the menus, which apply it at
/// creation and whenever the setting changes.
/// </summary>
public sealed class MenuTextSize
{
    /// <param name="room">How much taller its box may grow (canvas units) before it takes more than its
    /// half of the gap to a neighbour: another label or a button on its page, above or below it as its
    /// alignment grows it.</param>
    /// <param name="cutLeft">How much of its box's left side must go at a larger size not to reach into a
    /// neighbour its box already overlaps at 100 % (its letters then were narrower than the box); and
    /// <paramref name="cutRight"/> of its right side.</param>
    readonly record struct Base(Text text, float fontSize, Vector2 box, Vector2 at, bool bestFit, float minFontSize, float room, float cutLeft, float cutRight);

    readonly Base[] labels;

    /// <summary>Canvas units: lettering this large at 100 % is read at any size, and has no room to grow.</summary>
    const float LargeLettering = 48;

    public MenuTextSize(Canvas canvas, GameObject hud, GameObject board)
    {
        var found = new List<Base>();
        var texts = canvas.gameObject.GetComponentsInChildren<Text>(includeInactive: true);
        var buttons = canvas.gameObject.GetComponentsInChildren<Button>(includeInactive: true);
        // every box measured once: each label is held against all the others
        var all = new Neighbour[texts.Length + buttons.Length];
        for (int i = 0; i < texts.Length; i++)
            all[i] = new Neighbour(texts[i].transform, WorldBox(texts[i].rectTransform), PageOf(texts[i].transform, canvas.transform), IsButton: false);
        for (int i = 0; i < buttons.Length; i++)
            all[texts.Length + i] = new Neighbour(buttons[i].transform, WorldBox(buttons[i].gameObject.rectTransform), PageOf(buttons[i].transform, canvas.transform), IsButton: true);
        for (int i = 0; i < texts.Length; i++)
        {
            var t = texts[i];
            if (t.fontSize >= LargeLettering || Under(t.transform, hud.transform) || HasAbove<ScoredPointScript>(t.transform)
                || Under(t.transform, board.transform)) continue;
            var r = t.rectTransform;
            var (room, cutLeft, cutRight) = Room(t, i, all);
            found.Add(new Base(t, t.fontSize, r.sizeDelta, r.anchoredPosition, t.bestFit, t.minFontSize, room, cutLeft, cutRight));
        }
        labels = [.. found];
    }

    /// <summary>A label or a button as laid out at 100 %: its box in the world and the page it is on.</summary>
    readonly record struct Neighbour(Transform Transform, (float X0, float Y0, float X1, float Y1, float W) Box, Transform? Page, bool IsButton);

    /// <summary>The growth in height <paramref name="t"/>'s box has before it meets a neighbour, and how much
    /// narrower it must be to keep off one it overlaps, as laid out at 100 % (in the box's own units).</summary>
    static (float room, float cutLeft, float cutRight) Room(Text t, int self, Neighbour[] all)
    {
        var box = all[self].Box;
        float height = box.W > 0 && box.Y1 > box.Y0 ? box.Y1 - box.Y0 : 0;
        if (height <= 0) return (0, 0, 0);
        // the lettering of a chip (a switch's ON, a price) fills the chip's picture: it grows only as far
        // as the chip holds it
        if (t.transform.parent is { } chip && chip.gameObject.GetComponent<Image>() != null
            && chip.gameObject.rectTransform.sizeDelta == t.rectTransform.sizeDelta) return (0, 0, 0);
        var page = all[self].Page;
        float up = float.MaxValue, down = float.MaxValue, cutLeft = 0, cutRight = 0;
        void Meet(Transform? otherPage, (float X0, float Y0, float X1, float Y1, float W) o)
        {
            if (otherPage != page) return;
            // beside it only when they share some width
            if (MathF.Min(box.X1, o.X1) - MathF.Max(box.X0, o.X0) <= 1) return;
            if (o.Y0 >= box.Y1 - 1) up = MathF.Min(up, o.Y0 - box.Y1);
            else if (o.Y1 <= box.Y0 + 1) down = MathF.Min(down, box.Y0 - o.Y1);
            else
            {
                // already overlapping: no growth in height, and the box keeps off it sideways where it can
                up = down = 0;
                bool inside = o.X0 >= box.X0 - 1 && o.X1 <= box.X1 + 1;
                if (inside) return;
                if (o.X0 + o.X1 > box.X0 + box.X1) cutRight = MathF.Max(cutRight, box.X1 - o.X0);
                else cutLeft = MathF.Max(cutLeft, o.X1 - box.X0);
            }
        }
        // the other labels, then the buttons not holding this one, in that order as laid out
        for (int j = 0; j < all.Length; j++)
            if (all[j].IsButton ? !Under(t.transform, all[j].Transform) : j != self) Meet(all[j].Page, all[j].Box);
        // half of each gap: the neighbour across it may grow into it too
        up = MathF.Max(0, up) / 2;
        down = MathF.Max(0, down) / 2;
        float room = ((int)t.alignment / 3) switch
        {
            0 => down,
            2 => up,
            _ => 2 * MathF.Min(up, down),
        };
        // world units to the box's own
        float toLocal = t.rectTransform.sizeDelta.Y / height;
        // lettering set in the middle stays in the middle: it loses as much on both sides
        if ((int)t.alignment % 3 == 1) cutLeft = cutRight = MathF.Max(cutLeft, cutRight);
        float most = (box.X1 - box.X0) / 4;
        return (room * toLocal, MathF.Min(cutLeft, most) * toLocal, MathF.Min(cutRight, most) * toLocal);
    }

    static (float X0, float Y0, float X1, float Y1, float W) WorldBox(RectTransform r)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        r.GetWorldCorners(c);
        float x0 = MathF.Min(c[0].X, c[2].X), x1 = MathF.Max(c[0].X, c[2].X);
        return (x0, MathF.Min(c[0].Y, c[2].Y), x1, MathF.Max(c[0].Y, c[2].Y), x1 - x0);
    }

    /// <summary>The canvas's child that holds <paramref name="t"/>: its page.</summary>
    static Transform? PageOf(Transform t, Transform canvas)
    {
        for (var p = t; p != null; p = p.parent)
            if (p.parent == canvas) return p;
        return null;
    }

    public float Scale { get; private set; } = 1f;

    public void Apply(float scale)
    {
        Scale = scale;
        foreach (var b in labels)
        {
            var t = b.text;
            var r = t.rectTransform;
            t.fontSize = b.fontSize * scale;
            if (scale == 1f)
            {
                t.bestFit = b.bestFit;
                t.minFontSize = b.minFontSize;
                r.sizeDelta = b.box;
                r.anchoredPosition = b.at;
                continue;
            }
            // a box of a fixed size grows in height, keeping the edge its lettering sits on (its middle for
            // a label set in the middle); one stretched over its parent keeps its margins
            if (r.anchorMin == r.anchorMax)
            {
                float grown = MathF.Min(b.box.Y * (scale - 1), b.room);
                float p = r.pivot.Y;
                float shift = ((int)t.alignment / 3) switch
                {
                    0 => -grown * (1 - p),  // set from the top: the top stays
                    2 => grown * p,         // set on the bottom: the bottom stays
                    _ => -grown * (0.5f - p),
                };
                float px = r.pivot.X;
                r.sizeDelta = new Vector2(b.box.X - b.cutLeft - b.cutRight, b.box.Y + grown);
                r.anchoredPosition = b.at + new Vector2(b.cutLeft * (1 - px) - b.cutRight * px, shift);
            }
            t.bestFit = true;
            t.minFontSize = b.bestFit ? b.minFontSize : b.fontSize;
        }
    }

    static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent)
            if (p == root) return true;
        return false;
    }

    static bool HasAbove<T>(Transform t) where T : class
    {
        for (var p = t; p != null; p = p.parent)
            if (p.gameObject.GetComponent<T>() != null) return true;
        return false;
    }
}

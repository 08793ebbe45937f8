using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Content;

// Building blocks shared by the HUD and the menu screens.
public static partial class CourtScene
{
    /// <summary>A widget that fills its parent.</summary>
    internal static GameObject Stretch(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return go;
    }

    /// <summary>A widget of a fixed size, anchored at one point of its parent.</summary>
    internal static GameObject Widget(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.rectTransform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>A one-line label that shrinks to fit its rectangle.</summary>
    internal static Text TextOn(GameObject go, string text, float size, Color color)
    {
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.wrap = false;
        t.bestFit = true;
        return t;
    }

    /// <summary>A widget of a fixed size at a point relative to its parent's centre.</summary>
    internal static GameObject Centered(string name, Transform parent, Vector2 pos, Vector2 size) =>
        Widget(name, parent, new Vector2(0.5f, 0.5f), pos, size);

    /// <summary>An image that by default lets taps through: only buttons and tap catchers take them.</summary>
    internal static Image ImageOn(GameObject go, Sprite? sprite, Color color, bool raycast = false)
    {
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.raycastTarget = raycast;
        return img;
    }

    /// <summary>A menu label: one line that shrinks to fit, with the menus' outline and soft shadow.</summary>
    internal static Text MenuText(GameObject go, string text, float size, Color color, Color ink)
    {
        var t = TextOn(go, text, size, color);
        t.minFontSize = 12;
        t.outlineColor = ink;
        t.outlineWidth = 3.5f;
        t.shadowColor = new Color(0, 0, 0, 0.3f);
        t.shadowOffset = new Vector2(0, -3);
        return t;
    }
}

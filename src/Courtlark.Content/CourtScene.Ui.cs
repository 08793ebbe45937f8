using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Content;

// Building blocks shared by the HUD and the menu screens.
public static partial class CourtScene
{
    /// <summary>A widget that fills its parent.</summary>
    static GameObject Stretch(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return go;
    }

    /// <summary>A widget of a fixed size, anchored at one point of its parent.</summary>
    static GameObject Widget(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.rectTransform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>A one-line label that shrinks to fit its rectangle.</summary>
    static Text TextOn(GameObject go, string text, float size, Color color)
    {
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.wrap = false;
        t.bestFit = true;
        return t;
    }
}

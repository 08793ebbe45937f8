/*
 * Builds a prompt that starts hidden, and returns its root for the caller to show, with the label
 * passed out separately so its wording can be changed.
 */
using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Content;

public static partial class CourtScene
{
    /// <summary>The prompt label, centred low on the screen over a dark pill.</summary>
    public static GameObject BuildQuitPrompt(Transform canvas, out Text text)
    {
        var pill = GameObject.CreateUI("quitPrompt", canvas);
        var rt = pill.rectTransform;
        // Anchored to the parent's bottom edge, so the 150 is a height above that edge whatever
        // the screen's size.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.anchoredPosition = new Vector2(0, 150);
        rt.sizeDelta = new Vector2(440, 64);
        var bg = pill.AddComponent<Image>();
        bg.sprite = CourtArt.Panel;
        bg.type = ImageType.Sliced;
        bg.pixelsPerUnitMultiplier = 0.4f;
        bg.color = new Color(0.05f, 0.05f, 0.12f, 0.85f);
        // Taps on the pill pass through to whatever lies beneath.
        bg.raycastTarget = false;
        var label = GameObject.CreateUI("quitPromptText", pill.transform);
        var lrt = label.rectTransform;
        lrt.anchorMin = Vector2.Zero;
        lrt.anchorMax = Vector2.One;
        // With stretched anchors this is an inset: 416 by 52 inside the 440 by 64 pill.
        lrt.sizeDelta = new Vector2(-24, -12);
        var t = label.AddComponent<Text>();
        t.text = EscapeKey.QuitPrompt;
        t.fontSize = 28;
        t.color = Color.White;
        t.bestFit = true;
        t.wrap = false;
        pill.SetActive(false);
        text = t;
        return pill;
    }
}

using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>What the window shows for the second or so that the art and sounds take to make at
/// start-up: the game's name on its night-blue, built from the font alone so it is up at once.</summary>
public static class LoadingScene
{
    public static Scene Build()
    {
        var scene = new Scene(0);
        scene.MakeCurrent();
        var cam = new GameObject("Main Camera") { tag = Tags.MainCamera }.AddComponent<Camera>();
        cam.backgroundColor = Color.FromHex(0x1B1F3A);
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        Label(canvas.transform, "COURTLARK", 72, new Vector2(0, 30), Color.FromHex(0xFFD23F));
        Label(canvas.transform, "WARMING UP...", 26, new Vector2(0, -40), new Color(1, 1, 1, 0.7f));
        scene.FinishLoading();
        return scene;
    }

    static void Label(Transform parent, string text, float size, Vector2 pos, Color color)
    {
        var go = GameObject.CreateUI(text, parent);
        go.rectTransform.anchoredPosition = pos;
        go.rectTransform.sizeDelta = new Vector2(500, size * 1.4f);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.outlineColor = Color.FromHex(0x2A1200);
        t.outlineWidth = size / 18;
        t.wrap = false;
    }
}

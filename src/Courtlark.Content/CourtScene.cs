using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>Builds the game's one scene: camera, court, hoop, balls and the canvas.</summary>
public static class CourtScene
{
    public static Scene Build(SceneSetup setup)
    {
        var scene = new Scene(setup.Seed);
        scene.MakeCurrent();

        var camObj = new GameObject("Main Camera") { tag = Tags.MainCamera };
        camObj.transform.position = new Vector3(0, 0, Layout.CameraZ);
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = Layout.CameraSize;
        cam.backgroundColor = Color.FromHex(0x1B1F3A);

        Sprite("background", null, Vector3.Zero, CourtArt.Background, Layout.OrderBackground);
        BuildHoop();
        for (int i = 0; i < 3; i++) BuildBall(i);
        BuildCanvas();

        scene.FinishLoading();
        return scene;
    }

    static SpriteRenderer Sprite(string name, Transform? parent, Vector3 localPos, Sprite sprite, int order)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPos;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
        return r;
    }

    static void BuildHoop()
    {
        var hoop = new GameObject("hoop");
        hoop.transform.position = new Vector3(Layout.HoopStart, 0);
        Sprite("backboardShadow", null, new Vector3(Layout.HoopStart.X + 0.25f, Layout.HoopStart.Y - 0.25f, 0), CourtArt.BackboardShadow, Layout.OrderBoardShadow);
        var body = new GameObject("hoopBody", hoop.transform);
        Sprite("backboard", body.transform, Vector3.Zero, Backboards.Create(0), Layout.OrderBoard);
        Sprite("rimBack", body.transform, Vector3.Zero, CourtArt.RimBack, Layout.OrderRimBack);
        Sprite("net", body.transform, Vector3.Zero, CourtArt.Net, Layout.OrderNet);
        Sprite("rimFront", body.transform, Vector3.Zero, CourtArt.RimFront, Layout.OrderRimFront);
    }

    static void BuildBall(int i)
    {
        float x = Layout.BallX[i];
        Sprite($"ballShadow{i}", null, new Vector3(x, Layout.BallShadowY, 0), CourtArt.BallShadow, Layout.OrderBallShadow);
        var ball = Sprite($"ball{i}", null, new Vector3(x, Layout.BallRestY, 0), BallSkins.Create(0), Layout.OrderBall);
        ball.gameObject.tag = "ball";
    }

    static void BuildCanvas()
    {
        var root = GameObject.CreateUI("Canvas");
        root.AddComponent<Canvas>();

        var title = GameObject.CreateUI("title", root.transform);
        var rt = title.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(0, -96);
        rt.sizeDelta = new Vector2(520, 110);
        var t = title.AddComponent<Text>();
        t.text = "COURTLARK";
        t.fontSize = 80;
        t.bestFit = true;
        t.wrap = false;
        t.color = Color.FromHex(0xFFD23F);
        t.outlineColor = Color.FromHex(0x3A1C00);
        t.outlineWidth = 4;
        t.shadowColor = new Color(0, 0, 0, 0.45f);
        t.shadowOffset = new Vector2(0, -6);

        var play = GameObject.CreateUI("playButton", root.transform);
        var prt = play.rectTransform;
        prt.anchorMin = prt.anchorMax = new Vector2(0.5f, 0.5f);
        prt.anchoredPosition = new Vector2(0, -150);
        prt.sizeDelta = new Vector2(260, 92);
        var img = play.AddComponent<Image>();
        img.sprite = CourtArt.Button;
        img.type = ImageType.Sliced;
        img.color = Color.FromHex(0xFF7A1A);
        var button = play.AddComponent<Button>();

        var label = GameObject.CreateUI("label", play.transform);
        var lrt = label.rectTransform;
        lrt.anchorMin = Vector2.Zero;
        lrt.anchorMax = Vector2.One;
        lrt.sizeDelta = Vector2.Zero;
        var lt = label.AddComponent<Text>();
        lt.text = "PLAY";
        lt.fontSize = 48;
        lt.color = Color.White;
        lt.outlineColor = new Color(0.45f, 0.15f, 0f, 1f);
        lt.outlineWidth = 3;

        var pulse = play.AddComponent<Pulse>();
        button.onClick = pulse.Play;
    }
}

/// <summary>A little squash-and-stretch when the button is pressed, so a press is seen.</summary>
public sealed class Pulse : Behaviour
{
    float startedAt = float.NegativeInfinity;
    const float Duration = 0.35f;

    public int presses;

    public void Play()
    {
        presses++;
        startedAt = Time.time;
    }

    protected override void Update()
    {
        float u = (Time.time - startedAt) / Duration;
        float k = u is >= 0 and < 1 ? 1 + 0.12f * MathF.Sin(u * MathF.PI) * (1 - u) : 1;
        transform.localScale = new Vector3(k, k, 1);
    }
}

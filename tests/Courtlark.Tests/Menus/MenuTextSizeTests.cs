using System.Numerics;
using Courtlark.Engine;
using Courtlark.Tests.Support;
using Xunit.Abstractions;

namespace Courtlark.Tests.Menus;

/// <summary>
/// The menus' lettering at 100, 125 and 150 %, on a small window and a large one: on every screen, no
/// two labels' letters overlap, no label runs into a button it is not on, no two buttons overlap, and
/// every label stays on the screen. Letters are measured as drawn (outline and shadow included).
/// </summary>
public class MenuTextSizeTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(100, 540, 960)]
    [InlineData(100, 1080, 1920)]
    [InlineData(125, 540, 960)]
    [InlineData(150, 540, 960)]
    [InlineData(150, 1080, 1920)]
    [InlineData(125, 1080, 1920)]
    public void Every_screen_is_laid_out_without_overlaps(int percent, int width, int height)
    {
        var h = new GameHarness(seed: 71);
        h.Scene.screenSize = new Vector2(width, height);
        GameManager.playerData.menuTextSizePercent = percent;
        var im = h.Menus;
        var problems = new List<string>();
        void Check(string screen, GameObject page)
        {
            // frames, not game seconds: the pause card holds the game's clock
            h.Frames(72);
            Screenshot.Of(h.Scene).Keep($"text-{percent}-{width}-{screen}");
            foreach (var p in Overlaps(page, h.Scene.screenSize)) problems.Add($"{screen}: {p}");
        }

        h.WaitForMainMenu();
        h.Seconds(1.5f);
        Check("main-menu", im.mainMenuPanel);
        // each: the button that opens it, its name, its page, and the button that leaves it (none: go on)
        (string open, string name, GameObject page, string? back)[] pages =
        [
            ("settingsButton", "settings", im.settingsPanel, "settingsBackButton"),
            ("profileButton", "profile", im.profilePanel, "profileBackButton"),
            ("startButton", "game-type", im.chooseGameTypePanel, null),
            ("chooseBallButton", "ball-chooser", im.chooseBallPanel, "ballChooserBackButton"),
            ("chooseBoardButton", "board-chooser", im.chooseBoardPanel, "boardChooserBackButton"),
        ];
        foreach (var (open, name, page, back) in pages)
        {
            h.Press(open);
            Check(name, page);
            if (back != null) h.Press(back);
        }
        h.Press("classicButton");
        h.RunUntil(() => im.interfaceState == InterfaceState.IN_GAME_HELP_RUN, 2f, "the help");
        Check("help", im.inGameHelpPanel);
        h.Press("inGameHelpStartButton");
        h.WaitForPlay();
        h.Frame([], [KeyCode.P]);
        Check("pause", h.Find("pauseCard"));
        h.Frame([], [KeyCode.P]);
        h.MissShot();
        h.MissShot();
        GameManager.playerData.numPointsScored = 1_000_000;
        h.MissShot();
        h.RunUntil(() => im.interfaceState == InterfaceState.CONTINUE_GAME_RUN, 2f, "the continue offer");
        Check("continue", im.continuePanel);
        h.Press("continueNoButton");
        h.RunUntil(() => im.interfaceState == InterfaceState.GAME_SUMMARY_RUN, 2f, "the summary");
        Check("summary", im.summaryPanel);
        h.Press("summaryHomeButton");
        h.RunUntil(() => im.interfaceState == InterfaceState.UNLOCKED_SCREEN_RUN, 3f, "the unlocked items");
        Check("unlocked", im.unlockedPanel);

        foreach (var p in problems) output.WriteLine(p);
        Assert.Empty(problems);
    }

    /// <summary>Overlaps among what is shown under <paramref name="page"/>, in screen pixels; a pixel's
    /// touch is not an overlap.</summary>
    static List<string> Overlaps(GameObject page, Vector2 screen)
    {
        var texts = page.GetComponentsInChildren<Text>().Where(t => t.isActiveAndEnabled && t.text.Length > 0 && t.color.a > 0)
            .Select(t => (t, box: Ink(t))).Where(x => x.box.W > 0).ToList();
        // a button over much of the page is where a tap anywhere goes (the unlocked items', a locked
        // item's popup), not a widget beside others
        var buttons = page.GetComponentsInChildren<Button>().Where(b => b.isActiveAndEnabled)
            .Select(b => (b, box: Box.Of(b.gameObject.rectTransform))).Where(x => x.box.W * x.box.H < screen.X * screen.Y / 3).ToList();
        var found = new List<string>();
        for (int i = 0; i < texts.Count; i++)
        {
            var (t, box) = texts[i];
            if (box.X0 < -1 || box.Y0 < -1 || box.X1 > screen.X + 1 || box.Y1 > screen.Y + 1) found.Add($"'{t.text}' runs off the screen");
            for (int j = i + 1; j < texts.Count; j++)
                if (box.Overlaps(texts[j].box)) found.Add($"'{t.text}' and '{texts[j].t.text}' overlap");
            // a label wholly on a button is on it (a chooser's tile wears two, the locked one over the other)
            foreach (var (b, bb) in buttons)
                if (!Under(t.transform, b.transform) && box.Overlaps(bb) && !bb.Holds(box)) found.Add($"'{t.text}' runs into {b.gameObject.name}");
        }
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                if (buttons[i].box.Overlaps(buttons[j].box) && buttons[i].box != buttons[j].box) found.Add($"{buttons[i].b.gameObject.name} and {buttons[j].b.gameObject.name} overlap");
        return found;
    }

    static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>The box of the label's letters as the host draws them.</summary>
    static Box Ink(Text t)
    {
        var list = new DrawList();
        new TextLayout().Emit(list, t, Color.White);
        var quads = list.Quads;
        if (quads.Length == 0) return default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var q in quads)
            foreach (var p in (ReadOnlySpan<Vector2>)[q.p0, q.p1, q.p2, q.p3])
            {
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
                x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
        return new Box(x0, y0, x1, y1);
    }

    readonly record struct Box(float X0, float Y0, float X1, float Y1)
    {
        public float W => X1 - X0;
        public float H => Y1 - Y0;
        public bool Holds(Box o) => o.X0 >= X0 - 1 && o.Y0 >= Y0 - 1 && o.X1 <= X1 + 1 && o.Y1 <= Y1 + 1;
        public bool Overlaps(Box o) => MathF.Min(X1, o.X1) - MathF.Max(X0, o.X0) > 1 && MathF.Min(Y1, o.Y1) - MathF.Max(Y0, o.Y0) > 1;

        public static Box Of(RectTransform r)
        {
            Span<Vector3> c = stackalloc Vector3[4];
            r.GetWorldCorners(c);
            return new Box(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
        }
    }
}

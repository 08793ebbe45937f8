/*
 * Drives the real scene through GameHarness to check what the profile shows for a given player
 * record. The tests that need one write their numbers into the static GameManager.playerData once
 * the harness exists and before the profile is opened, then press the profile button and a tab and
 * read the labels, bars and pictures off the live objects. The layout test instead measures the
 * visible texts and buttons with Box and compares them pairwise through Overlap, with Within
 * excusing a button's own label. The keyboard and pad test feeds keys straight into scene frames.
 */
using System.Numerics;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Menus;

/// <summary>
/// The profile's GAMES and UNLOCKS pages on the real scene: the road of unlocks names the right next
/// items with their progress, the chart marks the best, and nothing on any page overlaps at either size.
/// </summary>
public class ProfilePagesTests
{
    // points, swishes, games played → each row's title, progress, what it still needs, and the item pictured
    [Theory]
    [InlineData(0, 0, 0, "NEXT BALL|0 / 25 POINTS|25 more points|1", "NEXT BACKBOARD|0 / 10 SWISHES|10 more clean baskets|1", "NEXT COURT: SPACE|0 / 5 GAMES|5 more games|1")]
    [InlineData(24, 9, 4, "NEXT BALL|24 / 25 POINTS|1 more point|1", "NEXT BACKBOARD|9 / 10 SWISHES|1 more clean basket|1", "NEXT COURT: SPACE|4 / 5 GAMES|1 more game|1")]
    [InlineData(25, 10, 5, "NEXT BALL|25 / 50 POINTS|25 more points|2", "NEXT BACKBOARD|10 / 30 SWISHES|20 more clean baskets|2", "NEXT COURT: GYM|5 / 15 GAMES|10 more games|2")]
    [InlineData(9999, 174, 29, "NEXT BALL|9999 / 10000 POINTS|1 more point|24", "NEXT BACKBOARD|174 / 175 SWISHES|1 more clean basket|5", "NEXT COURT: NIGHT|29 / 30 GAMES|1 more game|3")]
    [InlineData(12500, 175, 30, "EVERY BALL UNLOCKED|26 OF 26|Collected them all!|25", "EVERY BOARD UNLOCKED|6 OF 6|Collected them all!|5", "EVERY COURT UNLOCKED|4 OF 4|Collected them all!|3")]
    public void The_road_shows_the_next_ball_board_and_background_and_how_far_off_each_is(int points, int swishes, int games, string ball, string board, string background)
    {
        var h = new GameHarness();
        var record = GameManager.playerData;
        (record.numPointsScored, record.numSwishes, record.numGamesPlayed) = (points, swishes, games);
        h.WaitForMainMenu();
        h.Press("profileButton");
        h.Press("profileTabUNLOCKS");
        Assert.True(h.Shown("profileRoadPage"));
        var m = h.Menus;
        // Same order as the rows and the expected strings: ball, board, court. The last field of
        // each string is a zero-based index into these sprites, so a finished row pictures the
        // last item: 25 of 26 balls, 5 of 6 boards, 3 of 4 courts.
        var pictures = new[] { m.ballPreviewImage.sprites, m.boardPreviewImage.sprites, m.backgroundPreviewImage.sprites };
        string[] expected = [ball, board, background];
        for (int i = 0; i < 3; i++)
        {
            var row = m.profileUnlockRows[i];
            var want = expected[i].Split('|');
            Assert.Equal(want[..3], new[] { row.title.text, row.progress.text, row.needs.text });
            // Compares by reference, so the row must show the very sprite object the preview list
            // holds, not a lookalike.
            Assert.Same(pictures[i][int.Parse(want[3])], row.picture.overrideSprite);
        }
        // the bar's fill is the share of the need reached: 24 of 25 points is 96% of its 264 units
        if (points == 24) Assert.Equal(253.44f, m.profileUnlockRows[0].fill.rectTransform.sizeDelta.X, 0.01f);
    }

    [Fact]
    public void The_chart_of_a_type_marks_its_best_gold_and_sets_its_scale_above_it()
    {
        var h = new GameHarness();
        var history = GameManager.playerData.history;
        int[] scores = [12, 48, 31, 48, 7];
        // Type 1 is the one the TILT button charts. The division drops the remainder, so the games
        // make 3, 12, 7, 12 and 1, and each throws three more than it makes: 6 + 15 + 10 + 15 + 4
        // = 50.
        foreach (int s in scores) history.Add(1, s, s / 4, s / 4 + 3);
        h.WaitForMainMenu();
        h.Press("profileButton");
        h.Press("profileTabGAMES");
        h.Press("profileChartTILT");
        var c = h.Menus.profileCharts;
        Assert.Equal("BEST 48", c.bestText.text);
        // 12 + 48 + 31 + 48 + 7 = 146 over five games is 29.2, shown as a whole number.
        Assert.Equal("AVERAGE 29 IN 5 GAMES", c.averageText.text);
        Assert.Equal(["50", "25", "0"], c.axis.Select(a => a.text));
        Assert.Equal(5, c.bars.Count(b => b.gameObject.activeSelf));
        // of two equal bests the later is marked; the star stands over it
        Assert.Equal(c.bestColor, c.bars[3].color);
        // This bar also scored 48, so colouring whatever equals the best would fail here.
        Assert.NotEqual(c.bestColor, c.bars[1].color);
        Assert.Equal(c.bars[3].rectTransform.anchoredPosition.X, c.bestMarker.rectTransform.anchoredPosition.X);
        // 3 + 12 + 7 + 12 + 1 = 35 made of 50 thrown over the five games: 70%
        Assert.Equal("70% MADE", c.accuracyText.text);
    }

    [Fact]
    public void An_empty_chart_says_how_to_open_its_type_while_the_type_is_locked()
    {
        var h = new GameHarness();
        // One point short of the 25 that Tilt-A-Hoop asks for, so its chart must still give the
        // unlocking hint.
        GameManager.playerData.highScoreClassic = 24;
        h.WaitForMainMenu();
        h.Press("profileButton");
        h.Press("profileTabGAMES");
        // The same text object is read again after each press; only its wording changes with the
        // chosen type.
        var empty = h.Menus.profileCharts.emptyText;
        Assert.Equal("Finish a Classic game to start this chart", empty.text);
        h.Press("profileChartTILT");
        Assert.Equal("Score 25 in Classic to unlock Tilt-A-Hoop!", empty.text);
        h.Press("profileChartZIGZAG");
        Assert.Equal("Score 25 in Tilt-A-Hoop to unlock Zig Zag!", empty.text);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Nothing_on_any_profile_page_overlaps_at_either_size(int width, int height)
    {
        var h = new GameHarness();
        h.Scene.screenSize = new Vector2(width, height);
        var record = GameManager.playerData;
        (record.numPointsScored, record.numSwishes, record.numGamesPlayed) = (98_765, 1_234, 300);
        // Fills the three charts with 30 games each. Scores run from 0 to 222, so labels of one to
        // three digits are laid out, and thrown is never zero because it is made plus three.
        for (int g = 0; g < 30; g++)
            for (int t = 0; t < 3; t++) record.history.Add(t, g * 37 % 230, g % 9, g % 9 + 3);
        h.WaitForMainMenu();
        h.Press("profileButton");
        foreach (var tab in new[] { "profileTabSTATS", "profileTabGAMES", "profileTabUNLOCKS" })
        {
            h.Press(tab);
            h.Frames(30);
            var panel = h.Find("profilePanel");
            // Hidden or empty texts draw nothing, so their boxes are left out of the comparison.
            var texts = panel.GetComponentsInChildren<Text>().Where(t => t.gameObject.activeInHierarchy && t.text.Length > 0).ToList();
            var buttons = panel.GetComponentsInChildren<Button>().Where(b => b.gameObject.activeInHierarchy).ToList();
            var clashes = new List<string>();
            for (int i = 0; i < texts.Count; i++)
            {
                var a = Box(texts[i].gameObject);
                if (a.x0 < 0 || a.y0 < 0 || a.x1 > width || a.y1 > height) clashes.Add(texts[i].name + " off the screen");
                for (int j = i + 1; j < texts.Count; j++)
                    if (Overlap(a, Box(texts[j].gameObject))) clashes.Add(texts[i].name + " / " + texts[j].name);
                // A label inside a button is bound to cover it, so only buttons that are not its
                // ancestors count.
                foreach (var b in buttons)
                    if (!Within(texts[i].transform, b.transform) && Overlap(a, Box(b.gameObject))) clashes.Add(texts[i].name + " / " + b.name);
            }
            for (int i = 0; i < buttons.Count; i++)
                for (int j = i + 1; j < buttons.Count; j++)
                    if (Overlap(Box(buttons[i].gameObject), Box(buttons[j].gameObject))) clashes.Add(buttons[i].name + " / " + buttons[j].name);
            // Clashes are gathered for the whole tab first, so one failure lists them all.
            Assert.True(clashes.Count == 0, tab + ": " + string.Join(", ", clashes));
        }
    }

    [Fact]
    public void The_keyboard_reaches_the_tabs_through_the_focus_and_a_pad_steps_the_pages_with_its_shoulders()
    {
        var h = new GameHarness();
        h.WaitForMainMenu();
        h.Press("profileButton");
        h.WaitForScreens();
        // One frame carries the key and two more pass without it, so its effect is in place before
        // the next key or check.
        void Key(KeyCode key)
        {
            h.Scene.Frame(h.FrameDuration, ReadOnlySpan<Touch>.Empty, [key]);
            h.Frames(2);
        }
        var focus = h.Get<MenuFocus>("menuFocus");
        Key(KeyCode.Tab);
        // The limit turns an unreachable tab into a failed assertion below instead of an endless
        // loop.
        for (int i = 0; i < 20 && focus.focused?.name != "profileTabUNLOCKS"; i++) Key(KeyCode.Tab);
        Assert.Equal("profileTabUNLOCKS", focus.focused?.name);
        Key(KeyCode.Return);
        Assert.True(h.Shown("profileRoadPage"));

        Key(KeyCode.PadLeftShoulder);
        Assert.True(h.Shown("profileGamesPage"));
        Key(KeyCode.PadLeftShoulder);
        Key(KeyCode.PadLeftShoulder);
        // the first page is the end: no wrapping round
        Assert.True(h.Shown("profileStatsPage"));
        // A single step right leaves the first page, so the extra press left at the end was not
        // stored up.
        Key(KeyCode.PadRightShoulder);
        Assert.True(h.Shown("profileGamesPage"));
    }

    /// <summary>
    /// The walk starts at t itself, so a transform counts as within itself.
    /// </summary>
    static bool Within(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Boxes must share more than half a unit on both axes. Spans 0 to 10 and 9.6 to 20 only touch,
    /// as 9.6 is not below 9.5; starting at 9.4 they overlap.
    /// </summary>
    static bool Overlap((float x0, float y0, float x1, float y1) a, (float x0, float y0, float x1, float y1) b) =>
        a.x0 < b.x1 - 0.5f && b.x0 < a.x1 - 0.5f && a.y0 < b.y1 - 0.5f && b.y0 < a.y1 - 0.5f;

    /// <summary>
    /// Corners 0 and 2 are opposite, and taking the min and max keeps x0 and y0 the smaller
    /// whichever way round they come. This holds for unrotated rectangles only.
    /// </summary>
    static (float x0, float y0, float x1, float y1) Box(GameObject go)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        go.rectTransform.GetWorldCorners(c);
        return (MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
    }
}

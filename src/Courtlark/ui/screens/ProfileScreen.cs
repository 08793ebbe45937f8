using System.Globalization;
using System.Numerics;
using Courtlark.Engine;

namespace Courtlark;

// The profile: the player's statistics and the best game of each type to watch again (the STATS page),
// charts of the last games of each type (GAMES) and the next ball, backboard and background to unlock
// (UNLOCKS). Three pages behind tabs under the card.
public sealed partial class InterfaceManager
{
    public GameObject profilePanel = null!;
    /// <summary>Beside each type's best, by the game type's number: shown when the device keeps that game.</summary>
    public Button[] profileWatchButtons = [];
    public Text profileGamesPlayedText = null!;
    public Text profilePointsText = null!;
    public Text profileBestClassicText = null!;
    public Text profileBestTiltAHoopText = null!;
    public Text profileBestZigZagText = null!;
    public Text profileSwishesText = null!;
    public Text profileBestSwishStreakText = null!;
    public Text profileAccuracyText = null!;

    // Profile labels: a prefix, the number, a suffix.
    const string GamesPlayedPrefix = "Games played: ";
    const string PointsPrefix = "Points scored: ";
    const string BestClassicPrefix = "Best Classic: ";
    const string BestTiltAHoopPrefix = "Best Tilt-A-Hoop: ";
    const string BestZigZagPrefix = "Best Zig Zag: ";
    const string SwishesPrefix = "Swishes: ";
    const string BestSwishStreakPrefix = "Best swish streak: ";
    const string StatSuffix = "";
    const string PracticeGamesSuffix = " practice)";
    const string AccuracyPrefix = "Accuracy: ";
    const string AccuracyMadeJoiner = "% (";
    const string AccuracyAttemptsJoiner = " of ";
    const string AccuracyClosing = ")";
    const string NoShotsYet = "Accuracy: no shots yet";

    InterfaceState ProfileInit()
    {
        profilePanel.SetActive(true);
        ShowProfilePage(0);
        for (int t = 0; t < profileWatchButtons.Length; t++)
            profileWatchButtons[t].gameObject.SetActive(Platform.KeptGames.Best(t) != null);
        profileHint.SetActive(false);
        mainMenuPanel.SetActive(false);
        currentPage = InterfacePage.PAGE_PROFILE;
        return InterfaceState.PROFILE_RUN;
    }

    /// <summary>A pad's shoulders step through the pages, as tabs go in most games; the focus ring reaches
    /// the tabs themselves too.</summary>
    void ProfileRun()
    {
        int step = (Input.GetKeyDown(KeyCode.PadRightShoulder) ? 1 : 0) - (Input.GetKeyDown(KeyCode.PadLeftShoulder) ? 1 : 0);
        int page = Math.Clamp(profilePage + step, 0, profilePages.Length - 1);
        if (page != profilePage) ButtonPressedProfileTab(page);
    }

    InterfaceState ProfileCleanup()
    {
        profilePanel.SetActive(false);
        mainMenuPanel.SetActive(true);
        return InterfaceState.MAIN_MENU_RUN;
    }

    public void ButtonPressedProfile()
    {
        if (interfaceState != InterfaceState.MAIN_MENU_RUN) return;
        Pop();
        interfaceState = InterfaceState.PROFILE_INIT;
    }

    public void ButtonPressedProfileBack()
    {
        if (interfaceState != InterfaceState.PROFILE_RUN) return;
        Pop();
        saveGame.Save();
        interfaceState = InterfaceState.PROFILE_CLEANUP;
    }

    /// <summary>Opens the viewer on the kept best of the type; the profile waits where it is meanwhile.</summary>
    public void ButtonPressedProfileWatch(GameType type)
    {
        if (interfaceState != InterfaceState.PROFILE_RUN) return;
        if (Platform.KeptGames.Best((int)type) is not { } kept) return;
        Pop();
        Platform.RequestWatch(kept.Record, Platform.GameServices.PlayerName, kept.Score);
    }

    // ---- profile --------------------------------------------------------------------------------------------

    /// <summary>Written at every main menu, so the profile is current whenever it opens.</summary>
    void ShowProfileStatistics()
    {
        var record = GameManager.playerData;
        profileGamesPlayedText.text = GamesPlayedPrefix + NumberText.Of(record.numGamesPlayed)
            + (record.numPracticeGames > 0 ? " (" + NumberText.Of(record.numPracticeGames) + PracticeGamesSuffix : StatSuffix);
        profilePointsText.text = PointsPrefix + NumberText.Of(record.numPointsScored) + StatSuffix;
        profileBestClassicText.text = BestClassicPrefix + NumberText.Of(record.highScoreClassic) + StatSuffix;
        profileBestTiltAHoopText.text = BestTiltAHoopPrefix + NumberText.Of(record.highScoreTiltAHoop) + StatSuffix;
        profileBestZigZagText.text = BestZigZagPrefix + NumberText.Of(record.highScoreZigZag) + StatSuffix;
        profileSwishesText.text = SwishesPrefix + NumberText.Of(record.numSwishes) + StatSuffix;
        profileBestSwishStreakText.text = BestSwishStreakPrefix + NumberText.Of(record.bestSwishStreak) + StatSuffix;
        profileAccuracyText.text = AccuracyText(record.numBasketsMade, record.numShotsMissed);
        ShowProfileCharts();
        ShowUnlockRoad();
    }

    /// <summary>"Accuracy: 75.0% (3 of 4)"; a fixed text before the first shot.</summary>
    public static string AccuracyText(int made, int missed)
    {
        int attempts = made + missed;
        if (attempts < 1) return NoShotsYet;
        float pct = (float)made / attempts * 100f;
        return AccuracyPrefix + pct.ToString("0.0", CultureInfo.InvariantCulture) + AccuracyMadeJoiner
            + NumberText.Of(made) + AccuracyAttemptsJoiner + NumberText.Of(attempts) + AccuracyClosing;
    }

    // ---- pages ----------------------------------------------------------------------------------------------

    /// <summary>The profile's pages in tab order (STATS, GAMES, UNLOCKS), and the tab buttons that show them.</summary>
    public GameObject[] profilePages = [];
    public Image[] profileTabFaces = [];
    public Color profileTabOn, profileTabOff;
    /// <summary>The page on show, an index into <see cref="profilePages"/>.</summary>
    public int profilePage;

    public void ButtonPressedProfileTab(int page)
    {
        if (interfaceState != InterfaceState.PROFILE_RUN || page == profilePage) return;
        Pop();
        ShowProfilePage(page);
    }

    void ShowProfilePage(int page)
    {
        profilePage = (uint)page < (uint)profilePages.Length ? page : 0;
        for (int i = 0; i < profilePages.Length; i++)
        {
            profilePages[i].SetActive(i == profilePage);
            profileTabFaces[i].color = i == profilePage ? profileTabOn : profileTabOff;
        }
    }

    // ---- the charts of the last games ----------------------------------------------------------------------

    /// <summary>One game type's bars and the accuracy line under them; the chips choose the type.</summary>
    public sealed class ProfileCharts
    {
        public Image[] typeChips = [];
        public Color[] typeColors = [];
        public Color chipOff, bestColor;
        /// <summary>Plot areas, canvas units: a bar stands on y 0 of its plot and reaches up to the height.</summary>
        public float plotWidth, scoreHeight, accuracyHeight;
        public Image[] bars = [];
        /// <summary>Over the best bar.</summary>
        public GameObject bestMarker = null!;
        public Text bestText = null!, averageText = null!, emptyText = null!, accuracyText = null!;
        /// <summary>The score axis' labels, top to bottom: the scale's top, its middle, 0.</summary>
        public Text[] axis = [];
        public Image[] dots = [];
        /// <summary>Segment i joins dot i to dot i + 1.</summary>
        public Image[] segments = [];
        public GameObject accuracyEmpty = null!;
        public int type;
    }

    public ProfileCharts profileCharts = new();

    const string BestChartPrefix = "BEST ", AverageChartPrefix = "AVERAGE ", InJoiner = " IN ", GamesChartSuffix = " GAMES";
    const string AccuracyChartSuffix = "% MADE";
    static readonly string[] EmptyChartTexts =
    [
        "Finish a Classic game to start this chart",
        "Finish a Tilt-A-Hoop game to start this chart",
        "Finish a Zig Zag game to start this chart",
    ];

    public void ButtonPressedProfileChartType(int type)
    {
        if (interfaceState != InterfaceState.PROFILE_RUN || type == profileCharts.type) return;
        Pop();
        profileCharts.type = type;
        ShowProfileCharts();
    }

    /// <summary>The scale a chart's bars are drawn against: the first of 10, 20, 30, 40, 50, 60, 80, 100, 200 …
    /// that reaches the best, so the best bar stands most of the way up and the middle line is a whole number.</summary>
    public static int ChartScale(int best)
    {
        ReadOnlySpan<int> steps = [10, 20, 30, 40, 50, 60, 80];
        for (long power = 1; power <= int.MaxValue / 10; power *= 10)
            foreach (int step in steps)
                if (step * power >= best) return (int)(step * power);
        return int.MaxValue;
    }

    void ShowProfileCharts()
    {
        var c = profileCharts;
        var history = GameManager.playerData.history;
        int type = c.type, n = history.Count(type);
        for (int i = 0; i < c.typeChips.Length; i++) c.typeChips[i].color = i == type ? c.typeColors[i] : c.chipOff;

        int best = 0, bestAt = -1;
        long total = 0, made = 0, thrown = 0;
        for (int i = 0; i < n; i++)
        {
            int score = history.Score(type, i);
            total += score;
            made += history.Made(type, i);
            thrown += history.Thrown(type, i);
            // the latest of equal bests is the one marked: the one the player remembers
            if (score >= best) (best, bestAt) = (score, i);
        }
        int scale = ChartScale(best);
        c.axis[0].text = NumberText.Of(scale);
        c.axis[1].text = NumberText.Of(scale / 2);
        c.axis[2].text = NumberText.Of(0);
        c.emptyText.gameObject.SetActive(n == 0);
        c.emptyText.text = ChartEmptyText(type);
        c.accuracyEmpty.SetActive(n == 0);
        c.bestText.text = n == 0 ? "" : BestChartPrefix + NumberText.Of(best);
        c.averageText.text = n == 0 ? "" : AverageChartPrefix + NumberText.Of((int)(total / n)) + InJoiner + NumberText.Of(n) + GamesChartSuffix;
        c.accuracyText.text = thrown == 0 ? "" : NumberText.Of((int)(made * 100 / thrown)) + AccuracyChartSuffix;

        float slot = c.plotWidth / GameHistory.Capacity;
        float barWidth = MathF.Round(slot * 0.68f);
        var color = c.typeColors[Math.Clamp(type, 0, c.typeColors.Length - 1)];
        for (int i = 0; i < c.bars.Length; i++)
        {
            var bar = c.bars[i];
            bool shown = i < n;
            bar.gameObject.SetActive(shown);
            c.dots[i].gameObject.SetActive(shown && history.Thrown(type, i) > 0);
            if (i < c.segments.Length) c.segments[i].gameObject.SetActive(false);
            if (!shown) continue;
            float x = (i + 0.5f) * slot;
            // a game of no points still gets a stub, so the chart shows it was played
            float h = MathF.Max(barWidth, (float)history.Score(type, i) / scale * c.scoreHeight);
            bar.rectTransform.anchoredPosition = new Vector2(x, h / 2);
            bar.rectTransform.sizeDelta = new Vector2(barWidth, h);
            bar.color = i == bestAt ? c.bestColor : color;
            if (i == bestAt) c.bestMarker.rectTransform.anchoredPosition = new Vector2(x, h + 14);

            if (history.Thrown(type, i) > 0)
                c.dots[i].rectTransform.anchoredPosition = new Vector2(x, AccuracyY(history, type, i, c.accuracyHeight));
        }
        c.bestMarker.SetActive(n > 0);

        // the line joins each game to the next one that had shots
        for (int i = 0, prev = -1; i < n; i++)
        {
            if (history.Thrown(type, i) == 0) continue;
            if (prev >= 0) Join(c.segments[prev], c.dots[prev].rectTransform.anchoredPosition, c.dots[i].rectTransform.anchoredPosition);
            prev = i;
        }
    }

    /// <summary>What an empty chart says: how to open its type while it is locked, else to play one.</summary>
    string ChartEmptyText(int type)
    {
        var record = GameManager.playerData;
        if (type == (int)GameType.GAME_TYPE_TILT_A_HOOP && record.highScoreClassic < gameManager.tiltAHoopUnlockScore)
            return TiltAHoopLockedPrefix + NumberText.Of(gameManager.tiltAHoopUnlockScore) + TiltAHoopLockedSuffix;
        if (type == (int)GameType.GAME_TYPE_ZIG_ZAG && record.highScoreTiltAHoop < gameManager.zigZagUnlockScore)
            return ZigZagLockedPrefix + NumberText.Of(gameManager.zigZagUnlockScore) + ZigZagLockedSuffix;
        return EmptyChartTexts[Math.Clamp(type, 0, EmptyChartTexts.Length - 1)];
    }

    static float AccuracyY(GameHistory history, int type, int i, float height) =>
        (float)history.Made(type, i) / history.Thrown(type, i) * height;

    /// <summary>A thin bar from <paramref name="a"/> to <paramref name="b"/>, turned to lie along them.</summary>
    static void Join(Image segment, Vector2 a, Vector2 b)
    {
        var d = b - a;
        segment.gameObject.SetActive(true);
        segment.rectTransform.anchoredPosition = (a + b) / 2;
        segment.rectTransform.sizeDelta = new Vector2(d.Length(), segment.rectTransform.sizeDelta.Y);
        segment.rectTransform.localEulerAngles = new Vector3(0, 0, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
    }

    // ---- the road of unlocks -------------------------------------------------------------------------------

    /// <summary>One row of the road: the next item of a kind, its picture and how far the player is.</summary>
    public sealed class ProfileUnlockRow
    {
        public Image picture = null!;
        public Text title = null!, progress = null!, needs = null!;
        public Image fill = null!;
        public float barWidth;
        public Color fillColor, doneColor;
    }

    /// <summary>Ball, backboard, background.</summary>
    public ProfileUnlockRow[] profileUnlockRows = [];

    static readonly (string next, string all, string unit, string one, string many)[] RoadTexts =
    [
        ("NEXT BALL", "EVERY BALL UNLOCKED", " POINTS", " more point", " more points"),
        ("NEXT BACKBOARD", "EVERY BOARD UNLOCKED", " SWISHES", " more clean basket", " more clean baskets"),
        ("NEXT COURT", "EVERY COURT UNLOCKED", " GAMES", " more game", " more games"),
    ];
    const string ProgressJoiner = " / ", AllCollected = "Collected them all!", OfJoiner = " OF ";

    /// <summary>The first item whose need <paramref name="have"/> does not meet yet, or -1 when it meets
    /// every one. The needs ascend with the index (see the unlock totals).</summary>
    public static int NextUnlock(int have, IReadOnlyList<int> needs)
    {
        for (int i = 0; i < needs.Count; i++)
            if (have < needs[i]) return i;
        return -1;
    }

    /// <summary>Games played each background needs, read from the scene's list the first time the road shows.</summary>
    int[] backgroundNeeds = [];

    void ShowUnlockRoad()
    {
        var record = GameManager.playerData;
        if (backgroundNeeds.Length != backgroundUnlocks.Length)
            backgroundNeeds = Array.ConvertAll(backgroundUnlocks, b => b.gamesPlayedRequiredToUnlock);
        ShowRoadRow(0, record.numPointsScored, ballCosts, BallSprite);
        ShowRoadRow(1, record.numSwishes, boardCosts, BoardSprite);
        ShowRoadRow(2, record.numGamesPlayed, backgroundNeeds, BackgroundSprite);
    }

    void ShowRoadRow(int row, int have, int[] needs, Func<int, Sprite?> picture)
    {
        if (row >= profileUnlockRows.Length || needs.Length == 0) return;
        var r = profileUnlockRows[row];
        var texts = RoadTexts[row];
        int next = NextUnlock(have, needs);
        float share;
        if (next < 0)
        {
            r.picture.overrideSprite = picture(needs.Length - 1);
            r.title.text = texts.all;
            r.progress.text = NumberText.Of(needs.Length) + OfJoiner + NumberText.Of(needs.Length);
            r.needs.text = AllCollected;
            share = 1;
        }
        else
        {
            r.picture.overrideSprite = picture(next);
            int need = needs[next], missing = need - Math.Max(0, have);
            r.title.text = row == 2 ? texts.next + ": " + backgroundUnlocks[next].name : texts.next;
            r.progress.text = NumberText.Of(Math.Max(0, have)) + ProgressJoiner + NumberText.Of(need) + texts.unit;
            r.needs.text = NumberText.Of(missing) + (missing == 1 ? texts.one : texts.many);
            share = Math.Clamp((float)have / need, 0, 1);
        }
        r.picture.gameObject.SetActive(r.picture.activeSprite != null);
        r.fill.color = next < 0 ? r.doneColor : r.fillColor;
        // the fill keeps at least its round ends' width, so a bar just begun still shows
        float w = MathF.Max(r.fill.rectTransform.sizeDelta.Y, share * r.barWidth);
        r.fill.gameObject.SetActive(share > 0);
        r.fill.rectTransform.sizeDelta = new Vector2(w, r.fill.rectTransform.sizeDelta.Y);
        r.fill.rectTransform.anchoredPosition = new Vector2((w - r.barWidth) / 2, r.fill.rectTransform.anchoredPosition.Y);
    }

    Sprite? BackgroundSprite(int i) =>
        i >= 0 && i < backgroundPreviewImage.sprites.Count ? backgroundPreviewImage.sprites[i] : null;

    /// <summary>What the summary adds to the history: the game just ended, its made and thrown counted
    /// from the lifetime totals since its start (a continue's shots included).</summary>
    void KeepInHistory(int type, int score)
    {
        var record = GameManager.playerData;
        int made = record.numBasketsMade - basketsMadeAtGameStart;
        int missed = record.numShotsMissed - shotsMissedAtGameStart;
        record.history.Add(type, score, made, made + missed);
    }

    /// <summary>The lifetime made and missed when the game on court started; written by GameManager at GAME_INIT.</summary>
    public int basketsMadeAtGameStart, shotsMissedAtGameStart;
}

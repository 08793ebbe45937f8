using Courtlark.Engine;

namespace Courtlark;

// The summary (best score, games played, the day of the last game, unlocked items and game types, the
// save and the score submission), and the summary's share, rate and home buttons.
public sealed partial class InterfaceManager
{
    public GameObject summaryPanel = null!;
    public Text summaryScoreText = null!;
    /// <summary>The type's best as it stood before this game.</summary>
    public Text summaryBestText = null!;
    public Text summaryBestLabel = null!;
    /// <summary>One or the other shows: this game set a new best, or did not.</summary>
    public Text newHighScoreText = null!;
    public Text noNewHighScoreText = null!;
    /// <summary>Says this game opened the next game type.</summary>
    public Text gameTypeUnlockedText = null!;
    /// <summary>Optional. The summary's notice: where sharing has something to tell the player (a desktop
    /// copies the text to the clipboard and says so), or the store page could not be opened, that message
    /// is written here and the label is hidden and shown again to replay its entrance; the scene's
    /// animation takes it away. Left null, the message is not shown.</summary>
    public Text? shareConfirmText;

    /// <summary>The summary's share request.</summary>
    public ShareSheetRequest shareSheet;

    /// <summary>Games that reached their summary since launch, and the score of the last of them: what a
    /// simulator or benchmark driving the scene reads to see a game end.</summary>
    public int gamesFinished;
    public int lastGameScore;

    /// <summary>The game's pages. Courtlark is in no store: each of these names holds the game's own page
    /// on the web (<see cref="Platform.ProjectPage"/>: the leaderboard service's home page unless the
    /// player set another), empty when there is none. The rate button opens it; the share text ends with
    /// the shared score's own page on the service, or this one when the game went to no service.</summary>
    public static string GooglePlayStoreWebURL => Platform.ProjectPage ?? "";
    public static string GooglePlayStoreMarketURL => Platform.ProjectPage ?? "";
    public static string AppleAppStoreWebURL => Platform.ProjectPage ?? "";
    public static string AppleAppStoreMarketURL => Platform.ProjectPage ?? "";

    /// <summary>The web page of the finished game's score on the leaderboard service; null when the game
    /// went to no service.</summary>
    public string? scorePage;

    public const string ShareSubject = "Check it out!";
    public const string LinkNotOpenedNotice = "Couldn't open the game's page";
    public const string NothingToOpenNotice = "No page to open: no leaderboard is set";
    const string ShareTextBeforeScore = "I just scored ";
    // two spaces after the first "!"; a blank line before the link, when there is one
    const string ShareTextAfterScore = " points playing Rimzap!  Try to beat me!";
    const string ShareTextBeforeLink = "\n\n";

    // after a new best the number beside it is the best it beat
    const string NewBestCaption = "OLD BEST";
    const string BestCaption = "BEST";
    const string TiltAHoopUnlockedMessage = "TILT-A-HOOP UNLOCKED!";
    const string ZigZagUnlockedMessage = "ZIG ZAG UNLOCKED!";

    /// <summary>The summary's one frame of work, in this order: show, results, the record's update, the
    /// save, then the submission (so the record is stored before the score leaves the device).</summary>
    void GameSummaryInit()
    {
        var record = GameManager.playerData;
        var gm = gameManager;

        currentPage = InterfacePage.PAGE_GAME_SUMMARY;
        returnPage = InterfacePage.PAGE_GAME_SUMMARY;
        pageBackdrop.SetActive(true);
        summaryPanel.SetActive(true);
        menuFrame.SetActive(true);
        newHighScoreText.gameObject.SetActive(false);
        noNewHighScoreText.gameObject.SetActive(false);
        gameTypeUnlockedText.gameObject.SetActive(false);
        // a confirmation left from the last summary's share must not replay on this one
        shareConfirmText?.gameObject.SetActive(false);

        if (gm.onFire) SoundManager.StopSoundFX(SoundFx.SOUND_FX_FIRE);
        if (record.musicOn == 1) SoundManager.PlaySoundFX(SoundFx.MUSIC_GAME_OVER, true);

        int score = gm.score;
        summaryScoreText.text = NumberText.Of(score);

        bool knownType = TryGetBestScore(gm.gameType, out int best);
        // a game at a practice speed (fixed as it began) raises no best, opens no game type and goes to no board
        bool practice = gm.hoopPace != 1f;
        // strictly greater: equalling the best is not a new one
        bool newBest = knownType && score > best && !practice;

        if (ballUnlocksAtGameStart < GetTotalNumberOfBallUnlocks())
        {
            newBallBadge.SetActive(true);
            itemUnlocked = true;
        }
        if (boardUnlocksAtGameStart < GetTotalNumberOfBoardUnlocks())
        {
            newBoardBadge.SetActive(true);
            itemUnlocked = true;
        }

        int previousBest;
        if (knownType)
        {
            // the best as it stood before this game, even when this game beats it
            summaryBestText.text = NumberText.Of(best);
            previousBest = best;
        }
        else
        {
            GameManager.DebugLog("ERROR: summary for a game type that is none of the three: " + (int)gm.gameType);
            previousBest = 0;
        }

        if (newBest)
        {
            newHighScoreText.gameObject.SetActive(true);
            summaryBestLabel.text = NewBestCaption;
            SetBestScore(gm.gameType, score);
        }
        else
        {
            noNewHighScoreText.gameObject.SetActive(true);
            summaryBestLabel.text = BestCaption;
        }

        PlayerData.CountUp(ref record.numGamesPlayed);
        if (practice) PlayerData.CountUp(ref record.numPracticeGames);
        // the charts show the games played at the game's own speed
        if (knownType && !practice) KeepInHistory((int)gm.gameType, score);

        // a background gets a badge but no reveal, so it does not set itemUnlocked
        if (backgroundUnlocksAtGameStart < GetTotalNumberOfBackgroundUnlocks()) newBackgroundBadge.SetActive(true);

        record.lastGameDayOfYear = Platform.Clock.LocalNow.DayOfYear;

        // the next type opens only in the game that lifts its requirement across the unlock score
        if (practice) ShowGameTypeUnlocked(PracticeNotice(gm.hoopPace), null);
        else switch (gm.gameType)
            {
                case GameType.GAME_TYPE_CLASSIC:
                    if (previousBest < gm.tiltAHoopUnlockScore && score >= gm.tiltAHoopUnlockScore)
                        ShowGameTypeUnlocked(TiltAHoopUnlockedMessage, newTiltAHoopBadge);
                    break;
                case GameType.GAME_TYPE_TILT_A_HOOP:
                    if (previousBest < gm.zigZagUnlockScore && score >= gm.zigZagUnlockScore)
                        ShowGameTypeUnlocked(ZigZagUnlockedMessage, newZigZagBadge);
                    break;
            }

        // the services keep the game for the leaderboard first, then the save counts it: a run that
        // dies between the two leaves a game to send that the record does not count, never a counted
        // game that can no longer be sent
        // the page to share is this game's, once the services have it: a game that goes nowhere (practice,
        // or signed out) has none
        scorePage = null;
        if (!practice) GameServices_SubmitScore(score);
        saveGame.Save();

        gamesFinished += 1;
        lastGameScore = score;
    }

    void ShowGameTypeUnlocked(string message, GameObject? badge)
    {
        gameTypeUnlockedText.text = message;
        gameTypeUnlockedText.gameObject.SetActive(true);
        badge?.SetActive(true);
    }

    /// <summary>Said on a practice game's summary, where a game type's unlocking would be.</summary>
    public static string PracticeNotice(float pace) =>
        "PRACTICE AT " + NumberText.Of((int)MathF.Round(pace * 100)) + "%: NO BOARD, NO BEST";

    static void SetBestScore(GameType type, int score)
    {
        var record = GameManager.playerData;
        switch (type)
        {
            case GameType.GAME_TYPE_CLASSIC: record.highScoreClassic = score; break;
            case GameType.GAME_TYPE_TILT_A_HOOP: record.highScoreTiltAHoop = score; break;
            case GameType.GAME_TYPE_ZIG_ZAG: record.highScoreZigZag = score; break;
        }
    }

    /// <summary>To the unlocked-item screen when the game unlocked a ball or a board, else back to the
    /// main menu with the court reset. Leaves the backdrop and the frame up; the main menu wants them.</summary>
    InterfaceState GameSummaryCleanup()
    {
        summaryPanel.SetActive(false);
        if (itemUnlocked)
        {
            unlockedPanel.SetActive(true);
            itemUnlocked = false;
            return InterfaceState.UNLOCKED_SCREEN_INIT;
        }
        gameManager.gameHud.SetActive(false);
        SoundManager.StopSoundFX(SoundFx.MUSIC_GAME_OVER);
        gameManager.ResetGame();
        return InterfaceState.MAIN_MENU_INIT;
    }

    public void ButtonPressedSummaryHome()
    {
        if (interfaceState != InterfaceState.GAME_SUMMARY_RUN) return;
        Pop();
        interfaceState = InterfaceState.GAME_SUMMARY_CLEANUP;
    }

    /// <summary>The share text: the score in plain decimal (no separators), then the link, if any.</summary>
    public static string ShareText(int score, string? link) =>
        ShareTextBeforeScore + score.ToString(System.Globalization.CultureInfo.InvariantCulture) + ShareTextAfterScore
        + (string.IsNullOrEmpty(link) ? "" : ShareTextBeforeLink + link);

    /// <summary>Hands the score to the device's share sheet. Where the device has something to tell the
    /// player about it (a desktop copies to the clipboard), that shows in <see cref="shareConfirmText"/>.</summary>
    public void ButtonPressedSummaryShare()
    {
        Pop();
        shareSheet.subject = ShareSubject;
        shareSheet.text = ShareText(gameManager.score, scorePage ?? Platform.ProjectPage);
        string? message = shareSheet.Show();
        if (message != null) ShowNotice(shareConfirmText, message);
    }

    /// <summary>Opens the game's page (a desktop's opener takes only http(s)). No sound. With no page
    /// known, that is said on screen where sharing says its word; so is a link that cannot be opened (no
    /// browser to hand it to), reported by the opener on its error line too: at once when nothing could be
    /// started, or when the opener comes back having found nothing, if the summary is still up then.</summary>
    public void ButtonPressedRateGame()
    {
        if (Platform.ProjectPage == null)
        {
            ShowNotice(shareConfirmText, NothingToOpenNotice);
            return;
        }
        GameManager.DebugLog("GooglePlayStoreWebURL: " + GooglePlayStoreWebURL);
        GameManager.DebugLog("GooglePlayStoreMarketURL: " + GooglePlayStoreMarketURL);
        GameManager.DebugLog("AppleAppStoreWebURL: " + AppleAppStoreWebURL);
        GameManager.DebugLog("AppleAppStoreMarketURL: " + AppleAppStoreMarketURL);
        if (!Platform.Links.Open(RateLink(Platform.Notifications.Platform), StorePageNotOpened)) StorePageNotOpened();
    }

    void StorePageNotOpened()
    {
        if (interfaceState == InterfaceState.GAME_SUMMARY_RUN) ShowNotice(shareConfirmText, LinkNotOpenedNotice);
    }

    /// <summary>The link the rate button opens on <paramref name="platform"/>.</summary>
    public static string RateLink(RuntimePlatform platform) =>
        platform is RuntimePlatform.Android or RuntimePlatform.IPhone ? GooglePlayStoreMarketURL : GooglePlayStoreWebURL;
}

/// <summary>
/// A share request: a subject and a text, then shown on the device's share sheet. The sheet reports
/// nothing about what the player did with it, only, on some devices, a message worth showing.
/// </summary>
public sealed class ShareSheetRequest
{
    public string subject = "";
    public string text = "";

    /// <returns>A short message for the player about the share (a desktop's "Copied to clipboard"), or null.</returns>
    public string? Show() => Platform.Share.Share(subject, text);
}

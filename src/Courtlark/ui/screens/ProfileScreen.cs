using System.Globalization;
using Courtlark.Engine;

namespace Courtlark;

// The profile: the player's statistics, and the best game of each type, to watch again.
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
        for (int t = 0; t < profileWatchButtons.Length; t++)
            profileWatchButtons[t].gameObject.SetActive(Platform.KeptGames.Best(t) != null);
        profileHint.SetActive(false);
        mainMenuPanel.SetActive(false);
        currentPage = InterfacePage.PAGE_PROFILE;
        return InterfaceState.PROFILE_RUN;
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
}

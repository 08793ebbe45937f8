namespace Courtlark;

/// <summary>
/// Everything kept about the player between games and between runs. One instance for the whole run,
/// held in <see cref="GameManager.playerData"/>; loading and the resets change it in place, so nobody
/// may keep a copy. Switches are ints, 1 = on; readers test for 1, so any other value counts as off.
/// The fields are stored in this order, so keep it.
/// </summary>
public sealed class PlayerData
{
    /// <summary>Games finished, counted when the game summary opens.</summary>
    public int numGamesPlayed;
    public int highScoreClassic;
    public int highScoreTiltAHoop;
    public int highScoreZigZag;
    /// <summary>Lifetime points: every basket and every star hit. The currency of the ball unlocks.</summary>
    public int numPointsScored;
    public int vibrateOn;
    public int musicOn;
    public int soundFxOn;
    public int ballChoiceIndex;
    /// <summary>Day of the year (1..366, device calendar) the last game ended; 0 = no game has ended yet.
    /// A day number, not a date: it wraps at new year.</summary>
    public int lastGameDayOfYear;
    /// <summary>1 runs the game at 30 frames per second, otherwise 60.</summary>
    public int batterySaverOn;
    public int boardChoiceIndex;
    /// <summary>Lifetime clean baskets (no rim contact). The currency of the backboard unlocks.</summary>
    public int numSwishes;
    public int backgroundChoiceIndex;
    public int bestSwishStreak;
    public int numBasketsMade;
    public int numShotsMissed;
    /// <summary>1 once the one-time main-menu hint has been shown.</summary>
    public int profileHintShown;
    /// <summary>1: no camera shake, no full-screen flash (a soft glow at the edges instead), menus that
    /// hold still and banners that ease in without overshoot. What the game says stays the same.</summary>
    public int reduceMotionOn;
    /// <summary>Practice: the hoop's speed in percent (50..90 in steps of 10) for the games begun while
    /// it is set; 0 = off, the game at its own speed. A practice game counts for no board, no best and no
    /// unlocked game type.</summary>
    public int practiceSpeedPercent;
    /// <summary>The menus' lettering in percent: 100, 125 or 150.</summary>
    public int menuTextSizePercent;
    /// <summary>Practice games finished, counted when their summary opens (they count in
    /// <see cref="numGamesPlayed"/> too).</summary>
    public int numPracticeGames;

    /// <summary>The last games of each type, for the profile's charts. Kept in the save under keys of its
    /// own, after the fields above, and not in the record of play: it changes nothing in play.</summary>
    public readonly GameHistory history = new();

    public PlayerData() => ResetToDefaults();

    /// <summary>Adds to a lifetime counter, which stops at the largest value it can hold: one more game
    /// must not turn a huge count into a negative one (and lock every unlock again).</summary>
    public static void CountUp(ref int counter, int amount = 1) =>
        counter = (int)Math.Clamp((long)counter + amount, int.MinValue, int.MaxValue);

    /// <summary>A choice read from the record as an index into a list of <paramref name="count"/> items:
    /// one the list does not have (a stored value from an edited or older file) means the first.</summary>
    public static int InRange(int index, int count) => (uint)index < (uint)count ? index : 0;

    /// <summary>The practice speeds the settings step through, after off (0).</summary>
    public static readonly int[] PracticeSpeeds = [50, 60, 70, 80, 90];
    public static readonly int[] MenuTextSizes = [100, 125, 150];

    /// <summary>The hoop's speed as a factor of its own for a game begun now: 1 unless a practice speed
    /// the settings offer is set (a stored value they do not offer is off).</summary>
    public float HoopPace => Array.IndexOf(PracticeSpeeds, practiceSpeedPercent) >= 0 ? practiceSpeedPercent / 100f : 1f;

    public bool Practising => HoopPace != 1f;

    /// <summary>The menus' lettering as a factor; a stored value the settings do not offer is 100 %.</summary>
    public float MenuTextScale => Array.IndexOf(MenuTextSizes, menuTextSizePercent) >= 0 ? menuTextSizePercent / 100f : 1f;

    /// <summary>First-start values: vibration, music and sound on, menu text at 100 %, everything else 0,
    /// no games kept. Also the settings' reset-all.</summary>
    public void ResetToDefaults()
    {
        numGamesPlayed = 0;
        highScoreClassic = 0;
        highScoreTiltAHoop = 0;
        highScoreZigZag = 0;
        numPointsScored = 0;
        vibrateOn = 1;
        musicOn = 1;
        soundFxOn = 1;
        ballChoiceIndex = 0;
        lastGameDayOfYear = 0;
        batterySaverOn = 0;
        boardChoiceIndex = 0;
        numSwishes = 0;
        backgroundChoiceIndex = 0;
        bestSwishStreak = 0;
        numBasketsMade = 0;
        numShotsMissed = 0;
        profileHintShown = 0;
        reduceMotionOn = 0;
        practiceSpeedPercent = 0;
        menuTextSizePercent = 100;
        numPracticeGames = 0;
        history.Clear();
    }
}

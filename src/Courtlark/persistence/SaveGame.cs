using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// Keeps the player's record (<see cref="GameManager.playerData"/>) in the platform's preference
/// store between runs. Sits on the GameManager's object; the menus take it from there at their creation,
/// call <see cref="Load"/> once, and <see cref="Save"/> at a fixed set of moments (the summary, a choice,
/// a settings switch that saves, closing the settings or the profile, the resets).
///
/// Twenty-four integer entries, always written all together and in one order: a saved marker, a data
/// version, then the record's twenty-two fields (in the record's order, except that the swishes come
/// before the board choice). The key texts never change between versions, or stored records are lost;
/// a save made before the last four fields existed lacks their keys and loads them at their defaults.
/// After them, the kept games of each type (SaveGame.History.cs), written whole with the rest.
/// </summary>
public sealed partial class SaveGame : Behaviour
{
    /// <summary>1 once this run has saved, or found a saved record when loading.</summary>
    public int hasSavedData;
    /// <summary>Written with every save; nothing reads it back yet.</summary>
    public int saveDataVersion;
    /// <summary>The last save did not reach storage (the store has said why on its error line); the
    /// record is still whole in memory and the next save tries again.</summary>
    public bool lastSaveFailed;
    /// <summary>This run has read the store: only then does the record in memory stand for the player's.</summary>
    bool loaded;

    // The key texts, ROT13 of the keys, in entry order: saved marker, data version, then the record's
    // fields. Held this way so the keys do not sit in the binary as plain words.
    static readonly string[] EncodedKeys =
    [
        "pbhegynex.fnirq",
        "pbhegynex.irefvba",
        "pbhegynex.tnzrfCynlrq",
        "pbhegynex.uvtuFpberPynffvp",
        "pbhegynex.uvtuFpberGvygNUbbc",
        "pbhegynex.uvtuFpberMvtMnt",
        "pbhegynex.cbvagfFpberq",
        "pbhegynex.ivoengrBa",
        "pbhegynex.zhfvpBa",
        "pbhegynex.fbhaqSkBa",
        "pbhegynex.onyyPubvpr",
        "pbhegynex.ynfgTnzrQnl",
        "pbhegynex.onggrelFnireBa",
        "pbhegynex.fjvfurf",
        "pbhegynex.obneqPubvpr",
        "pbhegynex.onpxtebhaqPubvpr",
        "pbhegynex.orfgFjvfuFgernx",
        "pbhegynex.onfxrgfZnqr",
        "pbhegynex.fubgfZvffrq",
        "pbhegynex.cebsvyrUvagFubja",
        "pbhegynex.erqhprZbgvba",
        "pbhegynex.cenpgvprFcrrq",
        "pbhegynex.zrahGrkgFvmr",
        "pbhegynex.cenpgvprTnzrf",
    ];

    /// <summary>Sent to the diagnostic sink when there is nothing to load (encoded like the keys).</summary>
    const string EncodedNoSavedData = "ab fnirq qngn sbhaq; fgnegvat jvgu gur qrsnhygf";

    public const int EntryCount = 24;

    /// <summary>The twenty-four key texts in entry order, decoded at construction.</summary>
    public readonly string[] keys;
    readonly string noSavedDataMessage;

    public SaveGame()
    {
        hasSavedData = 0;
        saveDataVersion = 0;
        keys = new string[EncodedKeys.Length];
        for (int i = 0; i < keys.Length; i++) keys[i] = Rot13(EncodedKeys[i]);
        noSavedDataMessage = Rot13(EncodedNoSavedData);
    }

    /// <summary>Writes every entry, in entry order, and makes the store keep them now.</summary>
    public void Save()
    {
        var store = Platform.Preferences;
        var r = GameManager.playerData;
        hasSavedData = 1;
        store.SetInt(keys[0], 1);
        store.SetInt(keys[1], saveDataVersion);
        store.SetInt(keys[2], r.numGamesPlayed);
        store.SetInt(keys[3], r.highScoreClassic);
        store.SetInt(keys[4], r.highScoreTiltAHoop);
        store.SetInt(keys[5], r.highScoreZigZag);
        store.SetInt(keys[6], r.numPointsScored);
        store.SetInt(keys[7], r.vibrateOn);
        store.SetInt(keys[8], r.musicOn);
        store.SetInt(keys[9], r.soundFxOn);
        store.SetInt(keys[10], r.ballChoiceIndex);
        store.SetInt(keys[11], r.lastGameDayOfYear);
        store.SetInt(keys[12], r.batterySaverOn);
        store.SetInt(keys[13], r.numSwishes);
        store.SetInt(keys[14], r.boardChoiceIndex);
        store.SetInt(keys[15], r.backgroundChoiceIndex);
        store.SetInt(keys[16], r.bestSwishStreak);
        store.SetInt(keys[17], r.numBasketsMade);
        store.SetInt(keys[18], r.numShotsMissed);
        store.SetInt(keys[19], r.profileHintShown);
        store.SetInt(keys[20], r.reduceMotionOn);
        store.SetInt(keys[21], r.practiceSpeedPercent);
        store.SetInt(keys[22], r.menuTextSizePercent);
        store.SetInt(keys[23], r.numPracticeGames);
        WriteHistory(store, r.history);
        store.Save();
        lastSaveFailed = store.LastSaveFailed;
    }

    /// <summary>
    /// Copies the stored record over the one in memory, once per run, before anything reads it. Without a
    /// saved marker of 1 nothing is read and the record keeps its defaults; an entry that is missing
    /// leaves its field as it is.
    /// </summary>
    public void Load()
    {
        loaded = true;
        var store = Platform.Preferences;
        if (store.HasKey(keys[0])) hasSavedData = store.GetInt(keys[0], 0);
        if (hasSavedData != 1)
        {
            GameManager.DebugLog(noSavedDataMessage);
            return;
        }

        Read(store, GameManager.playerData);
    }

    /// <summary>
    /// The record as <see cref="Load"/> will make it, written into <paramref name="r"/> (which holds what
    /// is in memory now), without loading it: what a run of the scene starts from once its first frame
    /// has loaded the store. A recording of the run takes this as its starting record.
    /// </summary>
    public void Peek(PlayerData r)
    {
        var store = Platform.Preferences;
        int saved = store.HasKey(keys[0]) ? store.GetInt(keys[0], 0) : hasSavedData;
        if (saved == 1) Read(store, r);
    }

    void Read(IPreferenceStore store, PlayerData r)
    {
        // read for the entry order's sake; no conversion depends on it yet
        _ = store.GetInt(keys[1], saveDataVersion);

        r.numGamesPlayed = store.GetInt(keys[2], r.numGamesPlayed);
        r.highScoreClassic = store.GetInt(keys[3], r.highScoreClassic);
        r.highScoreTiltAHoop = store.GetInt(keys[4], r.highScoreTiltAHoop);
        r.highScoreZigZag = store.GetInt(keys[5], r.highScoreZigZag);
        r.numPointsScored = store.GetInt(keys[6], r.numPointsScored);
        r.vibrateOn = store.GetInt(keys[7], r.vibrateOn);
        r.musicOn = store.GetInt(keys[8], r.musicOn);
        r.soundFxOn = store.GetInt(keys[9], r.soundFxOn);
        r.ballChoiceIndex = store.GetInt(keys[10], r.ballChoiceIndex);
        r.lastGameDayOfYear = store.GetInt(keys[11], r.lastGameDayOfYear);
        r.batterySaverOn = store.GetInt(keys[12], r.batterySaverOn);
        r.numSwishes = store.GetInt(keys[13], r.numSwishes);
        r.boardChoiceIndex = store.GetInt(keys[14], r.boardChoiceIndex);
        r.backgroundChoiceIndex = store.GetInt(keys[15], r.backgroundChoiceIndex);
        r.bestSwishStreak = store.GetInt(keys[16], r.bestSwishStreak);
        r.numBasketsMade = store.GetInt(keys[17], r.numBasketsMade);
        r.numShotsMissed = store.GetInt(keys[18], r.numShotsMissed);
        r.profileHintShown = store.GetInt(keys[19], r.profileHintShown);
        r.reduceMotionOn = store.GetInt(keys[20], r.reduceMotionOn);
        r.practiceSpeedPercent = store.GetInt(keys[21], r.practiceSpeedPercent);
        r.menuTextSizePercent = store.GetInt(keys[22], r.menuTextSizePercent);
        r.numPracticeGames = store.GetInt(keys[23], r.numPracticeGames);
        ReadHistory(store, r.history);
    }

    /// <summary>
    /// Closing the window (or quitting with Escape) is an ordinary way to leave on a desktop, so a change
    /// not saved yet (a music or sound switch, statistics of a game cut short) is saved now, as safely as
    /// every save. A game closed before its record was even loaded saves nothing: the defaults in memory
    /// would overwrite the player's record.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        if (loaded) Save();
    }

    /// <summary>Rotates letters by 13 places; its own inverse. Other characters pass through.</summary>
    /// <summary>
    /// The background the stored record has chosen, read without loading the record (a host readies
    /// its picture before the scene exists); 0 when nothing is saved.
    /// </summary>
    public static int StoredBackgroundChoice(IPreferenceStore store) =>
        store.GetInt(Rot13(EncodedKeys[0]), 0) == 1 ? store.GetInt(Rot13(EncodedKeys[15]), 0) : 0;

    static string Rot13(string s)
    {
        var c = s.ToCharArray();
        for (int i = 0; i < c.Length; i++)
        {
            char ch = c[i];
            if (ch is >= 'a' and <= 'z') c[i] = (char)('a' + (ch - 'a' + 13) % 26);
            else if (ch is >= 'A' and <= 'Z') c[i] = (char)('A' + (ch - 'A' + 13) % 26);
        }
        return new string(c);
    }
}

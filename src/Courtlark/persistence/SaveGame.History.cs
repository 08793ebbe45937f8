using Courtlark.Engine;

namespace Courtlark;

// The kept games of each type, in a block of keys of their own after the record's fields: per type a
// count, then each game's score and its packed shots (made and thrown, GameHistory.PackedShots), oldest
// first. A save from before the history has none of these keys and loads with no games kept.
public sealed partial class SaveGame
{
    // ROT13 like the other keys: "courtlark.history", then the type's number and the entry's name
    const string EncodedHistoryPrefix = "pbhegynex.uvfgbel";
    const string EncodedCount = ".pbhag", EncodedScore = ".fpber", EncodedShots = ".fubgf";

    string[]? historyCountKeys;
    string[,]? historyScoreKeys, historyShotsKeys;

    void HistoryKeys(out string[] count, out string[,] score, out string[,] shots)
    {
        if (historyCountKeys == null)
        {
            string prefix = Rot13(EncodedHistoryPrefix);
            historyCountKeys = new string[GameHistory.TypeCount];
            historyScoreKeys = new string[GameHistory.TypeCount, GameHistory.Capacity];
            historyShotsKeys = new string[GameHistory.TypeCount, GameHistory.Capacity];
            for (int t = 0; t < GameHistory.TypeCount; t++)
            {
                historyCountKeys[t] = prefix + t + Rot13(EncodedCount);
                for (int i = 0; i < GameHistory.Capacity; i++)
                {
                    historyScoreKeys[t, i] = prefix + t + Rot13(EncodedScore) + i;
                    historyShotsKeys[t, i] = prefix + t + Rot13(EncodedShots) + i;
                }
            }
        }
        count = historyCountKeys;
        score = historyScoreKeys!;
        shots = historyShotsKeys!;
    }

    /// <summary>Every slot is written, the unused ones as 0, so a shorter history leaves nothing stale behind.</summary>
    void WriteHistory(IPreferenceStore store, GameHistory history)
    {
        HistoryKeys(out var count, out var score, out var shots);
        for (int t = 0; t < GameHistory.TypeCount; t++)
        {
            int n = history.Count(t);
            store.SetInt(count[t], n);
            for (int i = 0; i < GameHistory.Capacity; i++)
            {
                store.SetInt(score[t, i], i < n ? history.Score(t, i) : 0);
                store.SetInt(shots[t, i], i < n ? history.PackedShots(t, i) : 0);
            }
        }
    }

    void ReadHistory(IPreferenceStore store, GameHistory history)
    {
        HistoryKeys(out var count, out var score, out var shots);
        for (int t = 0; t < GameHistory.TypeCount; t++)
        {
            if (!store.HasKey(count[t])) continue;
            history.Restore(t, store.GetInt(count[t], 0), i => store.GetInt(score[t, i], 0), i => store.GetInt(shots[t, i], 0));
        }
    }
}

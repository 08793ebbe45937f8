namespace Courtlark.Engine;

/// <summary>
/// Integers kept under text keys between runs. Reads and writes work on the values in memory;
/// only <see cref="Save"/> makes them permanent. None of these report storage trouble to the
/// caller by throwing: a store that cannot read or write says so on its own error line and
/// carries on with what it has in memory.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    /// <summary>The stored value, or <paramref name="defaultValue"/> when the key has none.</summary>
    int GetInt(string key, int defaultValue);

    void SetInt(string key, int value);

    /// <summary>Makes every value set so far permanent. Called by the game at a few fixed moments, not per frame.</summary>
    void Save();

    /// <summary>Whether the last <see cref="Save"/> failed to make the values permanent (false before any
    /// save), so the game can tell the player their progress is not safe yet.</summary>
    bool LastSaveFailed { get; }
}

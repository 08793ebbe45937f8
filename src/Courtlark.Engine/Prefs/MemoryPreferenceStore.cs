namespace Courtlark.Engine;

/// <summary>
/// A preference store that lives only in memory, for tests and simulations. Besides the values
/// it remembers what each save committed and in which order the keys were written, so a test
/// can check what would have reached the disk and in what order.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private List<string> writeOrder = [];
    private IReadOnlyList<string> lastSaveWriteOrder = [];
    private IReadOnlyDictionary<string, int> saved;

    public MemoryPreferenceStore()
    {
        this.saved = new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>Starts as if <paramref name="saved"/> had been loaded from a previous run.</summary>
    public MemoryPreferenceStore(IEnumerable<KeyValuePair<string, int>> saved)
    {
        ArgumentNullException.ThrowIfNull(saved);
        foreach (var (key, value) in saved)
        {
            values[key] = value;
        }
        this.saved = new Dictionary<string, int>(values, StringComparer.Ordinal);
    }

    /// <summary>How many times <see cref="Save"/> has been called.</summary>
    public int SaveCount { get; private set; }

    /// <summary>While true, saves fail like a full or unwritable disk: nothing is committed.</summary>
    public bool FailSaves { get; set; }

    public bool LastSaveFailed { get; private set; }

    /// <summary>Keys in the order of the <see cref="SetInt"/> calls since the last save, repeats included.</summary>
    public IReadOnlyList<string> WriteOrder => writeOrder;

    /// <summary>The <see cref="WriteOrder"/> that the last save committed (empty before the first save).</summary>
    public IReadOnlyList<string> LastSaveWriteOrder => lastSaveWriteOrder;

    /// <summary>What the last save made permanent (or the starting values before any save). A copy: later writes do not show here.</summary>
    public IReadOnlyDictionary<string, int> Saved => this.saved;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out int value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        writeOrder.Add(key);
    }

    public void Save()
    {
        SaveCount++;
        LastSaveFailed = FailSaves;
        if (FailSaves) return;
        this.saved = new Dictionary<string, int>(values, StringComparer.Ordinal);
        lastSaveWriteOrder = writeOrder;
        writeOrder = [];
    }

    /// <summary>The current values, saved or not, as a copy.</summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(values, StringComparer.Ordinal);

    /// <summary>What the next run would find: a new store holding only what was saved.</summary>
    public MemoryPreferenceStore Reopen() => new(this.saved);
}

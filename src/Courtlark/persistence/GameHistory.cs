namespace Courtlark;

/// <summary>
/// The last games of each type, for the profile's charts: score, baskets made and shots thrown, oldest
/// first. Part of the player's record (<see cref="PlayerData.history"/>) but not of the record of play's
/// profile: it changes nothing in play. The summary adds the game it shows; the save keeps it.
/// </summary>
public sealed class GameHistory
{
    /// <summary>Games kept per type; the oldest goes when one more comes.</summary>
    public const int Capacity = 30;
    /// <summary>Classic, Tilt-A-Hoop, Zig Zag: the game types' numbers.</summary>
    public const int TypeCount = 3;
    /// <summary>Made and thrown share one stored integer, 15 bits each, so each stops at this.</summary>
    public const int ShotsMax = 0x7FFF;

    readonly int[,] scores = new int[TypeCount, Capacity];
    readonly int[,] shots = new int[TypeCount, Capacity];
    readonly int[] counts = new int[TypeCount];

    public int Count(int type) => (uint)type < TypeCount ? counts[type] : 0;

    /// <summary>Game <paramref name="i"/> of the type's kept games, 0 the oldest.</summary>
    public int Score(int type, int i) => scores[type, i];
    public int Made(int type, int i) => shots[type, i] >> 15;
    public int Thrown(int type, int i) => shots[type, i] & ShotsMax;

    /// <summary>One finished game. A type that is none of the three keeps nothing.</summary>
    public void Add(int type, int score, int made, int thrown)
    {
        if ((uint)type >= TypeCount) return;
        made = Math.Clamp(made, 0, ShotsMax);
        thrown = Math.Clamp(Math.Max(thrown, made), 0, ShotsMax);
        int n = counts[type];
        if (n == Capacity)
        {
            for (int i = 1; i < Capacity; i++)
            {
                scores[type, i - 1] = scores[type, i];
                shots[type, i - 1] = shots[type, i];
            }
            n = Capacity - 1;
        }
        scores[type, n] = Math.Max(0, score);
        shots[type, n] = made << 15 | thrown;
        counts[type] = n + 1;
    }

    public void Clear() => Array.Clear(counts);

    // ---- the stored form: a count and two integers a game, read and written by SaveGame ----

    public int PackedShots(int type, int i) => shots[type, i];

    /// <summary>Puts back a stored type: <paramref name="count"/> games (cut to what fits) from their
    /// stored integers. A value no save writes (negative, out of range) is read as 0.</summary>
    public void Restore(int type, int count, Func<int, int> score, Func<int, int> packedShots)
    {
        if ((uint)type >= TypeCount) return;
        count = Math.Clamp(count, 0, Capacity);
        for (int i = 0; i < count; i++)
        {
            scores[type, i] = Math.Max(0, score(i));
            int p = packedShots(i);
            shots[type, i] = p < 0 || (p & ShotsMax) < p >> 15 ? 0 : p;
        }
        counts[type] = count;
    }
}

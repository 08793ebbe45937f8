using System.Globalization;

namespace Courtlark.Engine;

/// <summary>
/// Decimal texts of whole numbers, each made once and then reused, so a counter shown every frame
/// (a score counting up) does not make a new string each time it changes. Texts are cached for the
/// range a game can reach; anything outside it is formatted afresh.
/// </summary>
public static class NumberText
{
    const int Cached = 100_000;
    // the scores a game reaches are made up front (a few tens of kilobytes), so play never makes one
    const int Prepared = 3_000;
    static readonly string?[] texts = Prepare();

    static string?[] Prepare()
    {
        var t = new string?[Cached];
        for (int i = 0; i < Prepared; i++) t[i] = i.ToString(CultureInfo.InvariantCulture);
        return t;
    }

    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A prefix and a number, cached per prefix object for small numbers (labels like "+3").</summary>
    public static string Of(string prefix, int value)
    {
        if ((uint)value >= 64) return prefix + value.ToString(CultureInfo.InvariantCulture);
        lock (prefixed)
        {
            if (!prefixed.TryGetValue(prefix, out var row)) prefixed[prefix] = row = new string?[64];
            return row[value] ??= prefix + value.ToString(CultureInfo.InvariantCulture);
        }
    }

    static readonly Dictionary<string, string?[]> prefixed = new(ReferenceEqualityComparer.Instance);
}

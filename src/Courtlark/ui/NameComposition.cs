/*
 * Turns a name into composed form in three passes over its code points: full decomposition,
 * reordering of marks by combining class, then recomposition of pairs. The lookup tables are
 * parsed once from packed strings and passed to the helpers, which keep no state of their own.
 * Hangul syllables bypass the tables and are split and joined by arithmetic.
 */
using System.Globalization;

namespace Courtlark;

/// <summary>
/// Unicode's canonical composition (NFC), for names: the game and the service run with invariant
/// globalization (no ICU), where <see cref="string.Normalize()"/> leaves everything past ASCII as it is.
/// The tables are in NameCompositionData.cs, made by scripts/name-composition.py.
/// </summary>
static partial class NameComposition
{
    /// <summary>
    /// TCount includes the case of no trailing consonant, so TBase sits one below the first real
    /// one, 0x11A8.
    /// </summary>
    const int SBase = 0xAC00, LBase = 0x1100, VBase = 0x1161, TBase = 0x11A7, LCount = 19, VCount = 21, TCount = 28;
    const int NCount = VCount * TCount, SCount = LCount * NCount;

    /// <summary>
    /// Parsed at the first name with a non-ASCII character, then shared by later calls.
    /// </summary>
    static readonly Lazy<Tables> Data = new(Read);

    sealed record Tables(Dictionary<int, int[]> Decomposed, Dictionary<(int, int), int> Composed, Dictionary<int, int> Classes);

    static Tables Read()
    {
        static int Hex(string s) => int.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        var excluded = Excluded.Split(' ').Select(Hex).ToHashSet();
        var classes = new Dictionary<int, int>();
        foreach (var entry in Classes.Split(';'))
        {
            // An entry reads first-last:class, with hexadecimal inclusive ends and a decimal
            // class; a single code point needs the dash too, or the slice below throws.
            var (range, value) = (entry[..entry.IndexOf(':')], int.Parse(entry[(entry.IndexOf(':') + 1)..], CultureInfo.InvariantCulture));
            int dash = range.IndexOf('-');
            for (int cp = Hex(range[..dash]); cp <= Hex(range[(dash + 1)..]); cp++) classes[cp] = value;
        }
        var decomposed = new Dictionary<int, int[]>();
        var composed = new Dictionary<(int, int), int>();
        foreach (var entry in Decompositions.Split(';'))
        {
            int colon = entry.IndexOf(':');
            int cp = Hex(entry[..colon]);
            int[] parts = [.. entry[(colon + 1)..].Split(' ').Select(Hex)];
            decomposed[cp] = parts;
            // One-part and excluded decompositions get no way back, so those characters stay
            // replaced by their parts.
            if (parts.Length == 2 && !excluded.Contains(cp)) composed[(parts[0], parts[1])] = cp;
        }
        return new Tables(decomposed, composed, classes);
    }

    /// <summary>The text in Unicode's normalization form C.</summary>
    public static string Compose(string text)
    {
        if (text.All(char.IsAscii)) return text;
        var t = Data.Value;
        var points = new List<int>(text.Length);
        // EnumerateRunes yields U+FFFD for a lone surrogate, so a caller that wants to refuse one
        // must test before composing.
        foreach (var rune in text.EnumerateRunes()) Decompose(rune.Value, points, t);
        // marks in the canonical order: by combining class, a stable sort within each run of marks
        for (int i = 1; i < points.Count; i++)
        {
            int c = Class(points[i], t);
            if (c == 0) continue;
            // The strict comparison keeps marks of equal class in typed order, and a starter,
            // class 0, stops the move.
            for (int j = i; j > 0 && Class(points[j - 1], t) > c; j--) (points[j - 1], points[j]) = (points[j], points[j - 1]);
        }
        var result = new List<int>(points.Count);
        int starter = -1, lastClass = 256;
        foreach (int cp in points)
        {
            int c = Class(cp, t);
            // a mark composes with the last starter unless a mark of its class or a starter stands between
            if (starter >= 0 && (lastClass < c || lastClass == 0) && Pair(result[starter], cp, t) is int both)
            {
                // lastClass stays as it was: an absorbed mark no longer stands between the starter
                // and the next one.
                result[starter] = both;
                continue;
            }
            if (c == 0) starter = result.Count;
            lastClass = c;
            result.Add(cp);
        }
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (int cp in result) sb.Append(char.ConvertFromUtf32(cp));
        return sb.ToString();
    }

    static void Decompose(int cp, List<int> into, Tables t)
    {
        if (cp is >= SBase and < SBase + SCount)
        {
            // For 0xAC01, s is 1, giving 0x1100, 0x1161 and 0x11A8.
            int s = cp - SBase;
            into.Add(LBase + s / NCount);
            into.Add(VBase + s % NCount / TCount);
            if (s % TCount != 0) into.Add(TBase + s % TCount);
        }
        else if (t.Decomposed.TryGetValue(cp, out var parts))
        {
            // Parts may decompose further, hence the recursion.
            foreach (int p in parts) Decompose(p, into, t);
        }
        else into.Add(cp);
    }

    /// <summary>
    /// A code point absent from the table has class 0, a starter.
    /// </summary>
    static int Class(int cp, Tables t) => t.Classes.GetValueOrDefault(cp);

    static int? Pair(int first, int second, Tables t)
    {
        // 0x1112 with 0x1161 gives 0xAC00 + 18 * 21 * 28 = 0xD558.
        if (first is >= LBase and < LBase + LCount && second is >= VBase and < VBase + VCount)
            return SBase + ((first - LBase) * VCount + second - VBase) * TCount;
        // Only a syllable still without a trailing consonant takes one: 0xD558 with 0x11AB gives
        // 0xD55C.
        if (first is >= SBase and < SBase + SCount && (first - SBase) % TCount == 0 && second is > TBase and < TBase + TCount)
            return first + second - TBase;
        return t.Composed.TryGetValue((first, second), out int both) ? both : null;
    }
}

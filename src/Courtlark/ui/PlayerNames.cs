using System.Globalization;
using System.Text;
using Courtlark.Engine;

namespace Courtlark;

/// <summary>What a player's display name may be: something every other player's board can show on one
/// line, held to what a person sees. The profile's name field and the leaderboard service hold names to
/// the same rule, and keep the name as this makes it (composed, trimmed).</summary>
public static class PlayerNames
{
    /// <summary>Characters as a person counts them: an accented letter, a flag or a family emoji is one.</summary>
    public const int MaxLength = 24;
    public const string Default = "Player";

    // more than this on one character is a pile of accents drawn over the neighbouring rows, not a
    // letter of any language (Vietnamese, Hebrew with its points, Arabic with its vowels need fewer)
    const int MostMarks = 4;
    // the longest emoji sequence there is, a kiss of two people of chosen skin tones, takes ten
    const int MostParts = 10;

    const int Zwj = 0x200D, Keycap = 0x20E3, BlackFlag = 0x1F3F4;

    /// <summary>What stands for the end of a name cut short (the game's font has no ellipsis).</summary>
    public const string Cut = "...";

    /// <summary>A name as a one-line label shows it (a board's row, the viewer's tag): whole where it fits
    /// the label at the smallest size it takes, else cut short after a whole character with <see cref="Cut"/>,
    /// so a long name never runs into what stands beside it.</summary>
    public static string Fitting(string name, Text label)
    {
        var font = label.activeFont;
        // the label's own measure of fitting (half a unit of slack)
        float room = label.rectTransform.rect.width + 0.5f, size = label.bestFit ? label.minFontSize : label.fontSize;
        if (font.MeasureWidth(name, size) <= room) return name;
        int[] starts = StringInfo.ParseCombiningCharacters(name);
        for (int n = starts.Length - 1; n > 0; n--)
        {
            string cut = name[..starts[n]].TrimEnd() + Cut;
            if (font.MeasureWidth(cut, size) <= room) return cut;
        }
        return Cut;
    }

    /// <summary>The name as it will be stored (composed, trimmed), or null with the reason it is refused.</summary>
    public static string? Check(string? name, out string? reason)
    {
        reason = null;
        if (name == null) { reason = "the name is missing"; return null; }
        // a lone half of a surrogate pair is not text at all; strict UTF-8 encoding finds it
        try { _ = new UTF8Encoding(false, true).GetByteCount(name); }
        catch (EncoderFallbackException) { reason = "the name is not valid text"; return null; }
        // one spelling for one look: "e" and a combining acute become "é", as typed on most keyboards
        string trimmed = NameComposition.Compose(name).Trim();
        if (trimmed.Length == 0) { reason = "the name is empty"; return null; }
        int length = 0;
        var characters = StringInfo.GetTextElementEnumerator(trimmed);
        bool afterSpace = false;
        while (characters.MoveNext())
        {
            length++;
            reason = CheckCharacter((string)characters.Current, ref afterSpace);
            if (reason != null) return null;
        }
        if (length > MaxLength) { reason = $"the name is longer than {MaxLength} characters"; return null; }
        return trimmed;
    }

    /// <summary>Why one character as a person sees it (a grapheme cluster: a letter and its marks, an
    /// emoji sequence) may not be in a name, or null.</summary>
    static string? CheckCharacter(string character, ref bool afterSpace)
    {
        var runes = new List<Rune>(4);
        foreach (var r in character.EnumerateRunes()) runes.Add(r);
        var first = runes[0];
        if (first.Value == ' ')
        {
            // a mark after a space joins the space, and shows as an accent on nothing
            if (runes.Count > 1) return IsMark(runes[1]) ? "the name has a mark with no letter" : "the name has control or invisible characters";
            if (afterSpace) return "the name has two spaces in a row";
            afterSpace = true;
            return null;
        }
        afterSpace = false;
        if (runes.Count > MostParts) return "the name has too many marks on one letter";
        int marks = 0;
        for (int i = 0; i < runes.Count; i++)
        {
            var rune = runes[i];
            var category = Rune.GetUnicodeCategory(rune);
            if (IsMark(rune))
            {
                if (i == 0) return "the name has a mark with no letter";
                if (++marks > MostMarks) return "the name has too many marks on one letter";
            }
            if (EmojiJoin(runes, i)) continue;
            // control characters and the invisible ones (direction overrides, zero widths, fillers
            // that take a place and show nothing) would let a name look empty, like another, or rewrite
            // the line around it
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                    or UnicodeCategory.ParagraphSeparator or UnicodeCategory.SpaceSeparator or UnicodeCategory.PrivateUse
                    or UnicodeCategory.OtherNotAssigned
                || ShowsNothing(rune.Value))
                return "the name has control or invisible characters";
        }
        return null;
    }

    /// <summary>Whether the invisible rune at <paramref name="i"/> is one an emoji sequence is made
    /// with, where it stands: a joiner between two pictures (a family, a rainbow flag), a presentation
    /// selector after a picture or a keycap's digit, a tag of a flag of a country's part.</summary>
    static bool EmojiJoin(List<Rune> runes, int i)
    {
        int v = runes[i].Value;
        if (v == Zwj)
            return i + 1 < runes.Count && IsPicture(runes[i + 1]) && Before(runes, i) is { } left && IsPicture(left);
        if (v is 0xFE0E or 0xFE0F)
        {
            if (i == 0) return false;
            var left = runes[i - 1];
            if (left.Value is '#' or '*' or (>= '0' and <= '9')) return i + 1 < runes.Count && runes[i + 1].Value == Keycap;
            return IsPicture(left) || left.Value is 0x203C or 0x2049;
        }
        return v is >= 0xE0020 and <= 0xE007F && runes[0].Value == BlackFlag;
    }

    /// <summary>The picture a joiner at <paramref name="i"/> follows, past its presentation selector
    /// and skin tone.</summary>
    static Rune? Before(List<Rune> runes, int i)
    {
        for (int j = i - 1; j >= 0; j--)
        {
            int v = runes[j].Value;
            if (v is 0xFE0F or 0xFE0E or (>= 0x1F3FB and <= 0x1F3FF)) continue;
            return runes[j];
        }
        return null;
    }

    static bool IsMark(Rune r) => Rune.GetUnicodeCategory(r) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    static bool IsPicture(Rune r) => Rune.GetUnicodeCategory(r) == UnicodeCategory.OtherSymbol;

    /// <summary>Characters that take a place and draw nothing, whatever their category says: Unicode's
    /// default-ignorable ones (fillers, joiners, selectors, invisible operators, tags) and the blank
    /// braille pattern.</summary>
    static bool ShowsNothing(int v) => v is 0x00AD or 0x034F or 0x061C or (>= 0x115F and <= 0x1160) or (>= 0x17B4 and <= 0x17B5)
        or (>= 0x180B and <= 0x180F) or (>= 0x200B and <= 0x200F) or (>= 0x202A and <= 0x202E) or (>= 0x2060 and <= 0x206F)
        or 0x2800 or 0x3164 or (>= 0xFE00 and <= 0xFE0F) or 0xFEFF or 0xFFA0 or (>= 0xFFF0 and <= 0xFFF8)
        or (>= 0x1BCA0 and <= 0x1BCA3) or (>= 0x1D173 and <= 0x1D17A) or (>= 0xE0000 and <= 0xE0FFF);
}

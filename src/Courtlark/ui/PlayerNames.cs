using System.Globalization;
using System.Text;

namespace Courtlark;

/// <summary>What a player's display name may be: something every other player's board can show on one
/// line. The profile's name field and the leaderboard service hold names to the same rule.</summary>
public static class PlayerNames
{
    public const int MaxLength = 24;
    public const string Default = "Player";

    /// <summary>The name as it will be stored (trimmed), or null with the reason it is refused.</summary>
    public static string? Check(string? name, out string? reason)
    {
        reason = null;
        if (name == null) { reason = "the name is missing"; return null; }
        // a lone half of a surrogate pair is not text at all; strict UTF-8 encoding finds it
        try { _ = new UTF8Encoding(false, true).GetByteCount(name); }
        catch (EncoderFallbackException) { reason = "the name is not valid text"; return null; }
        string trimmed = name.Trim();
        if (trimmed.Length == 0) { reason = "the name is empty"; return null; }
        int length = 0;
        foreach (var rune in trimmed.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            // control characters and the invisible format ones (direction overrides, zero widths)
            // would let a name rewrite the line around it
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned)
            {
                reason = "the name has control or invisible characters";
                return null;
            }
            length++;
        }
        if (length > MaxLength) { reason = $"the name is longer than {MaxLength} characters"; return null; }
        return trimmed;
    }
}

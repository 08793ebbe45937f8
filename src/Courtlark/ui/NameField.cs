using System.Globalization;
using System.Text;
using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// The player's name on the profile, the name their scores show under on the leaderboards. A tap
/// starts editing it with the keyboard (the host turns on text input and any input method); Enter or
/// another tap on it keeps the new name, Escape puts the old one back, and leaving the page keeps
/// what was typed. A name the services refuse (empty, too long) is not taken and the reason shows
/// in the hint line for a moment.
/// </summary>
public sealed class NameField : Behaviour
{
    public const string Hint = "TAP TO CHANGE YOUR NAME";
    public const string EditingHint = "ENTER TO KEEP, ESC TO CANCEL";
    /// <summary>How long a refusal stays in the hint line, seconds.</summary>
    public const float RefusalShown = 2.5f;

    public Text nameText = null!;
    public Text hintText = null!;
    /// <summary>The field's face, and its colour at rest and while editing.</summary>
    public Image face = null!;
    public Color idleColor, editingColor;

    readonly StringBuilder typed = new();
    bool editing, changed, caretShown, releaseInput;
    int endedOnFrame = -1, beganOnFrame = -1;
    float refusedAt = float.NegativeInfinity;
    string refusal = "";

    public bool IsEditing => editing;

    /// <summary>True while editing and on the frame an edit ended: the keys of that frame were the field's
    /// (so Escape that cancels an edit does not also leave the page).</summary>
    public bool OwnsKeys => editing || endedOnFrame == Time.frameCount;

    protected override void OnEnable() => ShowName();

    protected override void OnDisable()
    {
        if (editing) Finish(keep: true);
        if (releaseInput) Input.textInputWanted = false;
        releaseInput = false;
    }

    public void ButtonPressedNameField()
    {
        if (editing)
        {
            Finish(keep: true);
            return;
        }
        editing = true;
        beganOnFrame = Time.frameCount;
        releaseInput = false;
        typed.Clear().Append(Platform.GameServices.PlayerName);
        Input.textInputWanted = true;
        face.color = editingColor;
        hintText.text = EditingHint;
        changed = true;
        Draw();
    }

    protected override void Update()
    {
        if (!editing)
        {
            // the frame after an edit: only now does the rest of the game get the keys back (the menus'
            // focus would otherwise take the Enter that ended the edit as a press of its own)
            if (releaseInput && endedOnFrame != Time.frameCount)
            {
                releaseInput = false;
                Input.textInputWanted = false;
            }
            if (hintText.text != Hint && Time.time - refusedAt > RefusalShown) hintText.text = Hint;
            return;
        }
        // the key that started the edit (Enter on the focused field) is not also the one that ends it
        if (beganOnFrame == Time.frameCount) return;
        foreach (char c in Input.typedText)
        {
            if (char.IsControl(c)) continue;
            typed.Append(c);
            changed = true;
        }
        // room for a few more characters than a name holds, so a paste shows what was typed before it
        // is refused; counted as the rule counts them, and never cut inside an emoji's pair of units
        int room = PlayerNames.MaxLength * 2;
        if (changed && typed.Length > room)
        {
            int units = 0, characters = 0;
            foreach (var rune in typed.ToString().EnumerateRunes())
            {
                if (characters++ == room) break;
                units += rune.Utf16SequenceLength;
            }
            typed.Length = units;
        }
        for (int n = Input.KeyDownCount(KeyCode.Backspace); n > 0 && typed.Length > 0; n--)
        {
            RemoveLastCharacter();
            changed = true;
        }
        if (Input.GetKeyDown(KeyCode.Escape)) Finish(keep: false);
        else if (Input.GetKeyDown(KeyCode.Return)) Finish(keep: true);
        else Draw();
    }

    void RemoveLastCharacter()
    {
        // a whole character as the player sees it: an accented letter or an emoji, not half of one
        string s = typed.ToString();
        var elements = StringInfo.ParseCombiningCharacters(s);
        typed.Length = elements.Length == 0 ? 0 : elements[^1];
    }

    void Finish(bool keep)
    {
        editing = false;
        endedOnFrame = Time.frameCount;
        releaseInput = true;
        face.color = idleColor;
        if (keep && typed.ToString() != Platform.GameServices.PlayerName)
        {
            string? why = Platform.GameServices.SetPlayerName(typed.ToString());
            if (why != null)
            {
                refusal = why.ToUpperInvariant();
                refusedAt = Time.time;
            }
        }
        ShowName();
    }

    void ShowName()
    {
        nameText.text = Platform.GameServices.PlayerName;
        hintText.text = Time.time - refusedAt <= RefusalShown ? refusal : Hint;
    }

    void Draw()
    {
        // the caret blinks twice a second; the text is made again only when it looks different
        bool caret = (int)(Time.time * 2) % 2 == 0;
        if (!changed && caret == caretShown) return;
        changed = false;
        caretShown = caret;
        nameText.text = caret ? typed + "|" : typed + " ";
    }
}

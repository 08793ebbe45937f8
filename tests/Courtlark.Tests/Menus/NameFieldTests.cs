using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Menus;

/// <summary>The profile's name field, typed into through the engine's input as the window's keyboard does.</summary>
public sealed class NameFieldTests
{
    static void Type(GameHarness h, string text = "", params KeyCode[] keys) => h.Scene.Frame(h.FrameDuration, [], keys, text);

    static GameHarness OnProfile(FakeGameServices services)
    {
        var h = new GameHarness(services: services);
        h.WaitForMainMenu();
        h.Press("profileButton");
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.PROFILE_RUN, what: "the profile");
        return h;
    }

    [Fact]
    public void Typing_a_name_and_Enter_renames_the_player_and_Escape_puts_the_old_name_back()
    {
        var services = new FakeGameServices { PlayerName = "root" };
        var h = OnProfile(services);
        var name = h.Get<Text>("profileNameText");
        Assert.Equal("root", name.text);
        Assert.False(h.Scene.input.TextInputWanted);

        h.Press("profileNameField");
        Assert.True(h.Scene.input.TextInputWanted);
        // Backspace takes a whole character, and the characters typed in one frame all arrive
        Type(h, "", KeyCode.Backspace, KeyCode.Backspace, KeyCode.Backspace, KeyCode.Backspace);
        Type(h, "Zoë ");
        Type(h, "", KeyCode.Backspace);
        Type(h, "😀");
        Assert.StartsWith("Zoë😀", name.text);
        Type(h, "", KeyCode.Return);
        Assert.Equal("Zoë😀", services.PlayerName);
        Assert.Equal("Zoë😀", name.text);
        h.Frames(1);
        Assert.False(h.Scene.input.TextInputWanted);

        // Escape while typing cancels the edit and leaves the player on the page
        h.Press("profileNameField");
        Type(h, "Someone else");
        Type(h, "", KeyCode.Escape);
        h.Frames(2);
        Assert.Equal("Zoë😀", services.PlayerName);
        Assert.Equal("Zoë😀", name.text);
        Assert.Equal(InterfaceState.PROFILE_RUN, h.Menus.interfaceState);
        // and the next Escape backs out as always
        Type(h, "", KeyCode.Escape);
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.MAIN_MENU_RUN, what: "the main menu");
    }

    [Fact]
    public void A_name_the_rule_refuses_is_not_taken_and_the_hint_says_why()
    {
        var services = new FakeGameServices { PlayerName = "Ada" };
        var h = OnProfile(services);
        h.Press("profileNameField");
        Type(h, "", Enumerable.Repeat(KeyCode.Backspace, 3).ToArray());
        Type(h, "   ", KeyCode.Return);
        Assert.Equal("Ada", services.PlayerName);
        Assert.Equal("Ada", h.Get<Text>("profileNameText").text);
        Assert.Equal("THE NAME IS EMPTY", h.Get<Text>("profileNameHint").text);
        h.Seconds(NameField.RefusalShown + 0.5f);
        Assert.Equal(NameField.Hint, h.Get<Text>("profileNameHint").text);

        // leaving the page while typing keeps what was typed
        h.Press("profileNameField");
        Type(h, "ley");
        h.Press("profileBackButton");
        Assert.Equal("Adaley", services.PlayerName);
        Assert.False(h.Scene.input.TextInputWanted);
    }

    [Theory]
    // the rule counts characters: an emoji is one, though it takes two UTF-16 units
    [InlineData("", "n", 24, true)]
    [InlineData("", "n", 25, false)]
    [InlineData("", "😀", 24, true)]
    [InlineData("", "😀", 25, false)]
    [InlineData("n", "😀", 24, false)]
    public void A_name_is_at_most_24_characters(string first, string character, int count, bool taken)
    {
        var services = new FakeGameServices { PlayerName = "Ada" };
        var h = OnProfile(services);
        string typed = first + string.Concat(Enumerable.Repeat(character, count));
        h.Press("profileNameField");
        Type(h, "", Enumerable.Repeat(KeyCode.Backspace, 3).ToArray());
        Type(h, typed, KeyCode.Return);
        Assert.Equal(taken ? typed : "Ada", services.PlayerName);
        Assert.Equal(taken ? NameField.Hint : "THE NAME IS LONGER THAN 24 CHARACTERS", h.Get<Text>("profileNameHint").text);
    }

    static string Times(string s, int n) => string.Concat(Enumerable.Repeat(s, n));

    const string Invisible = "the name has control or invisible characters", NoLetter = "the name has a mark with no letter";
    const string TooLong = "the name is longer than 24 characters";

    /// <summary>The name rule, as the game and the service share it: what a name is kept as, or why
    /// it is refused. Characters are counted as a person sees them.</summary>
    static readonly (string? Name, string? Kept, string? Reason)[] Names =
    [
        ("Ada", "Ada", null),
        ("  Ada L \u3000", "Ada L", null),
        // composed, so that one look has one spelling
        ("Zoe\u0308", "Zo\u00EB", null),
        ("Nguye\u0302\u0303n", "Nguy\u1EC5n", null),
        ("\u1100\u1161", "\uAC00", null),
        ("\u212B \u2126", "\u00C5 \u03A9", null),
        ("a\u0302\u0323", "\u1EAD", null),
        ("\uFB2C", "\u05E9\u05BC\u05C1", null),
        ("नमस्ते", "नमस्ते", null),
        ("สมชาย", "สมชาย", null),
        // a letter and its accent are one character, also where no composed letter exists
        (Times("q\u0301", 24), Times("q\u0301", 24), null),
        (Times("q\u0301", 25), null, TooLong),
        ("q" + Times("\u0301", 4), "q" + Times("\u0301", 4), null),
        ("q" + Times("\u0301", 5), null, "the name has too many marks on one letter"),
        // emoji as they are drawn: a family, flags, skin tones, keycaps, a flag of a part of a country
        (Times("👨‍👩‍👧‍👦", 24), Times("👨‍👩‍👧‍👦", 24), null),
        (Times("👨‍👩‍👧‍👦", 25), null, TooLong),
        (Times("🇫🇷", 24), Times("🇫🇷", 24), null),
        ("👍🏽 🧑🏽‍💻 🏳️‍🌈 ❤️‍🔥 🐻‍❄️", "👍🏽 🧑🏽‍💻 🏳️‍🌈 ❤️‍🔥 🐻‍❄️", null),
        ("1️⃣ #️⃣ ©️ 🏴󠁧󠁢󠁳󠁣󠁴󠁿", "1️⃣ #️⃣ ©️ 🏴󠁧󠁢󠁳󠁣󠁴󠁿", null),
        (null, null, "the name is missing"),
        ("", null, "the name is empty"),
        (" \t \u00A0", null, "the name is empty"),
        ("x\ud800y", null, "the name is not valid text"),
        ("a  b", null, "the name has two spaces in a row"),
        // marks on nothing: at the start, on a space, marks alone
        ("\u0301Ann", null, NoLetter),
        ("Ann \u0301", null, NoLetter),
        ("\u0301\u0301", null, NoLetter),
        ("\u17B5", null, NoLetter),
        // controls, direction overrides, and the characters that take a place and show nothing
        ("a\u0007b", null, Invisible),
        ("a\nb", null, Invisible),
        ("\u202Eevil", null, Invisible),
        ("\u3164", null, Invisible),
        ("\u3164\u3164", null, Invisible),
        ("Ann\uFFA0", null, Invisible),
        ("\u115FAnn", null, Invisible),
        ("\u1160", null, Invisible),
        ("\u2800", null, Invisible),
        ("A\u034Fnn", null, Invisible),
        ("Ann\u17B4", null, Invisible),
        ("Ann\u180E", null, Invisible),
        ("An\u200Bn", null, Invisible),
        ("A\u00ADnn", null, Invisible),
        ("Ann\uFEFF", null, Invisible),
        ("a\u00A0b", null, Invisible),
        ("a\u2003b", null, Invisible),
        ("\uE000", null, Invisible),
        // the joiner and the presentation selector only inside an emoji
        ("a\u200Db", null, Invisible),
        ("Ann\uFE0F", null, Invisible),
        ("7\uFE0F", null, Invisible),
        ("👨\u200D", null, Invisible),
        ("Ann\U000E0067", null, Invisible),
    ];

    [Fact]
    public void A_name_is_held_to_what_a_person_sees()
    {
        static string Shown(string? s) => s == null ? "null" : string.Concat(s.Select(c => c is >= ' ' and <= '~' ? c.ToString() : $"\\u{(int)c:X4}"));
        var failures = new List<string>();
        foreach (var (name, kept, reason) in Names)
        {
            string? got = PlayerNames.Check(name, out string? why);
            if (got != kept || why != reason) failures.Add($"{Shown(name)}: {Shown(got)} '{why}', not {Shown(kept)} '{reason}'");
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void From_the_keyboard_alone_the_menus_focus_opens_the_field_and_leaves_its_keys_to_it()
    {
        var services = new FakeGameServices { PlayerName = "Ada" };
        var h = OnProfile(services);
        var focus = h.Scene.FindByName("menuFocus")!.GetComponent<MenuFocus>()!;
        var field = h.Get<Button>("profileNameField");
        for (int i = 0; i < 8 && focus.focused != field; i++) Type(h, "", KeyCode.Tab);
        Assert.Same(field, focus.focused);

        // Enter on the field starts an edit, and the same Enter does not end it
        Type(h, "", KeyCode.Return);
        Assert.True(h.Get<NameField>("profileNameField").IsEditing);
        // while typing, Tab, the arrows and Space are the field's: the focus stays and the space is typed
        Type(h, " ", KeyCode.Space);
        Type(h, "", KeyCode.Tab, KeyCode.DownArrow);
        Type(h, "L");
        Assert.Same(field, focus.focused);
        // the Enter that keeps the name is not also a press of the focused button
        Type(h, "", KeyCode.Return);
        h.Frames(2);
        Assert.Equal("Ada L", services.PlayerName);
        Assert.False(h.Get<NameField>("profileNameField").IsEditing);
        Assert.Equal(InterfaceState.PROFILE_RUN, h.Menus.interfaceState);
    }
}

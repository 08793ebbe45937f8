using Courtlark.Content;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Menus;

/// <summary>
/// The real scene under a long run of random input: taps on whatever buttons are up, taps anywhere,
/// Escape, the throw keys and the menu keys of a keyboard and a pad, often several in one frame and on
/// the frames where a page is coming or going, with a bot playing the games so they score and unlock
/// things. After every frame the pages on screen must be the ones the state names, no one-frame state
/// may last longer, the court may run only while the menus have handed it over, and the focus ring, when
/// it shows, is on a button a tap there would press.
/// </summary>
public class RandomInputTests
{
    static readonly string[] Pages =
    [
        "mainMenuPanel", "chooseGameTypePanel", "chooseBallPanel", "chooseBoardPanel", "settingsPanel",
        "profilePanel", "continuePanel", "summaryPanel", "unlockedPanel", "inGameHelpPanel",
    ];

    /// <summary>The one page a waiting state shows (null: the court alone); false for the one-frame states.</summary>
    static bool Waits(InterfaceState s, out string? page)
    {
        page = s switch
        {
            InterfaceState.MAIN_MENU_RUN => "mainMenuPanel",
            InterfaceState.CHOOSE_GAME_TYPE_RUN => "chooseGameTypePanel",
            InterfaceState.CHOOSE_BALL_RUN => "chooseBallPanel",
            InterfaceState.CHOOSE_BOARD_RUN => "chooseBoardPanel",
            InterfaceState.SETTINGS_RUN => "settingsPanel",
            InterfaceState.PROFILE_RUN => "profilePanel",
            InterfaceState.CONTINUE_GAME_RUN => "continuePanel",
            InterfaceState.GAME_SUMMARY_RUN => "summaryPanel",
            InterfaceState.UNLOCKED_SCREEN_RUN => "unlockedPanel",
            InterfaceState.IN_GAME_HELP_RUN => "inGameHelpPanel",
            _ => null,
        };
        return page != null || s == InterfaceState.GAME_BEING_PLAYED;
    }

    static readonly KeyCode[] Keys =
    [
        KeyCode.Escape, KeyCode.Escape, KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3,
        KeyCode.Tab, KeyCode.ShiftTab, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.Return, KeyCode.Space,
        KeyCode.PadSouth, KeyCode.PadEast, KeyCode.PadStickLeft, KeyCode.PadRight, KeyCode.PadLeftTrigger,
    ];

    /// <summary>Long random walks over every screen; between them they must have seen each one (a
    /// single walk's path shifts with any change to timing, so coverage is asked of the set).</summary>
    [Fact]
    public void Any_mix_of_taps_and_keys_leaves_the_page_the_state_names_and_a_state_that_moves_on()
    {
        var seen = new HashSet<InterfaceState>();
        foreach (int seed in new[] { 21, 22, 23 }) Walk(seed, seen);

        InterfaceState[] everyScreen =
        [
            InterfaceState.MAIN_MENU_RUN, InterfaceState.CHOOSE_GAME_TYPE_RUN, InterfaceState.CHOOSE_BALL_RUN,
            InterfaceState.CHOOSE_BOARD_RUN, InterfaceState.SETTINGS_RUN, InterfaceState.PROFILE_RUN,
            InterfaceState.CONTINUE_GAME_RUN, InterfaceState.GAME_SUMMARY_RUN, InterfaceState.UNLOCKED_SCREEN_RUN,
            InterfaceState.IN_GAME_HELP_RUN, InterfaceState.GAME_BEING_PLAYED,
        ];
        Assert.All(everyScreen, s => Assert.Contains(s, seen));
    }

    static void Walk(int seed, HashSet<InterfaceState> seen)
    {
        var h = new GameHarness(seed);
        var menus = h.Menus;
        var game = h.Game;
        var rng = new System.Random(seed);
        var bot = new Bot(h.Scene, 0.9f, seed);
        var buttons = AllButtons(h.Scene);
        var pages = Pages.Select(h.Find).ToArray();
        var touches = new List<Touch>();
        var keys = new List<KeyCode>();
        var focus = h.Get<MenuFocus>("menuFocus");
        var canvas = focus.canvas;
        var ringBox = h.Find("focusBox");
        var ringCircle = h.Find("focusCircle");
        var previous = menus.interfaceState;
        int finger = 0;
        // a basket or two from the next ball and board, so games end on the unlocked-item screen too
        GameManager.playerData.numPointsScored = 24;
        GameManager.playerData.numSwishes = 9;

        for (int frame = 0; frame < 40_000; frame++)
        {
            touches.Clear();
            keys.Clear();
            touches.AddRange(bot.NextTouches().ToArray());
            // mostly quiet frames, so screens get time to settle; now and then a burst in one frame, more
            // rarely during play so the bot's games last and score
            double busy = game.gameState == GameState.GAME_RUN ? 0.015 : 0.12;
            int events = rng.NextDouble() < busy ? rng.Next(1, 4) : 0;
            for (int e = 0; e < events; e++)
            {
                double pick = rng.NextDouble();
                if (pick < 0.55)
                {
                    var up = buttons.Where(b => b.isActiveAndEnabled && b.interactable).ToList();
                    if (up.Count > 0)
                        touches.Add(new Touch(finger++, TouchPhase.Began, GameHarness.ScreenCentre(up[rng.Next(up.Count)].gameObject)));
                }
                else if (pick < 0.75)
                {
                    touches.Add(new Touch(finger++, TouchPhase.Began, new System.Numerics.Vector2(rng.Next(540), rng.Next(960))));
                }
                else keys.Add(Keys[rng.Next(Keys.Length)]);
            }

            h.Scene.Frame(h.FrameDuration, touches.ToArray(), keys.ToArray());
            Application.CancelQuit();

            var state = menus.interfaceState;
            seen.Add(state);
            var shown = pages.Where(p => p.activeInHierarchy).Select(p => p.name).ToArray();
            string where = $"frame {frame}, {previous} -> {state}, shown [{string.Join(", ", shown)}]";
            if (Waits(state, out var page))
                Assert.True(page == null ? shown.Length == 0 : shown.Length == 1 && shown[0] == page, where);
            else
                Assert.True(shown.Length <= 1, where);
            if (!Waits(previous, out _)) Assert.True(state != previous, "a one-frame state stuck: " + where);
            if (game.gameState == GameState.GAME_RUN)
                Assert.True(state == InterfaceState.GAME_BEING_PLAYED, "the court plays under a page: " + where);
            bool ring = ringBox.activeSelf || ringCircle.activeSelf;
            var on = focus.showing ? focus.focused : null;
            Assert.True(ring == (on != null), "the ring and the focus disagree: " + where);
            if (on != null)
            {
                var top = canvas.HitTest(GameHarness.ScreenCentre(on.gameObject));
                Assert.True(on.isActiveAndEnabled && on.interactable && PressedBy(top) == on, $"the focus is on {on.name}, which a tap would not press: " + where);
            }
            previous = state;
        }
    }

    static Button? PressedBy(Graphic? g)
    {
        for (var t = g?.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Button>() is { } b) return b;
        return null;
    }

    static List<Button> AllButtons(Scene scene)
    {
        var found = new List<Button>();
        void Walk(Transform t)
        {
            var b = t.gameObject.GetComponent<Button>();
            if (b != null) found.Add(b);
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
        }
        foreach (var root in scene.RootObjects) Walk(root.transform);
        return found;
    }
}

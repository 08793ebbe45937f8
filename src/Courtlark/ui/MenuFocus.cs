using System.Numerics;
using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// The menus from the keyboard or a controller. Tab and Shift+Tab step the focus through the open
/// screen's buttons in reading order (round at the ends); the arrows, the d-pad and the left stick move it
/// to the nearest button that way; Enter, Space and the pad's south button press it, as a tap would.
///
/// The focus shows only once such a key is used: a mouse player sees the menus as they always were. The
/// first key shows where the focus is without moving or pressing anything; a tap (or the mouse) hides it
/// again, and so does the start of play, where the same keys throw (see <see cref="KeyboardThrows"/>).
///
/// "The open screen's buttons" are those a tap at their middle would press: shown, interactable, with a
/// handler, and not covered by a page or an overlay above them. When the focused button goes (its page
/// closed, a switch turned into its other half) the focus moves, in <see cref="Refresh"/>, to a button in
/// the same place, else to the last one it was on that is there again, else to the screen's first.
/// </summary>
[ExecutionOrder(FrameOrder.MenuFocus)]
public sealed class MenuFocus : Behaviour
{
    /// <summary>Rows of buttons whose middles are closer than this (canvas units) read left to right.</summary>
    const float RowHeight = 24;
    /// <summary>A button whose middle is this close (canvas units) is "in the same place".</summary>
    const float SamePlace = 6;

    public InterfaceManager menus = null!;
    public Canvas canvas = null!;

    /// <summary>The button with the focus, or null.</summary>
    public Button? focused { get; private set; }
    /// <summary>True from the first menu key until a tap or the start of play; the ring shows only then.</summary>
    public bool showing { get; private set; }

    enum Move { None, Next, Previous, Up, Down, Left, Right, Press }

    struct Candidate
    {
        public Button button;
        public Vector2 centre;
        public float row, area;
    }

    readonly List<Candidate> buttons = new();
    readonly Button?[] history = new Button?[8];
    int historyNext;
    Vector2 focusedAt;

    static readonly Comparison<Candidate> ReadingOrder = static (a, b) =>
    {
        int c = a.row.CompareTo(b.row);
        return c != 0 ? c : a.centre.X.CompareTo(b.centre.X);
    };

    protected override void Update()
    {
        if (menus.interfaceState == InterfaceState.GAME_BEING_PLAYED)
        {
            Hide();
            return;
        }
        var input = gameObject.scene.input;
        foreach (var t in input.Touches)
        {
            if (t.phase != TouchPhase.Began) continue;
            Hide();
            break;
        }
        var move = Read(input);
        if (move == Move.None) return;
        // the unlocked-item screen has nothing to focus: any tap goes on, and so does this
        if (move == Move.Press && menus.interfaceState == InterfaceState.UNLOCKED_SCREEN_RUN)
        {
            menus.AdvanceUnlockedScreen();
            return;
        }

        Collect();
        int at = IndexOf(focused);
        if (!showing || at < 0)
        {
            showing = true;
            Place(null);
            return;
        }
        switch (move)
        {
            case Move.Press:
                focused!.Press();
                break;
            case Move.Next:
                Focus(buttons[(at + 1) % buttons.Count].button);
                break;
            case Move.Previous:
                Focus(buttons[(at + buttons.Count - 1) % buttons.Count].button);
                break;
            default:
                var towards = Towards(at, move);
                if (towards != null) Focus(towards);
                break;
        }
    }

    static Move Read(InputState input)
    {
        // a text field has the keyboard (the profile's name): its keys are its own
        if (input.TextInputWanted) return Move.None;
        if (input.GetKeyDown(KeyCode.Tab)) return Move.Next;
        if (input.GetKeyDown(KeyCode.ShiftTab)) return Move.Previous;
        if (input.GetKeyDown(KeyCode.UpArrow) || input.GetKeyDown(KeyCode.PadUp) || input.GetKeyDown(KeyCode.PadStickUp)) return Move.Up;
        if (input.GetKeyDown(KeyCode.DownArrow) || input.GetKeyDown(KeyCode.PadDown) || input.GetKeyDown(KeyCode.PadStickDown)) return Move.Down;
        if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetKeyDown(KeyCode.PadLeft) || input.GetKeyDown(KeyCode.PadStickLeft)) return Move.Left;
        if (input.GetKeyDown(KeyCode.RightArrow) || input.GetKeyDown(KeyCode.PadRight) || input.GetKeyDown(KeyCode.PadStickRight)) return Move.Right;
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.PadSouth) || input.GetKeyDown(KeyCode.Space)) return Move.Press;
        return Move.None;
    }

    /// <summary>Called once a frame after the screens have changed (by <see cref="FocusRing"/>): keeps the
    /// focus on a button that is there, or on none when the screen has none.</summary>
    public void Refresh()
    {
        if (!showing) return;
        if (focused != null && Reachable(focused, out focusedAt)) return;
        Collect();
        Vector2? was = focused != null ? focusedAt : null;
        focused = null;
        Place(was);
    }

    void Hide()
    {
        showing = false;
        focused = null;
    }

    void Focus(Button b)
    {
        focused = b;
        Centre(b, out focusedAt);
        if (history[(historyNext + history.Length - 1) % history.Length] == b) return;
        history[historyNext] = b;
        historyNext = (historyNext + 1) % history.Length;
    }

    /// <summary>Puts the focus on the open screen: a button where the last one was, the most recent one
    /// it was on, the screen's first (see <see cref="IsFirst"/>), or its biggest (the one a player looks at).</summary>
    void Place(Vector2? near)
    {
        if (buttons.Count == 0) return;
        float same = SamePlace * canvas.scaleFactor;
        if (near is Vector2 p)
            foreach (var c in buttons)
                if (Vector2.Distance(c.centre, p) < same) { Focus(c.button); return; }
        for (int k = 1; k <= history.Length; k++)
        {
            var h = history[(historyNext + history.Length - k) % history.Length];
            if (h != null && IndexOf(h) >= 0) { Focus(h); return; }
        }
        int best = 0;
        for (int i = 0; i < buttons.Count; i++)
        {
            if (IsFirst(buttons[i].button)) { best = i; break; }
            if (buttons[i].area > buttons[best].area * 1.01f) best = i;
        }
        Focus(buttons[best].button);
    }

    /// <summary>Marked by the scene as its screen's first, or on a chooser the item now chosen.</summary>
    static bool IsFirst(Button b) =>
        b.GetComponent<FocusHint>() is { first: true }
        || b.transform.Find(InterfaceManager.ChosenMarkerChild) is { gameObject.activeSelf: true };

    /// <summary>The nearest button in a direction: distance along it, with sideways distance counted
    /// double, so a button straight ahead beats a closer one off to the side.</summary>
    Button? Towards(int from, Move move)
    {
        var dir = move switch
        {
            Move.Up => new Vector2(0, 1),
            Move.Down => new Vector2(0, -1),
            Move.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        var origin = buttons[from].centre;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < buttons.Count; i++)
        {
            if (i == from) continue;
            var d = buttons[i].centre - origin;
            float along = Vector2.Dot(d, dir);
            if (along < 1) continue;
            float score = along + 2 * MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (score < bestScore)
            {
                bestScore = score;
                best = buttons[i].button;
            }
        }
        return best;
    }

    int IndexOf(Button? b)
    {
        if (b == null) return -1;
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].button == b) return i;
        return -1;
    }

    /// <summary>The buttons of the open screen, in reading order.</summary>
    void Collect()
    {
        buttons.Clear();
        Walk(canvas.transform);
        buttons.Sort(ReadingOrder);
    }

    void Walk(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var b = go.GetComponent<Button>();
        if (b != null && Reachable(b, out var centre))
        {
            Span<Vector3> c = stackalloc Vector3[4];
            b.gameObject.rectTransform.GetWorldCorners(c);
            buttons.Add(new Candidate
            {
                button = b,
                centre = centre,
                row = MathF.Round(-centre.Y / (RowHeight * canvas.scaleFactor)),
                area = (c[2].X - c[0].X) * (c[2].Y - c[0].Y),
            });
        }
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
    }

    /// <summary>Whether a tap at the button's middle would press it.</summary>
    bool Reachable(Button b, out Vector2 centre)
    {
        Centre(b, out centre);
        if (!b.isActiveAndEnabled || !b.interactable || b.onClick == null) return false;
        for (var t = canvas.HitTest(centre)?.transform; t != null; t = t.parent)
        {
            var owner = t.gameObject.GetComponent<Button>();
            if (owner != null) return owner == b;
        }
        return false;
    }

    static void Centre(Button b, out Vector2 centre)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        b.gameObject.rectTransform.GetWorldCorners(c);
        centre = new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }
}

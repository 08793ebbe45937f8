using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// P, Escape or a controller's Start pauses a game in play: the scene stands still (<see cref="Scene.paused"/>)
/// behind a card that says how to go on, and the same keys, or a click (a tap) anywhere, go on. The
/// game pauses by itself too when it cannot have its player: a controller unplugged, or the window
/// left for another (the host says so with <see cref="KeyCode.FocusLost"/>); coming back to the window
/// finds the card, and the game goes on only when the player says so. Nothing else reacts while the
/// game is paused, and only a game in play pauses: the menus have nothing to stop.
/// </summary>
[RunsWhilePaused]
[ExecutionOrder(FrameOrder.PauseKey)]
public sealed class PauseKey : Behaviour
{
    public const string GoOnWithKey = "PRESS P OR CLICK TO GO ON";
    public const string GoOnWithPad = "PRESS START TO GO ON";
    public const string GoOnEither = "PRESS P OR START TO GO ON";

    public GameManager gameManager = null!;
    public InterfaceManager menus = null!;
    /// <summary>Over the whole screen, hidden while the game runs.</summary>
    public GameObject overlay = null!;
    /// <summary>The overlay's line on how to go on.</summary>
    public Text hint = null!;
    /// <summary>Only P and the pad's Start pause and go on (and an unplugged pad pauses), as the pause was
    /// in games recorded before Escape, clicks and the window's focus came into it: their replays.</summary>
    public bool startKeysOnly;

    protected override void Update()
    {
        var scene = gameObject.scene;
        var input = scene.input;
        bool key = input.GetKeyDown(KeyCode.P), pad = input.GetKeyDown(KeyCode.PadStart);
        bool escape = !startKeysOnly && input.GetKeyDown(KeyCode.Escape);
        if (scene.paused)
        {
            bool click = !startKeysOnly && Clicked(input);
            if (!key && !pad && !escape && !click) return;
            scene.paused = false;
            overlay.SetActive(false);
            return;
        }
        if (menus.interfaceState != InterfaceState.GAME_BEING_PLAYED || gameManager.gameState != GameState.GAME_RUN) return;
        bool padLost = input.GetKeyDown(KeyCode.PadLost);
        bool left = !startKeysOnly && input.GetKeyDown(KeyCode.FocusLost);
        if (!key && !pad && !escape && !padLost && !left) return;
        hint.text = key || escape || left ? GoOnWithKey : pad ? GoOnWithPad : GoOnEither;
        overlay.SetActive(true);
        scene.paused = true;
    }

    /// <summary>A press that began this frame, anywhere: the click that goes on (it throws nothing, as the
    /// paused frame hands taps to nothing else).</summary>
    static bool Clicked(InputState input)
    {
        foreach (var t in input.Touches)
            if (t.phase == TouchPhase.Began) return true;
        return false;
    }
}

using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// P, or a controller's Start, pauses a game in play: the scene stands still (<see cref="Scene.paused"/>)
/// behind an overlay that says which key goes on, and the same key goes on. A controller unplugged in the
/// middle of play pauses it too, so the game does not run on without its player. Nothing else reacts
/// while the game is paused, and only a game in play pauses: the menus have nothing to stop.
/// </summary>
[RunsWhilePaused]
[ExecutionOrder(-400)]
public sealed class PauseKey : Behaviour
{
    public const string GoOnWithKey = "PRESS P TO GO ON";
    public const string GoOnWithPad = "PRESS START TO GO ON";
    public const string GoOnEither = "PRESS P OR START TO GO ON";

    public GameManager gameManager = null!;
    public InterfaceManager menus = null!;
    /// <summary>Over the whole screen, hidden while the game runs.</summary>
    public GameObject overlay = null!;
    /// <summary>The overlay's line on how to go on.</summary>
    public Text hint = null!;

    protected override void Update()
    {
        var scene = gameObject.scene;
        var input = scene.input;
        bool key = input.GetKeyDown(KeyCode.P), pad = input.GetKeyDown(KeyCode.PadStart);
        if (scene.paused)
        {
            if (!key && !pad) return;
            scene.paused = false;
            overlay.SetActive(false);
            return;
        }
        if (menus.interfaceState != InterfaceState.GAME_BEING_PLAYED || gameManager.gameState != GameState.GAME_RUN) return;
        bool lost = input.GetKeyDown(KeyCode.PadLost);
        if (!key && !pad && !lost) return;
        hint.text = key ? GoOnWithKey : pad ? GoOnWithPad : GoOnEither;
        overlay.SetActive(true);
        scene.paused = true;
    }
}

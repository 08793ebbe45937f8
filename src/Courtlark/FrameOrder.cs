namespace Courtlark;

/// <summary>
/// The order the game's components take each frame, lower first (for Start and Update alike, and for
/// EarlyUpdate among those that have one); every component not named here is at 0, in the order it was
/// made. Each place is where it is for a reason, written beside it: change one and read the others.
/// </summary>
public static class FrameOrder
{
    /// <summary>The sound manager is made before every other component, so a caller's Awake already finds it.</summary>
    public const int SoundManager = -1000;

    /// <summary>The pause key first: a frame that pauses or goes on is decided before anything reads its input.</summary>
    public const int PauseKey = -400;

    /// <summary>The menu focus acts on keys where a tap's handler would, before everything that reads the frame's input.</summary>
    public const int MenuFocus = -300;

    /// <summary>The throw keys add their taps to the frame's touches before the game reads them.</summary>
    public const int KeyboardThrows = -200;

    /// <summary>The menus before the game: the help decision of CHOOSE_GAME_TYPE_CLEANUP is taken before the
    /// game's step of the same frame reads showInGameHelp.</summary>
    public const int InterfaceManager = -100;

    /// <summary>A ball is made before the game, which resets every ball (its start spot must be captured by
    /// then), and shapes its flight before the shadows, which read its progress.</summary>
    public const int Ball = -75;

    /// <summary>The shadows before the game's miss test, which compares each ball with its shadow: a ball reset
    /// by a basket or a star during the physics step must meet its shadow already back at rest, not at the far
    /// height of the throw, or every basket would also count as a miss.</summary>
    public const int BallShadow = -60;

    /// <summary>The game after the menus (a help decision taken this frame is seen this frame) and before the
    /// court's other components, which see this frame's throws.</summary>
    public const int GameManager = -50;

    /// <summary>The focus ring after every screen's step, so a page that closed this frame takes the ring with it.</summary>
    public const int FocusRing = 1000;
}

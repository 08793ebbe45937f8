namespace Courtlark;

/// <summary>Scene tags the game's components find each other by, at creation.</summary>
public static class GameTags
{
    public const string GameManager = "game_manager";
    public const string InterfaceManager = "interface_manager";
    /// <summary>On each of the three balls; the rim, the net trigger and the star recognise a ball by it.</summary>
    public const string Ball = "ball";
}

/// <summary>Methods reached by name through delayed invocation; renaming one means renaming it here.</summary>
public static class GameInvokes
{
    /// <summary>Spawns the bonus star once its random delay has run out (GameManager).</summary>
    public const string ColorBackground = nameof(Courtlark.GameManager.ColorBackground);
    /// <summary>Starts the theme half a second after the title's entrance (InterfaceManager).</summary>
    public const string PlayThemeMusic = nameof(Courtlark.InterfaceManager.PlayThemeMusic);
}

/// <summary>Animation clip names the code plays by name.</summary>
public static class GameClips
{
    /// <summary>The net's swish, on the net trigger's animation.</summary>
    public const string NetIn = "animation_net_in";
}

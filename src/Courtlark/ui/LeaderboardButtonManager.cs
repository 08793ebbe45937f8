using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// Switches the leaderboard button's look with the sign-in state. For the first three seconds of the
/// run it keeps the look the scene gave it (sign-in starts after the title), then follows the state
/// every frame.
/// </summary>
public sealed class LeaderboardButtonManager : Behaviour
{
    /// <summary>Scene: shown while signed in, and while signed out.</summary>
    public GameObject signedInObject = null!;
    public GameObject signedOutObject = null!;
    public InterfaceManager interfaceManager = null!;
    /// <summary>Seconds of game time; 0, so the wait counts from the start of the run.</summary>
    public float checkStartTime;

    const float FirstCheckAfter = 3f;

    protected override void Start()
    {
        interfaceManager = Scene.Current.FindWithTag(GameTags.InterfaceManager)!.GetComponent<InterfaceManager>()!;
    }

    protected override void Update()
    {
        if (Time.time - checkStartTime <= FirstCheckAfter) return;
        bool signedIn = interfaceManager.GameServices_IsLoggedIn();
        signedOutObject.SetActive(!signedIn);
        signedInObject.SetActive(signedIn);
    }
}

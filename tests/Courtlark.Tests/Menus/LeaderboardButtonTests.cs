using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Menus;

/// <summary>The leaderboard button's look on the real scene: the scene's own look for the first three
/// seconds of the run, then the sign-in state, followed every frame.</summary>
public sealed class LeaderboardButtonTests
{
    [Fact]
    public void The_button_keeps_the_scene_look_for_three_seconds_then_follows_the_sign_in_every_frame()
    {
        var h = new GameHarness(seed: 41);
        // a player who stays signed out: the sign-in after the title is refused
        var services = new FakeGameServices { SignInSucceeds = false };
        h.Scene.facilities.GameServices = services;
        var signedIn = h.Find("signedInIcon");
        var signedOut = h.Find("signedOutIcon");
        Assert.Same(signedIn, h.Get<LeaderboardButtonManager>("leaderboardButton").signedInObject);
        Assert.Same(signedOut, h.Get<LeaderboardButtonManager>("leaderboardButton").signedOutObject);

        void RunTo(float time)
        {
            while (h.Scene.clock.time < time) h.Frames(1);
        }

        // the scene shows the lit trophy; signed out or not, it stays so up to 3 s
        RunTo(1f);
        Assert.True(signedIn.activeSelf && !signedOut.activeSelf);
        RunTo(2.9f);
        Assert.Equal(1, services.SignInRequests); // the title has come in and asked
        Assert.False(services.IsSignedIn);
        Assert.True(signedIn.activeSelf, "the scene's look is gone before 3 s");
        Assert.False(signedOut.activeSelf, "the scene's look is gone before 3 s");

        RunTo(3.1f);
        Assert.False(signedIn.activeSelf, "the signed-out look is not taken after 3 s");
        Assert.True(signedOut.activeSelf, "the signed-out look is not taken after 3 s");

        // from then on every frame follows the state, both ways
        for (int i = 0; i < 3; i++)
        {
            services.IsSignedIn = true;
            h.Frames(1);
            Assert.True(signedIn.activeSelf && !signedOut.activeSelf, $"signed in, change {i}");
            h.Frames(1);
            Assert.True(signedIn.activeSelf && !signedOut.activeSelf, $"still signed in, change {i}");
            services.IsSignedIn = false;
            h.Frames(1);
            Assert.True(!signedIn.activeSelf && signedOut.activeSelf, $"signed out, change {i}");
        }
    }
}

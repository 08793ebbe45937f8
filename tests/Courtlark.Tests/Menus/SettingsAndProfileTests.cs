using System.Numerics;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Menus;

/// <summary>
/// The settings overlay and the profile on the real scene, through their real buttons: the vibration
/// switch's secret skins, switching music on over a theme that already plays, and the profile's
/// shooting percentage before any shot and after a played game.
/// </summary>
public class SettingsAndProfileTests
{
    static PlayerData Record => GameManager.playerData;

    [Fact]
    public void The_vibration_switch_gives_the_balls_the_secret_skins_from_its_21st_press_and_not_one_press_earlier()
    {
        var h = new GameHarness(seed: 21);
        h.WaitForMainMenu();
        h.Press("settingsButton");

        var secret = h.Menus.secretBallSprites;
        Assert.True(secret.Length >= 2, "the scene has secret skins to cycle through");
        var balls = h.Game.balls;
        Assert.Equal(3, balls.Length);
        var renderers = balls.Select(b => b.GetComponent<SpriteRenderer>()!).ToArray();
        var chosenSkin = balls.Select(b => b.GetComponent<SpriteArrayScript>()!.sprites[Record.ballChoiceIndex]).ToArray();

        // the shown icon of the pair is the one a player taps: on switches off, off switches on
        void PressSwitch() => h.Press(Record.vibrateOn == 1 ? "vibrateOnButton" : "vibrateOffButton");

        for (int press = 1; press <= 20; press++)
        {
            int vibrateBefore = Record.vibrateOn;
            PressSwitch();
            Assert.NotEqual(vibrateBefore, Record.vibrateOn);
            for (int b = 0; b < balls.Length; b++)
                Assert.True(ReferenceEquals(chosenSkin[b], renderers[b].sprite), $"ball {b} changed its skin at press {press}");
        }

        PressSwitch(); // the 21st
        Assert.All(renderers, r => Assert.Same(secret[21 % secret.Length], r.sprite));
        PressSwitch(); // and every press from then on gives the next one
        Assert.All(renderers, r => Assert.Same(secret[22 % secret.Length], r.sprite));

        // the skin stays on the court: the balls' own pickers do not put the chosen one back
        h.Press("settingsBackButton");
        h.Frames(30);
        Assert.All(renderers, r => Assert.Same(secret[22 % secret.Length], r.sprite));
    }

    [Fact]
    public void Switching_music_on_while_the_theme_plays_leaves_the_one_copy_running_and_heard()
    {
        var h = new GameHarness(seed: 22);
        h.WaitForMainMenu();
        h.Seconds(0.6f); // the theme starts half a second after the title has come in
        Assert.Equal(1, GameHarness.CopiesPlaying(SoundFx.MUSIC_GAME));
        var manager = SoundManager.instance!;
        var themeClip = manager.soundClips[(int)SoundFx.MUSIC_GAME].audioClip;
        var theme = manager.audioSources.Single(s => s.clip == themeClip && s.isPlaying);
        float volume = theme.volume;
        Assert.True(volume > 0f);
        int starts = theme.playCount;

        h.Press("settingsButton");
        h.Press("musicOnButton"); // off: the theme goes silent but runs on
        Assert.Equal(0, Record.musicOn);
        Assert.True(theme.isPlaying);
        Assert.Equal(0f, theme.volume);
        h.Seconds(0.5f);
        float position = theme.time;
        Assert.True(position > 0.5f, "the theme has been playing for a while");

        h.Press("musicOffButton"); // on again, with the theme still playing
        Assert.Equal(1, Record.musicOn);
        Assert.Equal(1, GameHarness.CopiesPlaying(SoundFx.MUSIC_GAME));
        Assert.True(theme.isPlaying);
        Assert.Equal(starts, theme.playCount); // not started again
        Assert.True(theme.time >= position, "the theme goes on from where it had got to");
        Assert.Equal(volume, theme.volume); // and is heard again

        h.Press("settingsBackButton");
        h.Seconds(1f);
        Assert.Equal(1, GameHarness.CopiesPlaying(SoundFx.MUSIC_GAME));
        Assert.Equal(starts, theme.playCount);
    }

    [Fact]
    public void The_profile_says_no_shots_yet_on_a_new_record_and_after_a_game_shows_the_percentage_and_both_counts()
    {
        var h = new GameHarness(seed: 23);
        h.WaitForMainMenu();
        h.Press("profileButton");
        Assert.True(h.Shown("profilePanel"));
        Assert.Equal("Accuracy: no shots yet", h.Get<Text>("profileAccuracyText").text);
        h.Press("profileBackButton");
        h.Frames(1);

        // four rim baskets (a point each, so no star comes out) under a hoop held still off centre,
        // then three misses: 4 made of 7
        h.StartClassicGame();
        var g = h.Game;
        g.basketsPerSpeedUp = 0; // a speed-up would set the hoop moving
        for (int i = 0; i < 4; i++)
        {
            g.hoopSpeed = 0;
            g.hoop.position = new Vector3(0.55f, g.hoop.position.Y, g.hoop.position.Z);
            h.Frames(2); // the rim's colliders follow the hoop
            int baskets = g.basketsThisGame;
            h.TapBall(1);
            h.RunUntil(() => g.basketsThisGame > baskets && !g.balls[1].rigidBody.simulated, 5f, $"basket {i + 1}");
        }
        Assert.Equal(4, g.score);
        h.MissThreeShots();
        Assert.Equal(4, Record.numBasketsMade);
        Assert.Equal(3, Record.numShotsMissed);

        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.CONTINUE_GAME_RUN, 2f, "the continue offer");
        h.Press("continueNoButton");
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.GAME_SUMMARY_RUN, 2f, "the summary");
        h.Press("summaryHomeButton");
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.MAIN_MENU_RUN, 2f, "the main menu");

        h.Press("profileButton");
        // 4 / 7 = 57.14…%: the figure with its one decimal, then the baskets made and the attempts
        Assert.Equal("Accuracy: 57.1% (4 of 7)", h.Get<Text>("profileAccuracyText").text);
    }
}

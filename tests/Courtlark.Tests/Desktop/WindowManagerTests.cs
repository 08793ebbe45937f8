using System.Diagnostics;
using Courtlark.Desktop;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Desktop;

/// <summary>
/// The game on a desktop with a window manager, which is where players meet it: a manager that grabs
/// the button to focus and raise windows changes how X delivers a click.
/// </summary>
[Collection(OneAtATime.Name)]
public class WindowManagerTests
{
    // where the buttons sit in the 9:16 picture, as fractions of it from the top-left
    const float SettingsX = 0.24f, SettingsY = 0.72f;
    const float MusicX = 0.3f, MusicY = 0.323f;
    const float ResetBestX = 0.5f, ResetBestY = 0.672f;
    const float ResetAllX = 0.5f, ResetAllY = 0.769f;

    // the record's keys as the save file holds them
    const string Saved = "courtlark.saved", Games = "courtlark.gamesPlayed", BestClassic = "courtlark.highScoreClassic", Music = "courtlark.musicOn";

    [SkippableFact]
    public async Task One_quick_click_flips_a_switch_once_and_never_confirms_a_reset_by_itself()
    {
        using var desktop = VirtualDesktop.Start(1280, 1024);
        var dir = Directory.CreateTempSubdirectory("courtlark-wm");
        try
        {
            string save = DataFolder.SaveFile(dir.FullName);
            var before = new FilePreferenceStore(save, TextWriter.Null);
            before.SetInt(Saved, 1);
            before.SetInt(Games, 3);
            before.SetInt(BestClassic, 40);
            before.SetInt(Music, 1);
            before.Save();

            using var game = desktop.StartGame(["--data-dir", dir.FullName, "--seed", "5"]);
            var err = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            try
            {
                string window = desktop.WindowOf(game);
                // the art is painted and the title has made its entrance well within this, even on a busy machine
                Thread.Sleep(7000);
                foreach (var (x, y) in new[] { (SettingsX, SettingsY), (MusicX, MusicY), (ResetAllX, ResetAllY), (ResetBestX, ResetBestY) })
                {
                    desktop.ClickPicture(window, x, y);
                    Thread.Sleep(1500);
                }
                // closed as a desktop session closes it; the record is saved on the way out
                Assert.True(desktop.Run("kill", "-TERM", game.Id.ToString()).ok);
                Assert.True(game.WaitForExit(30_000), "the game did not close when asked");
            }
            finally
            {
                if (!game.HasExited) game.Kill(true);
            }
            Assert.True(game.ExitCode == 0, await err);

            var after = new FilePreferenceStore(save, TextWriter.Null);
            Assert.Equal(0, after.GetInt(Music, -1));
            Assert.Equal(40, after.GetInt(BestClassic, -1));
            Assert.Equal(3, after.GetInt(Games, -1));
        }
        finally { dir.Delete(true); }
    }
}

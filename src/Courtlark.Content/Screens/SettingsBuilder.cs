using System.Numerics;
using Courtlark.Engine;
using static Courtlark.Content.MenuPalette;

namespace Courtlark.Content;

public static partial class CourtScene
{
    // The settings overlay: music, sound, vibration and battery saver switches, the resets.
    partial class Menus
    {
        void BuildSettings()
        {
            var panel = Page("settingsPanel");
            im.settingsPanel = panel;
            Card(panel.transform, "settingsCard", new Vector2(0, 6), new Vector2(476, 628));
            Ribbon(panel.transform, "settingsRibbon", "SETTINGS", new Vector2(0, 318), 330, Blue, BlueDeep);
            RoundButton("settingsBackButton", panel.transform, new Vector2(BackX, TopY), 84, Grey, CourtArt.IconSprite(Icon.Back), null, GreyDeep, im.ButtonPressedSettingsBack);

            // the focus starts on the first switch, not on a reset
            (im.musicOnIcon, im.musicOffIcon) = Toggle(panel.transform, "music", "MUSIC", new Vector2(-108, 166),
                CourtArt.IconSprite(Icon.Music), CourtArt.IconSprite(Icon.MusicOff), im.ButtonPressedMusicButton, im.ButtonPressedNoMusicButton);
            FocusFirst(im.musicOnIcon.GetComponent<Button>()!);
            FocusFirst(im.musicOffIcon.GetComponent<Button>()!);
            (im.soundOnIcon, im.soundOffIcon) = Toggle(panel.transform, "sound", "SOUND", new Vector2(108, 166),
                CourtArt.IconSprite(Icon.Speaker), CourtArt.IconSprite(Icon.SpeakerOff), im.ButtonPressedSoundButton, im.ButtonPressedNoSoundButton);
            (im.vibrateOnIcon, im.vibrateOffIcon) = Toggle(panel.transform, "vibrate", "VIBRATION", new Vector2(-108, -20),
                CourtArt.IconSprite(Icon.Vibration), MenuArt.Glyph(MenuIcon.VibrationOff), im.ButtonPressedVibrateButton, im.ButtonPressedNoVibrateButton);
            (im.batterySaverOnIcon, im.batterySaverOffIcon) = Toggle(panel.transform, "batterySaver", "BATTERY SAVER", new Vector2(108, -20),
                MenuArt.Glyph(MenuIcon.BatterySaving), MenuArt.Glyph(MenuIcon.BatteryFull), im.ButtonPressedBatterySaver, im.ButtonPressedNoBatterySaver);

            var resetBests = WideButton("resetHighScoresButton", panel.transform, new Vector2(0, -170), new Vector2(380, 86), Orange, OrangeDeep, "RESET BEST SCORES", MenuIcon.Reset, im.ButtonPressedResetLocalHighScores, 30);
            im.resetHighScoresLabel = resetBests.transform.Find("label")!.gameObject.GetComponent<Text>()!;
            var resetAll = WideButton("resetAllButton", panel.transform, new Vector2(0, -262), new Vector2(380, 86), Red, RedDeep, "RESET EVERYTHING", MenuIcon.Reset, im.ButtonPressedResetAllLocalPlayerData, 30);
            im.resetAllLabel = resetAll.transform.Find("label")!.gameObject.GetComponent<Text>()!;
            im.settingsNoticeText = Notice(panel.transform, "settingsNoticeText", new Vector2(0, -362), 420, Ink.WithAlpha(0.92f), Gold);
        }

        /// <summary>
        /// One switch: two buttons in the same place, of which the menus show one. The on icon (green,
        /// "ON") switches off when tapped; the off icon (grey, "OFF") switches on.
        /// </summary>
        (GameObject on, GameObject off) Toggle(Transform parent, string key, string caption, Vector2 pos, Sprite onIcon, Sprite offIcon, Action onTapped, Action offTapped)
        {
            var cap = Label(parent, key + "Caption", caption, pos + new Vector2(0, 78), new Vector2(200, 32), 25, Soft);
            cap.outlineWidth = 3;
            var on = RoundButton(key + "OnButton", parent, pos, 112, Green, onIcon, null, GreenDeep, onTapped);
            StateTag(on.transform, "ON", GreenDeep, Green);
            var off = RoundButton(key + "OffButton", parent, pos, 112, Grey, offIcon, null, GreyDeep, offTapped);
            StateTag(off.transform, "OFF", GreyDeep, Color.FromHex(0xC9CCDA));
            off.gameObject.SetActive(false);
            return (on.gameObject, off.gameObject);
        }

        static void StateTag(Transform button, string text, Color back, Color fore)
        {
            var tag = Centered("state", button, new Vector2(0, -62), new Vector2(76, 30));
            var pill = ImageOn(tag, MenuArt.Pill, back);
            pill.type = ImageType.Sliced;
            pill.pixelsPerUnitMultiplier = SliceScale * 0.6f;
            var t = AddText(tag, text, 20, fore);
            t.outlineWidth = 0;
            t.shadowColor = Color.Clear;
        }
    }
}

using System.Numerics;
using Courtlark.Engine;
using static Courtlark.Content.MenuPalette;

namespace Courtlark.Content;

public static partial class CourtScene
{
    // The settings overlay: music, sound, vibration, battery saver, reduced motion, practice speed and
    // the menus' text size, then the resets. The overlay also opens over the continue offer, inside a game's record of play, so
    // a record made before the last three settings existed gets the overlay as it then stood: four
    // switches in two rows, the resets below, and nothing where a tap then found nothing.
    partial class Menus
    {
        void BuildSettings()
        {
            bool grid = recordVersion >= PlayRecord.SettingsInProfile;
            var panel = Page("settingsPanel");
            im.settingsPanel = panel;
            Card(panel.transform, "settingsCard", grid ? new Vector2(0, -32) : new Vector2(0, 6), grid ? new Vector2(476, 800) : new Vector2(476, 628));
            Ribbon(panel.transform, "settingsRibbon", "SETTINGS", grid ? new Vector2(0, 350) : new Vector2(0, 318), 330, Blue, BlueDeep);
            RoundButton("settingsBackButton", panel.transform, new Vector2(BackX, TopY), 84, Grey, CourtArt.IconSprite(Icon.Back), null, GreyDeep, im.ButtonPressedSettingsBack);

            // three a row, or (as before) two
            const float column = 150, firstRow = 200, rowStep = 176;
            Vector2 At(int i) => grid ? new Vector2(i == 6 ? 0 : (i % 3 - 1) * column, firstRow - i / 3 * rowStep) : new Vector2(i % 2 == 0 ? -108 : 108, i < 2 ? 166 : -20);

            // the focus starts on the first switch, not on a reset
            (im.musicOnIcon, im.musicOffIcon) = Toggle(panel.transform, "music", "MUSIC", At(0), grid,
                CourtArt.IconSprite(Icon.Music), CourtArt.IconSprite(Icon.MusicOff), im.ButtonPressedMusicButton, im.ButtonPressedNoMusicButton);
            FocusFirst(im.musicOnIcon.GetComponent<Button>()!);
            FocusFirst(im.musicOffIcon.GetComponent<Button>()!);
            (im.soundOnIcon, im.soundOffIcon) = Toggle(panel.transform, "sound", "SOUND", At(1), grid,
                CourtArt.IconSprite(Icon.Speaker), CourtArt.IconSprite(Icon.SpeakerOff), im.ButtonPressedSoundButton, im.ButtonPressedNoSoundButton);
            (im.vibrateOnIcon, im.vibrateOffIcon) = Toggle(panel.transform, "vibrate", "VIBRATION", At(2), grid,
                CourtArt.IconSprite(Icon.Vibration), MenuArt.Glyph(MenuIcon.VibrationOff), im.ButtonPressedVibrateButton, im.ButtonPressedNoVibrateButton);
            (im.batterySaverOnIcon, im.batterySaverOffIcon) = Toggle(panel.transform, "batterySaver", "BATTERY SAVER", At(3), grid,
                MenuArt.Glyph(MenuIcon.BatterySaving), MenuArt.Glyph(MenuIcon.BatteryFull), im.ButtonPressedBatterySaver, im.ButtonPressedNoBatterySaver);

            // in an old record's overlay these three are built (the menus set them) but never shown
            var later = Centered("laterSettings", panel.transform, Vector2.Zero, Vector2.Zero);
            later.SetActive(grid);
            (im.reduceMotionOnIcon, im.reduceMotionOffIcon) = Toggle(later.transform, "reduceMotion", "REDUCE MOTION", At(4), true,
                MenuArt.Glyph(MenuIcon.MotionCalm), MenuArt.Glyph(MenuIcon.MotionFull), im.ButtonPressedReduceMotion, im.ButtonPressedNoReduceMotion);
            var practice = RoundButton("practiceButton", later.transform, At(5), ToggleSize, Off, MenuArt.Glyph(MenuIcon.Practice), null, OffDeep, im.ButtonPressedPracticeSpeed);
            Caption(later.transform, "practiceCaption", "PRACTICE SPEED", At(5));
            im.practiceFace = practice.GetComponent<Image>()!;
            im.practiceValueText = StateTag(practice.transform, "OFF", OffDeep, Color.White, ToggleSize);
            im.practiceOnColor = Teal;
            im.practiceOffColor = Off;
            var textSize = RoundButton("menuTextSizeButton", later.transform, At(6), ToggleSize, Violet, MenuArt.Glyph(MenuIcon.TextSize), null, VioletDeep, im.ButtonPressedMenuTextSize);
            Caption(later.transform, "menuTextSizeCaption", "MENU TEXT", At(6));
            im.textSizeValueText = StateTag(textSize.transform, "100%", OffDeep, Color.White, ToggleSize);

            float resetsY = grid ? -272 : -170, resetStep = 92;
            var resetBests = WideButton("resetHighScoresButton", panel.transform, new Vector2(0, resetsY), new Vector2(380, 86), Orange, OrangeDeep, "RESET BEST SCORES", MenuIcon.Reset, im.ButtonPressedResetLocalHighScores, 30);
            im.resetHighScoresLabel = resetBests.transform.Find("label")!.gameObject.GetComponent<Text>()!;
            // the one that wipes everything is far darker than its neighbour and wears a warning sign:
            // it keeps its warning where red and orange look alike
            var resetAll = WideButton("resetAllButton", panel.transform, new Vector2(0, resetsY - resetStep), new Vector2(380, 86), Danger, DangerDeep, "RESET EVERYTHING", MenuIcon.Warning, im.ButtonPressedResetAllLocalPlayerData, 30);
            im.resetAllLabel = resetAll.transform.Find("label")!.gameObject.GetComponent<Text>()!;
            im.settingsNoticeText = Notice(panel.transform, "settingsNoticeText", new Vector2(0, grid ? -440 : -362), 420, Ink.WithAlpha(0.92f), Gold);
        }

        /// <summary>A switch's disc in the grid of three; the two-a-row overlay's were larger.</summary>
        const float ToggleSize = 100, WideToggleSize = 112;

        /// <summary>
        /// One switch: two buttons in the same place, of which the menus show one. The on icon (green,
        /// a tick and "ON") switches off when tapped; the off icon (dark slate, "OFF") switches on.
        /// </summary>
        (GameObject on, GameObject off) Toggle(Transform parent, string key, string caption, Vector2 pos, bool compact,
            Sprite onIcon, Sprite offIcon, Action onTapped, Action offTapped)
        {
            float size = compact ? ToggleSize : WideToggleSize;
            if (compact) Caption(parent, key + "Caption", caption, pos);
            else Label(parent, key + "Caption", caption, pos + new Vector2(0, 78), new Vector2(200, 32), 25, Soft).outlineWidth = 3;
            var on = RoundButton(key + "OnButton", parent, pos, size, Green, onIcon, null, GreenDeep, onTapped);
            Tick(StateTag(on.transform, "ON", GreenDeep, Color.White, size));
            var off = RoundButton(key + "OffButton", parent, pos, size, Off, offIcon, null, OffDeep, offTapped);
            StateTag(off.transform, "OFF", OffDeep, Color.FromHex(0xC9CCDA), size);
            off.gameObject.SetActive(false);
            return (on.gameObject, off.gameObject);
        }

        /// <summary>A grid switch's caption over its disc, on one or two lines, its last line just above the disc.</summary>
        static void Caption(Transform parent, string name, string caption, Vector2 pos)
        {
            var cap = Label(parent, name, caption, pos + new Vector2(0, ToggleSize / 2 + 34), new Vector2(146, 56), 22, Soft);
            cap.alignment = TextAnchor.LowerCenter;
            // one line: a second would reach the row above at the larger text sizes
            cap.wrap = false;
            cap.bestFit = true;
            cap.outlineWidth = 3;
        }

        static Text StateTag(Transform button, string text, Color back, Color fore, float size)
        {
            var tag = Centered("state", button, new Vector2(0, -size / 2 - 6), new Vector2(84, 30));
            var pill = ImageOn(tag, MenuArt.Pill, back);
            pill.type = ImageType.Sliced;
            pill.pixelsPerUnitMultiplier = SliceScale * 0.6f;
            var t = Label(tag.transform, "label", text, Vector2.Zero, new Vector2(84, 30), 20, fore);
            t.outlineWidth = 0;
            t.shadowColor = Color.Clear;
            return t;
        }

        /// <summary>A tick before "ON": the two states differ in shape as well as in lightness.</summary>
        static void Tick(Text label)
        {
            label.rectTransform.anchoredPosition = new Vector2(9, 0);
            var tick = ImageOn(Centered("tick", label.transform.parent!, new Vector2(-18, 0), new Vector2(20, 20)), MenuArt.Glyph(MenuIcon.Check), Color.White);
            tick.preserveAspect = true;
        }
    }
}

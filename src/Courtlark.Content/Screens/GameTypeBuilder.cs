/*
 * Builds the page where the player picks one of three game modes or goes on to the ball and board
 * choosers. BuildChooseGameType lays out the page from top to bottom and calls ModeButton once per
 * mode, which returns the lock and badge for the modes that can be locked. Those, the message
 * text, the previews and the item badges are stored in im so the menus can update them without
 * searching the page. The name "classicButton" is what sets the first mode apart inside
 * ModeButton.
 */
using System.Numerics;
using Courtlark.Engine;
using static Courtlark.Content.MenuPalette;

namespace Courtlark.Content;

public static partial class CourtScene
{
    // The game-type page: the three modes with their locks and messages, and the way to the choosers.
    partial class Menus
    {
        void BuildChooseGameType()
        {
            var panel = Page("chooseGameTypePanel");
            im.chooseGameTypePanel = panel;
            Ribbon(panel.transform, "gameTypeRibbon", "GAME MODE", new Vector2(0, RibbonY), 340, Orange, OrangeDeep);
            RoundButton("gameTypeBackButton", panel.transform, new Vector2(BackX, TopY), 84, Grey, CourtArt.IconSprite(Icon.Back), null, GreyDeep, im.ButtonPressedBackFromChooseGameScreen);

            // The modes sit 128 apart and are 116 high, leaving 12 between them. Classic has no
            // lock or badge, so both results come back null and are discarded.
            ModeButton("classicButton", panel.transform, 232, Orange, OrangeDeep, "CLASSIC", "The hoop slides side to side", MenuIcon.ModeClassic, im.ButtonPressedChooseGameTypeClassic, out _, out _);
            ModeButton("tiltAHoopButton", panel.transform, 104, Teal, TealDeep, "TILT-A-HOOP", "The hoop tilts as it slides", MenuIcon.ModeTilt, im.ButtonPressedChooseGameTypeTiltAHoop, out var tiltLock, out var tiltNew);
            ModeButton("zigZagButton", panel.transform, -24, Violet, VioletDeep, "ZIG ZAG", "The hoop dips and climbs", MenuIcon.ModeZigZag, im.ButtonPressedChooseGameTypeZigZag, out var zigLock, out var zigNew);
            // The null-forgiving marks hold because ModeButton returns null only for
            // "classicButton".
            im.tiltAHoopLockImage = tiltLock!;
            im.zigZagLockImage = zigLock!;
            im.newTiltAHoopBadge = tiltNew!;
            im.newZigZagBadge = zigNew!;

            // the locked message: a gold line on a dark pill that pops in each time it is shown
            var locked = Centered("gameTypeLockedText", panel.transform, new Vector2(0, -130), new Vector2(470, 62));
            var pill = ImageOn(locked, MenuArt.Pill, Ink.WithAlpha(0.9f));
            pill.type = ImageType.Sliced;
            pill.pixelsPerUnitMultiplier = SliceScale * 0.85f;
            // Starts empty, as the wording is supplied when a locked mode is reported. Wrapping
            // and best fit let messages of different lengths stay within the pill's fixed 470 by
            // 62.
            var lt = AddText(locked, "", 26, Gold);
            lt.wrap = true;
            lt.bestFit = true;
            lt.outlineWidth = 0;
            lt.shadowColor = Color.Clear;
            locked.AddComponent<Tweener>().clip = PopIn(0.4f, 0.35f);
            im.gameTypeLockedText = lt;
            // Hidden last, once the tween and text are in place. Showing the object again is what
            // brings up the pill, its text and the pop together, so the pill must be toggled and
            // not just the text.
            locked.SetActive(false);

            Label(panel.transform, "customizeCaption", "CUSTOMIZE", new Vector2(0, -206), new Vector2(300, 34), 26, Soft).outlineWidth = 3;

            var ballTile = Tile("chooseBallButton", panel.transform, new Vector2(-112, -318), new Vector2(206, 164), Blue, BlueDeep, "BALL", im.ButtonPressedChooseBall);
            // Skin 0 is only the picture to begin with; the picker below swaps it for the chosen
            // one.
            var ballPreview = ImageOn(Centered("ballPreviewImage", ballTile.transform, new Vector2(0, 16), new Vector2(98, 98)), BallSkins.Create(0), Color.White);
            ballPreview.preserveAspect = true;
            var ballPicker = ballPreview.gameObject.AddComponent<ImageArrayScript>();
            // Sprites are added in skin order, so a position in this list equals the skin's index.
            // Skipping or sorting any would make the preview show the wrong ball.
            for (int i = 0; i < BallSkins.Count; i++) ballPicker.sprites.Add(BallSkins.Create(i));
            ballPicker.image = ballPreview;
            im.ballPreviewImage = ballPicker;
            // Parented to the tile, not the preview, so changing the picture leaves the badge
            // alone.
            im.newBallBadge = Badge("newBallBadge", ballTile.transform, new Vector2(80, 66));

            var boardTile = Tile("chooseBoardButton", panel.transform, new Vector2(112, -318), new Vector2(206, 164), Teal, TealDeep, "BOARD", im.ButtonPressedChooseBackboard);
            var boardPreview = ImageOn(Centered("boardPreviewImage", boardTile.transform, new Vector2(0, 16), new Vector2(150, 100)), Backboards.Create(0), Color.White);
            boardPreview.preserveAspect = true;
            var boardPicker = boardPreview.gameObject.AddComponent<ImageArrayScript>();
            // Same rule as for the balls: list position equals backboard index.
            for (int i = 0; i < Backboards.Count; i++) boardPicker.sprites.Add(Backboards.Create(i));
            boardPicker.image = boardPreview;
            im.boardPreviewImage = boardPicker;
            im.newBoardBadge = Badge("newBoardBadge", boardTile.transform, new Vector2(80, 66));
        }

        /// <summary>A game type: icon, name and a line on how the hoop moves; optionally a lock over it and a NEW badge.</summary>
        void ModeButton(string name, Transform parent, float y, Color color, Color deep, string title, string line, MenuIcon icon, Action onClick, out Image? lockImage, out GameObject? newBadge)
        {
            // WideButton gets no icon here, since the mode's own icon is added on a disc further
            // down.
            var b = WideButton(name, parent, new Vector2(0, y), new Vector2(452, 116), color, deep, title, null, onClick, 44);
            // The test is on the object's name, so renaming the classic button would lose the
            // page's first focus and also give Classic a lock and a badge.
            if (name == "classicButton") FocusFirst(b);
            // Depends on WideButton naming its text child "label"; with another name, Find would
            // have nothing to return and the next lines would fail.
            var label = b.transform.Find("label")!.gameObject.rectTransform;
            // Moves the title up and right to make room for the subtitle and icon. Its box now
            // runs from -106 to 166, clear of the disc, whose right edge is at -162 + 42 = -120.
            label.anchoredPosition = new Vector2(30, 16);
            label.sizeDelta = new Vector2(272, 52);
            label.gameObject.GetComponent<Text>()!.alignment = TextAnchor.MiddleLeft;
            var sub = Label(b.transform, "subtitle", line, new Vector2(30, -24), new Vector2(272, 30), 22, Color.White.WithAlpha(0.92f));
            sub.alignment = TextAnchor.MiddleLeft;
            sub.outlineColor = deep;
            sub.outlineWidth = 2.5f;
            var disc = ImageOn(Centered("iconDisc", b.transform, new Vector2(-162, 2), new Vector2(84, 84)), CourtArt.RoundButton, deep.WithAlpha(0.55f));
            ImageOn(Centered("icon", disc.transform, new Vector2(0, 2), new Vector2(62, 62)), MenuArt.Glyph(icon), Color.White);

            // Out parameters have to be set before the early return below, and null is how Classic
            // says it has neither.
            lockImage = null;
            newBadge = null;
            if (name == "classicButton") return;
            // the lock darkens the whole button and puts a padlock on its right end
            var shade = Centered(name.Replace("Button", "Lock"), b.transform, new Vector2(0, 2), new Vector2(446, 108));
            // The object's name swaps "Button" for "Lock", as in "tiltAHoopLock", so a mode's name
            // has to contain "Button". The shade is left active, so the mode looks locked until
            // something hides it.
            lockImage = ImageOn(shade, MenuArt.Pill, Color.FromHex(0x12061F, 0.55f));
            lockImage.type = ImageType.Sliced;
            lockImage.pixelsPerUnitMultiplier = SliceScale;
            var padlock = ImageOn(Centered("padlock", shade.transform, new Vector2(186, 0), new Vector2(64, 64)), CourtArt.Lock, Color.White);
            padlock.preserveAspect = true;
            // Added to the button and not the shade, so it can show while the lock is hidden.
            // Being made later, it also draws over the shade.
            newBadge = Badge(name.Replace("Button", "NewBadge"), b.transform, new Vector2(196, 52));
        }

        // =========================================================================== choosers
    }
}

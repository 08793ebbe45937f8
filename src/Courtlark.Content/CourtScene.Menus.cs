using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Content;

public static partial class CourtScene
{
    /// <summary>
    /// Every screen outside the court, under the HUD's canvas: the dimmed backdrop, the frame, the ten
    /// panels with their buttons, labels, locks, badges and popups, the chooser buttons with their unlock
    /// requirements, and the list of backgrounds. Sets every scene field of the menus' manager and binds
    /// every button to its handler. Laid out for the canvas's 540 × 960 reference units, centre origin, y up;
    /// all widgets are centre-anchored so a clip's positions are the layout's.
    /// </summary>
    sealed class Menus(GameManager gm, InterfaceManager im, BackgroundEntry[] backgrounds)
    {
        // ---- what unlocks what (the chooser labels carry these; the menus read them back) ----------

        /// <summary>Lifetime points each ball needs, in skin order. A game scores 10 to 40 to begin
        /// with, so the first few come within a session and the last are a long-term goal.</summary>
        internal static readonly int[] BallCosts =
        [
            0, 25, 50, 100, 150, 200, 300, 400, 500, 650, 800, 1000, 1200,
            1500, 1800, 2100, 2500, 3000, 3500, 4000, 5000, 6000, 7000, 8500, 10000, 12500,
        ];

        /// <summary>Lifetime swishes (clean baskets) each backboard needs.</summary>
        internal static readonly int[] BoardCosts = [0, 10, 30, 60, 100, 175];

        // ---- look ---------------------------------------------------------------------------------

        static readonly Color Orange = Color.FromHex(0xFF8A1F), OrangeDeep = Color.FromHex(0x9A3A00);
        static readonly Color Teal = Color.FromHex(0x16B4C6), TealDeep = Color.FromHex(0x04545F);
        static readonly Color Violet = Color.FromHex(0xA04CE6), VioletDeep = Color.FromHex(0x43146E);
        static readonly Color Blue = Color.FromHex(0x3C7CF0), BlueDeep = Color.FromHex(0x123680);
        static readonly Color Green = Color.FromHex(0x38C65C), GreenDeep = Color.FromHex(0x0E5E24);
        static readonly Color Red = Color.FromHex(0xEC3B4E), RedDeep = Color.FromHex(0x74101E);
        static readonly Color Gold = Color.FromHex(0xFFD23F), GoldDeep = Color.FromHex(0x7A4200);
        static readonly Color Grey = Color.FromHex(0x9498AE), GreyDeep = Color.FromHex(0x34374C);
        /// <summary>The dark outline under white and gold lettering.</summary>
        static readonly Color Ink = Color.FromHex(0x220C3C);
        /// <summary>Pages' cards: a deep violet glass over the dimmed court.</summary>
        static readonly Color CardTint = Color.FromHex(0x3A2170, 0.94f);
        static readonly Color Soft = Color.FromHex(0xD9CCF5);

        // the interface art is painted for 1080 × 1920: half a canvas unit per texture pixel
        const float SliceScale = 0.5f;
        const float BackX = -214, TopY = 414, RibbonY = 398;

        Transform root = null!;

        public void Build()
        {
            root = gm.canvas.transform;
            var countup = gm.gameHud.GetComponentInChildren<ScoreCountupScript>(includeInactive: true)!;
            // The menus hide and show the score before its own creation has run (the game hides the HUD
            // at its creation, which holds the score's creation back), so it is given its label here.
            countup.scoreText ??= countup.GetComponent<Text>()!;
            im.scoreCountup = countup;

            im.pageBackdrop = Stretch("pageBackdrop", root);
            var backdrop = im.pageBackdrop.AddComponent<Image>();
            backdrop.sprite = MenuArt.Backdrop;
            im.pageBackdrop.SetActive(false);

            SetBackgrounds();
            BuildMainMenu();
            BuildChooseGameType();
            BuildBallChooser();
            BuildBoardChooser();
            BuildSettings();
            BuildProfile();
            BuildContinue();
            BuildSummary();
            BuildUnlocked();
            BuildHelp();

            // on top of every page; it takes no taps, so the buttons under its edge still work
            im.menuFrame = Stretch("menuFrame", root);
            var frame = ImageOn(im.menuFrame, MenuArt.Frame, Color.White);
            frame.type = ImageType.Sliced;
            frame.pixelsPerUnitMultiplier = SliceScale;
            im.menuFrame.SetActive(false);

            im.secretBallSprites = MenuArt.SecretBalls;
        }

        // =========================================================================== backgrounds

        /// <summary>The court's backgrounds, in the order the background button steps through them.</summary>
        void SetBackgrounds()
        {
            var list = new InterfaceManager.BackgroundUnlockClass[backgrounds.Length];
            for (int i = 0; i < list.Length; i++)
                list[i] = new InterfaceManager.BackgroundUnlockClass { background = backgrounds[i].background, gamesPlayedRequiredToUnlock = backgrounds[i].gamesPlayedRequiredToUnlock };
            im.backgroundUnlocks = list;
        }

        /// <summary>What each background looks like, for the main menu's thumbnail.</summary>
        Sprite BackgroundPicture(int i) =>
            backgrounds[i].background.GetComponent<SpriteRenderer>()?.sprite
            ?? throw new InvalidOperationException($"background {i} has no picture to show on the background button");

        // =========================================================================== main menu

        void BuildMainMenu()
        {
            var panel = Page("mainMenuPanel");
            im.mainMenuPanel = panel;

            // rays and twinkles behind the title; part of the page, so they go when it goes
            var decor = Centered("mainMenuDecor", panel.transform, new Vector2(0, 262), new Vector2(760, 760));
            im.mainMenuDecor = decor;
            var rays = ImageOn(decor, MenuArt.Rays, Gold.WithAlpha(0.22f));
            rays.gameObject.AddComponent<Tweener>().clip = Spin(40f);
            var glow = ImageOn(Centered("titleGlow", decor.transform, Vector2.Zero, new Vector2(560, 420)), MenuArt.Glow, Color.FromHex(0xFF9A3A, 0.35f));
            glow.preserveAspect = false;

            BuildTitle(panel.transform);

            var group = Centered("postTitleGroup", panel.transform, Vector2.Zero, new Vector2(540, 960));
            im.postTitleGroup = group;
            group.AddComponent<Tweener>().clip = PopIn(0.85f, 0.35f);
            group.SetActive(false);

            var start = WideButton("startButton", group.transform, new Vector2(0, 0), new Vector2(340, 128), Orange, OrangeDeep, "PLAY", Icon.Play, im.ButtonPressedStartGame, 66);
            start.gameObject.AddComponent<Tweener>().clip = Pulse(1.045f, 1.4f);

            RoundButton("settingsButton", group.transform, new Vector2(-140, -218), 108, Blue, CourtArt.IconSprite(Icon.Gear), "SETTINGS", BlueDeep, im.ButtonPressedSettings);
            RoundButton("profileButton", group.transform, new Vector2(0, -218), 108, Violet, CourtArt.IconSprite(Icon.Profile), "PROFILE", VioletDeep, im.ButtonPressedProfile);
            BuildLeaderboardButton(group.transform, new Vector2(140, -218));

            // the one-time hint points at the profile button
            var hint = Centered("profileHint", group.transform, new Vector2(0, -116), new Vector2(250, 84));
            ImageOn(hint, MenuArt.Bubble, Color.White);
            var hintText = Label(hint.transform, "profileHintText", "See your stats!", new Vector2(0, 9), new Vector2(220, 44), 26, Color.FromHex(0x3A2170));
            hintText.outlineWidth = 0;
            hint.AddComponent<Tweener>().clip = Bob(new Vector2(0, -116), 7, 1.1f);
            im.profileHint = hint;

            BuildBackgroundButton(group.transform);

            // the record could not be saved: said once, in the gap between the title and the play button
            im.mainMenuNoticeText = Notice(panel.transform, "mainMenuNoticeText", new Vector2(0, 106), 440, Color.FromHex(0x74101E, 0.94f), Color.White);


            // version and build, small, at the foot of the page
            var foot = Centered("versionRow", panel.transform, new Vector2(0, -440), new Vector2(300, 26));
            Small(foot.transform, "versionCaption", "VERSION", new Vector2(-80, 0), new Vector2(100, 26), TextAnchor.MiddleRight);
            im.versionText = Small(foot.transform, "versionText", "", new Vector2(-9, 0), new Vector2(30, 26), TextAnchor.MiddleLeft);
            Small(foot.transform, "buildCaption", "BUILD", new Vector2(30, 0), new Vector2(80, 26), TextAnchor.MiddleRight);
            im.buildText = Small(foot.transform, "buildText", "", new Vector2(91, 0), new Vector2(30, 26), TextAnchor.MiddleLeft);
        }

        /// <summary>The name on its plate, a ball above it. It drops and bounces in once, the first time the
        /// main menu shows; its end starts the theme and reveals the buttons. Later main menus show it settled.</summary>
        void BuildTitle(Transform parent)
        {
            var title = Centered("gameTitle", parent, new Vector2(0, 262), new Vector2(520, 300));
            var ball = ImageOn(Centered("titleBall", title.transform, new Vector2(0, 96), new Vector2(128, 128)), BallSkins.Create(0), Color.White);
            ball.preserveAspect = true;
            ball.gameObject.AddComponent<Tweener>().clip = Rock(9f, 2.6f);
            var plate = ImageOn(Centered("titlePlate", title.transform, new Vector2(0, 0), new Vector2(500, 144)), MenuArt.TitlePlate, Color.White);
            plate.preserveAspect = true;
            var name = Label(title.transform, "titleText", "COURTLARK", new Vector2(0, 10), new Vector2(430, 100), 86, Color.White);
            name.outlineColor = Color.FromHex(0x5A0E04);
            name.outlineWidth = 6;
            name.shadowColor = new Color(0.2f, 0.02f, 0, 0.55f);
            name.shadowOffset = new Vector2(0, -7);
            var tagPill = Centered("titleTagline", title.transform, new Vector2(0, -88), new Vector2(250, 44));
            var tp = ImageOn(tagPill, MenuArt.Pill, Ink.WithAlpha(0.85f));
            tp.type = ImageType.Sliced;
            tp.pixelsPerUnitMultiplier = SliceScale * 0.9f;
            var tag = Label(tagPill.transform, "titleTaglineText", "ARCADE HOOPS", Vector2.Zero, new Vector2(230, 36), 26, Gold);
            tag.outlineWidth = 0;
            foreach (var (x, y, s, period) in new[] { (-238f, 60f, 46f, 1.3f), (232f, -40f, 38f, 1.7f), (170f, 92f, 30f, 1.1f) })
            {
                var sp = ImageOn(Centered("titleSparkle", title.transform, new Vector2(x, y), new Vector2(s, s)), MenuArt.Sparkle, Color.FromHex(0xFFF3C0));
                sp.gameObject.AddComponent<Tweener>().clip = Twinkle(period);
            }

            var entrance = title.AddComponent<Tweener>();
            var clip = new AnimationClip("title_in", 1.05f);
            clip.Track(TrackProperty.Position).Add(0, 0, 262 + 640).Add(0.75f, 0, 262, ease: Ease.OutBounce).Add(1.05f, 0, 262);
            clip.Track(TrackProperty.Scale).Add(0, new Vector3(1.5f, 1.5f, 1)).Add(0.6f, Vector3.One, Ease.OutQuad)
                .Add(0.8f, new Vector3(1.08f, 0.94f, 1), Ease.OutQuad).Add(1.05f, Vector3.One, Ease.OutBack);
            clip.Track(TrackProperty.Rotation).Add(0, -14).Add(0.75f, 0, ease: Ease.OutBack).Add(1.05f, 0);
            entrance.clip = clip;
            entrance.delay = 0.35f;
            entrance.On(-1, im, nameof(InterfaceManager.TWEEN_GameNameInComplete));
            // played once per run: a second entrance would start a second copy of the theme
            var once = title.AddComponent<EntranceOnce>();
            once.entrance = entrance;
            entrance.On(-1, once, nameof(EntranceOnce.Settle));
        }

        void BuildLeaderboardButton(Transform parent, Vector2 pos)
        {
            var button = RoundButton("leaderboardButton", parent, pos, 108, Gold, CourtArt.IconSprite(Icon.Trophy), "SCORES", GoldDeep, null);
            var services = button.gameObject.AddComponent<MyGameServices>();
            button.onClick = services.ButtonPressedLeaderboard;
            // the trophy looks switched off while nobody is signed in; the button still takes the tap
            var look = button.gameObject.AddComponent<LeaderboardButtonManager>();
            var icon = button.transform.Find("icon")!.gameObject;
            var dimmed = ImageOn(Centered("signedOutIcon", button.transform, new Vector2(0, 3), new Vector2(62, 62)), CourtArt.IconSprite(Icon.Trophy), Color.White.WithAlpha(0.55f));
            dimmed.gameObject.SetActive(false);
            icon.name = "signedInIcon";
            look.signedInObject = icon;
            look.signedOutObject = dimmed.gameObject;
        }

        void BuildBackgroundButton(Transform parent)
        {
            var button = WideButton("chooseBackgroundButton", parent, new Vector2(0, -364), new Vector2(250, 84), Teal, TealDeep, "ARENA", null, im.ButtonPressedChooseBackground, 36);
            // the label makes room for the thumbnail
            var label = button.transform.Find("label")!.gameObject.rectTransform;
            label.anchoredPosition = new Vector2(28, 2);
            var frame = ImageOn(Centered("backgroundThumbFrame", button.transform, new Vector2(-78, 3), new Vector2(44, 68)), MenuArt.Pill, Color.White);
            frame.type = ImageType.Sliced;
            frame.pixelsPerUnitMultiplier = SliceScale * 0.3f;
            var preview = ImageOn(Centered("backgroundPreviewImage", frame.transform, Vector2.Zero, new Vector2(38, 62)), BackgroundPicture(0), Color.White);
            var picker = preview.gameObject.AddComponent<ImageArrayScript>();
            for (int i = 0; i < backgrounds.Length; i++) picker.sprites.Add(BackgroundPicture(i));
            picker.image = preview;
            im.backgroundPreviewImage = picker;
            im.newBackgroundBadge = Badge("newBackgroundBadge", button.transform, new Vector2(112, 36));
            im.chooseBackgroundButton = button;
        }

        // =========================================================================== game type

        void BuildChooseGameType()
        {
            var panel = Page("chooseGameTypePanel");
            im.chooseGameTypePanel = panel;
            Ribbon(panel.transform, "gameTypeRibbon", "GAME MODE", new Vector2(0, RibbonY), 340, Orange, OrangeDeep);
            RoundButton("gameTypeBackButton", panel.transform, new Vector2(BackX, TopY), 84, Grey, CourtArt.IconSprite(Icon.Back), null, GreyDeep, im.ButtonPressedBackFromChooseGameScreen);

            ModeButton("classicButton", panel.transform, 232, Orange, OrangeDeep, "CLASSIC", "The hoop slides side to side", MenuIcon.ModeClassic, im.ButtonPressedChooseGameTypeClassic, out _, out _);
            ModeButton("tiltAHoopButton", panel.transform, 104, Teal, TealDeep, "TILT-A-HOOP", "The hoop tilts as it slides", MenuIcon.ModeTilt, im.ButtonPressedChooseGameTypeTiltAHoop, out var tiltLock, out var tiltNew);
            ModeButton("zigZagButton", panel.transform, -24, Violet, VioletDeep, "ZIG ZAG", "The hoop dips and climbs", MenuIcon.ModeZigZag, im.ButtonPressedChooseGameTypeZigZag, out var zigLock, out var zigNew);
            im.tiltAHoopLockImage = tiltLock!;
            im.zigZagLockImage = zigLock!;
            im.newTiltAHoopBadge = tiltNew!;
            im.newZigZagBadge = zigNew!;

            // the locked message: a gold line on a dark pill that pops in each time it is shown
            var locked = Centered("gameTypeLockedText", panel.transform, new Vector2(0, -130), new Vector2(470, 62));
            var pill = ImageOn(locked, MenuArt.Pill, Ink.WithAlpha(0.9f));
            pill.type = ImageType.Sliced;
            pill.pixelsPerUnitMultiplier = SliceScale * 0.85f;
            var lt = AddText(locked, "", 26, Gold);
            lt.wrap = true;
            lt.bestFit = true;
            lt.outlineWidth = 0;
            lt.shadowColor = Color.Clear;
            locked.AddComponent<Tweener>().clip = PopIn(0.4f, 0.35f);
            im.gameTypeLockedText = lt;
            locked.SetActive(false);

            Label(panel.transform, "customizeCaption", "CUSTOMIZE", new Vector2(0, -206), new Vector2(300, 34), 26, Soft).outlineWidth = 3;

            var ballTile = Tile("chooseBallButton", panel.transform, new Vector2(-112, -318), new Vector2(206, 164), Blue, BlueDeep, "BALL", im.ButtonPressedChooseBall);
            var ballPreview = ImageOn(Centered("ballPreviewImage", ballTile.transform, new Vector2(0, 16), new Vector2(98, 98)), BallSkins.Create(0), Color.White);
            ballPreview.preserveAspect = true;
            var ballPicker = ballPreview.gameObject.AddComponent<ImageArrayScript>();
            for (int i = 0; i < BallSkins.Count; i++) ballPicker.sprites.Add(BallSkins.Create(i));
            ballPicker.image = ballPreview;
            im.ballPreviewImage = ballPicker;
            im.newBallBadge = Badge("newBallBadge", ballTile.transform, new Vector2(80, 66));

            var boardTile = Tile("chooseBoardButton", panel.transform, new Vector2(112, -318), new Vector2(206, 164), Teal, TealDeep, "BOARD", im.ButtonPressedChooseBackboard);
            var boardPreview = ImageOn(Centered("boardPreviewImage", boardTile.transform, new Vector2(0, 16), new Vector2(150, 100)), Backboards.Create(0), Color.White);
            boardPreview.preserveAspect = true;
            var boardPicker = boardPreview.gameObject.AddComponent<ImageArrayScript>();
            for (int i = 0; i < Backboards.Count; i++) boardPicker.sprites.Add(Backboards.Create(i));
            boardPicker.image = boardPreview;
            im.boardPreviewImage = boardPicker;
            im.newBoardBadge = Badge("newBoardBadge", boardTile.transform, new Vector2(80, 66));
        }

        /// <summary>A game type: icon, name and a line on how the hoop moves; optionally a lock over it and a NEW badge.</summary>
        void ModeButton(string name, Transform parent, float y, Color color, Color deep, string title, string line, MenuIcon icon, Action onClick, out Image? lockImage, out GameObject? newBadge)
        {
            var b = WideButton(name, parent, new Vector2(0, y), new Vector2(452, 116), color, deep, title, null, onClick, 44);
            var label = b.transform.Find("label")!.gameObject.rectTransform;
            label.anchoredPosition = new Vector2(30, 16);
            label.sizeDelta = new Vector2(272, 52);
            label.gameObject.GetComponent<Text>()!.alignment = TextAnchor.MiddleLeft;
            var sub = Label(b.transform, "subtitle", line, new Vector2(30, -24), new Vector2(272, 30), 22, Color.White.WithAlpha(0.92f));
            sub.alignment = TextAnchor.MiddleLeft;
            sub.outlineColor = deep;
            sub.outlineWidth = 2.5f;
            var disc = ImageOn(Centered("iconDisc", b.transform, new Vector2(-162, 2), new Vector2(84, 84)), CourtArt.RoundButton, deep.WithAlpha(0.55f));
            ImageOn(Centered("icon", disc.transform, new Vector2(0, 2), new Vector2(62, 62)), MenuArt.Glyph(icon), Color.White);

            lockImage = null;
            newBadge = null;
            if (name == "classicButton") return;
            // the lock darkens the whole button and puts a padlock on its right end
            var shade = Centered(name.Replace("Button", "Lock"), b.transform, new Vector2(0, 2), new Vector2(446, 108));
            lockImage = ImageOn(shade, MenuArt.Pill, Color.FromHex(0x12061F, 0.55f));
            lockImage.type = ImageType.Sliced;
            lockImage.pixelsPerUnitMultiplier = SliceScale;
            var padlock = ImageOn(Centered("padlock", shade.transform, new Vector2(186, 0), new Vector2(64, 64)), CourtArt.Lock, Color.White);
            padlock.preserveAspect = true;
            newBadge = Badge(name.Replace("Button", "NewBadge"), b.transform, new Vector2(196, 52));
        }

        // =========================================================================== choosers

        void BuildBallChooser()
        {
            var panel = Page("chooseBallPanel");
            im.chooseBallPanel = panel;
            var chooser = panel.AddComponent<ChooseBallScript>();
            Ribbon(panel.transform, "ballChooserRibbon", "PICK A BALL", new Vector2(0, RibbonY), 340, Blue, BlueDeep);
            RoundButton("ballChooserBackButton", panel.transform, new Vector2(BackX, TopY), 84, Grey, CourtArt.IconSprite(Icon.Back), null, GreyDeep, chooser.ButtonPressedBallChoiceBack);
            Card(panel.transform, "ballChooserCard", new Vector2(0, -22), new Vector2(524, 660));
            im.totalPointsText = Currency(panel.transform, "pointsBalance", CourtArt.StarIcon, "POINTS");

            var grid = Centered("ballButtonsRoot", panel.transform, new Vector2(0, -20), new Vector2(500, 624));
            im.ballButtonsRoot = grid.transform;
            const int columns = 5;
            for (int i = 0; i < BallSkins.Count; i++)
            {
                int row = i / columns, col = i % columns;
                int inRow = Math.Min(columns, BallSkins.Count - row * columns);
                var pos = new Vector2((col - (inRow - 1) / 2f) * 99, 258 - row * 104);
                var art = BallSkins.Create(i);
                int ball = i;
                ChooserTile($"ballChoice{i}", grid.transform, pos, new Vector2(94, 98), art, new Vector2(72, 72), new Vector2(0, 10), BallCosts[i],
                    Handler(chooser, "ButtonPressedBallChoice" + i), () => chooser.ButtonPressedBallChoiceNotAvailable(ball), "button_ball_choice_not_avail");
            }
            im.ballNotAvailablePopup = Popup(panel.transform, "ballNotAvailablePopup", "Score more points to unlock this ball!");
        }

        void BuildBoardChooser()
        {
            var panel = Page("chooseBoardPanel");
            im.chooseBoardPanel = panel;
            var chooser = panel.AddComponent<ChooseBoardScript>();
            Ribbon(panel.transform, "boardChooserRibbon", "PICK A BOARD", new Vector2(0, RibbonY), 360, Teal, TealDeep);
            RoundButton("boardChooserBackButton", panel.transform, new Vector2(BackX, TopY), 84, Grey, CourtArt.IconSprite(Icon.Back), null, GreyDeep, chooser.ButtonPressedBallChoiceBack);
            Card(panel.transform, "boardChooserCard", new Vector2(0, 8), new Vector2(524, 540));
            im.totalSwishesText = Currency(panel.transform, "swishBalance", MenuArt.Glyph(MenuIcon.Swish), "SWISHES");

            var grid = Centered("boardButtonsRoot", panel.transform, new Vector2(0, -10), new Vector2(500, 560));
            im.boardButtonsRoot = grid.transform;
            for (int i = 0; i < Backboards.Count; i++)
            {
                var pos = new Vector2(i % 2 == 0 ? -124 : 124, 196 - (i / 2) * 178);
                int board = i;
                ChooserTile($"boardChoice{i}", grid.transform, pos, new Vector2(238, 164), Backboards.Create(i), new Vector2(200, 124), new Vector2(0, 14), BoardCosts[i],
                    Handler(chooser, "ButtonPressedBoardChoice" + i), () => chooser.ButtonPressedBoardChoiceNotAvailable(board), "button_board_not_avail");
            }
            im.boardNotAvailablePopup = Popup(panel.transform, "boardNotAvailablePopup", "Sink more swishes to unlock this board!");
        }

        /// <summary>
        /// One chooser item. Its first child holds the requirement label (the menus read the requirement
        /// back from it and show the child while the item is locked); the named not-available child, also
        /// shown while locked, lays a lock over the picture and takes the tap instead of the button.
        /// </summary>
        void ChooserTile(string name, Transform parent, Vector2 pos, Vector2 size, Sprite art, Vector2 artSize, Vector2 artPos, int cost, Action onChoose, Action onLocked, string notAvailableName)
        {
            var go = Centered(name, parent, pos, size);
            var tile = ImageOn(go, CourtArt.Panel, Color.FromHex(0x5B3A9E), raycast: true);
            tile.type = ImageType.Sliced;
            tile.pixelsPerUnitMultiplier = SliceScale * 0.7f;
            var button = go.AddComponent<Button>();
            button.onClick = onChoose;
            // the lock says it all; the usual greying would wash out the requirement
            button.disabledTint = Color.White;

            var marker = Centered("lockedMarker", go.transform, new Vector2(0, -size.Y / 2 + 17), new Vector2(size.X - 14, 28));
            var mp = ImageOn(marker, MenuArt.Pill, Ink.WithAlpha(0.8f));
            mp.type = ImageType.Sliced;
            mp.pixelsPerUnitMultiplier = SliceScale * 0.6f;
            var costText = AddText(marker, cost.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), 22, Gold);
            costText.outlineWidth = 0;
            costText.shadowColor = Color.Clear;
            marker.SetActive(false);

            var picture = ImageOn(Centered("picture", go.transform, artPos, artSize), art, Color.White);
            picture.preserveAspect = true;

            // the item now chosen: a gold ring round the tile and a tick in its corner
            var chosen = Centered(InterfaceManager.ChosenMarkerChild, go.transform, Vector2.Zero, size + new Vector2(8, 8));
            var ring = ImageOn(chosen, MenuArt.Ring, Gold);
            ring.type = ImageType.Sliced;
            ring.pixelsPerUnitMultiplier = SliceScale * 0.7f;
            var tick = ImageOn(Centered("tick", chosen.transform, new Vector2(size.X / 2 - 8, size.Y / 2 - 8), new Vector2(34, 34)), CourtArt.RoundButton, Green);
            ImageOn(Centered("icon", tick.transform, new Vector2(0, 1), new Vector2(24, 24)), MenuArt.Glyph(MenuIcon.Check), Color.White);
            chosen.SetActive(false);

            var na = Centered(notAvailableName, go.transform, Vector2.Zero, size);
            ImageOn(na, null, Color.Clear, raycast: true);
            var naButton = na.AddComponent<Button>();
            naButton.onClick = onLocked;
            // a square picture (a ball) gets a round shade, a wide one (a board) a rounded box
            var shade = ImageOn(Centered("shade", na.transform, artPos, artSize * 0.96f), MenuArt.Pill, Color.FromHex(0x12061F, 0.6f));
            if (artSize.X > artSize.Y * 1.2f)
            {
                shade.type = ImageType.Sliced;
                shade.pixelsPerUnitMultiplier = SliceScale * 0.5f;
            }
            var padlock = ImageOn(Centered("padlock", na.transform, artPos + new Vector2(0, 2), new Vector2(44, 44)), CourtArt.Lock, Color.White);
            padlock.preserveAspect = true;
            na.SetActive(false);
        }

        /// <summary>The balance a chooser spends: an icon, the number (written by the menus) and its unit.</summary>
        Text Currency(Transform parent, string name, Sprite icon, string unit)
        {
            var row = Centered(name, parent, new Vector2(0, 322), new Vector2(320, 54));
            var pill = ImageOn(row, MenuArt.Pill, Ink.WithAlpha(0.82f));
            pill.type = ImageType.Sliced;
            pill.pixelsPerUnitMultiplier = SliceScale * 0.95f;
            var ic = ImageOn(Centered("icon", row.transform, new Vector2(-128, 1), new Vector2(42, 42)), icon, Color.White);
            ic.preserveAspect = true;
            var value = Label(row.transform, name.Replace("Balance", "Total"), "0", new Vector2(-20, 0), new Vector2(150, 44), 34, Gold);
            value.alignment = TextAnchor.MiddleRight;
            var caption = Label(row.transform, "unit", unit, new Vector2(108, -1), new Vector2(98, 30), 22, Soft);
            caption.alignment = TextAnchor.MiddleLeft;
            caption.outlineWidth = 0;
            return value;
        }

        /// <summary>A one-line notice on a dark pill: shown by the menus, it pops in, stays a moment and goes,
        /// hiding itself at the end.</summary>
        Text Notice(Transform parent, string name, Vector2 pos, float width, Color back, Color fore)
        {
            var go = Centered(name, parent, pos, new Vector2(width, 52));
            var pill = ImageOn(go, MenuArt.Pill, back);
            pill.type = ImageType.Sliced;
            pill.pixelsPerUnitMultiplier = SliceScale * 0.8f;
            var t = AddText(go, "", 24, fore);
            t.outlineWidth = 0;
            t.shadowColor = Color.Clear;
            t.bestFit = true;
            go.AddComponent<Tweener>().clip = PopHoldOut(2.4f);
            go.GetComponent<Tweener>()!.On(-1, im, nameof(InterfaceManager.TWEEN_PopupComplete));
            go.SetActive(false);
            return t;
        }

        /// <summary>A locked item's message: it pops up, waits, and shrinks away by itself.</summary>
        GameObject Popup(Transform parent, string name, string message)
        {
            var t = Notice(parent, name, new Vector2(0, -392), 460, Ink.WithAlpha(0.92f), Gold);
            t.text = message;
            return t.gameObject;
        }

        // =========================================================================== settings and profile

        void BuildSettings()
        {
            var panel = Page("settingsPanel");
            im.settingsPanel = panel;
            Card(panel.transform, "settingsCard", new Vector2(0, 6), new Vector2(476, 628));
            Ribbon(panel.transform, "settingsRibbon", "SETTINGS", new Vector2(0, 318), 330, Blue, BlueDeep);
            RoundButton("settingsBackButton", panel.transform, new Vector2(BackX, TopY), 84, Grey, CourtArt.IconSprite(Icon.Back), null, GreyDeep, im.ButtonPressedSettingsBack);

            (im.musicOnIcon, im.musicOffIcon) = Toggle(panel.transform, "music", "MUSIC", new Vector2(-108, 166),
                CourtArt.IconSprite(Icon.Music), CourtArt.IconSprite(Icon.MusicOff), im.ButtonPressedMusicButton, im.ButtonPressedNoMusicButton);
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

        void BuildProfile()
        {
            var panel = Page("profilePanel");
            im.profilePanel = panel;
            Card(panel.transform, "profileCard", new Vector2(0, 0), new Vector2(476, 660));
            Ribbon(panel.transform, "profileRibbon", "YOUR STATS", new Vector2(0, 330), 350, Violet, VioletDeep);
            RoundButton("profileBackButton", panel.transform, new Vector2(BackX, TopY), 84, Grey, CourtArt.IconSprite(Icon.Back), null, GreyDeep, im.ButtonPressedProfileBack);

            var rows = new (string name, Sprite icon, Color tint)[]
            {
                ("profileGamesPlayedText", CourtArt.IconSprite(Icon.Play), Green),
                ("profilePointsText", CourtArt.StarIcon, Color.White),
                ("profileBestClassicText", MenuArt.Glyph(MenuIcon.ModeClassic), Orange),
                ("profileBestTiltAHoopText", MenuArt.Glyph(MenuIcon.ModeTilt), Teal),
                ("profileBestZigZagText", MenuArt.Glyph(MenuIcon.ModeZigZag), Violet.Tint(0.3f)),
                ("profileSwishesText", MenuArt.Glyph(MenuIcon.Swish), Color.White),
                ("profileBestSwishStreakText", CourtArt.FlameFrames[0], Color.White),
                ("profileAccuracyText", MenuArt.Glyph(MenuIcon.Ball), Orange),
            };
            var texts = new Text[rows.Length];
            for (int i = 0; i < rows.Length; i++)
            {
                var y = 236 - i * 68;
                var row = Centered(rows[i].name.Replace("Text", "Row"), panel.transform, new Vector2(0, y), new Vector2(436, 58));
                var stripe = ImageOn(row, MenuArt.Pill, Color.White.WithAlpha(i % 2 == 0 ? 0.1f : 0.05f));
                stripe.type = ImageType.Sliced;
                stripe.pixelsPerUnitMultiplier = SliceScale * 0.8f;
                var ic = ImageOn(Centered("icon", row.transform, new Vector2(-186, 0), new Vector2(40, 40)), rows[i].icon, rows[i].tint);
                ic.preserveAspect = true;
                var t = Label(row.transform, rows[i].name, "", new Vector2(26, 0), new Vector2(364, 44), 27, Color.White);
                t.alignment = TextAnchor.MiddleLeft;
                t.outlineWidth = 2.5f;
                texts[i] = t;
            }
            im.profileGamesPlayedText = texts[0];
            im.profilePointsText = texts[1];
            im.profileBestClassicText = texts[2];
            im.profileBestTiltAHoopText = texts[3];
            im.profileBestZigZagText = texts[4];
            im.profileSwishesText = texts[5];
            im.profileBestSwishStreakText = texts[6];
            im.profileAccuracyText = texts[7];
        }

        // =========================================================================== end of a game

        void BuildContinue()
        {
            var panel = Page("continuePanel");
            im.continuePanel = panel;
            Card(panel.transform, "continueCard", new Vector2(0, 52), new Vector2(470, 470));
            var heart = ImageOn(Centered("continueHeart", panel.transform, new Vector2(0, 290), new Vector2(120, 120)), MenuArt.Glyph(MenuIcon.Heart), Red);
            heart.gameObject.AddComponent<Tweener>().clip = Pulse(1.12f, 0.9f);
            var title = Label(panel.transform, "continueTitle", "CONTINUE?", new Vector2(0, 190), new Vector2(440, 90), 70, Gold);
            title.outlineColor = GoldDeep;
            title.outlineWidth = 5;
            var line = Label(panel.transform, "continueLine", "Keep your score and take one more run!", new Vector2(0, 116), new Vector2(400, 70), 27, Color.White);
            line.wrap = true;
            line.outlineWidth = 3;

            var yes = WideButton("continueYesButton", panel.transform, new Vector2(0, -8), new Vector2(350, 128), Green, GreenDeep, "PLAY ON", Icon.Play, im.ButtonPressedContinueGameYes, 56);
            yes.gameObject.AddComponent<Tweener>().clip = Pulse(1.05f, 1.1f);
            var free = Centered("freeTag", yes.transform, new Vector2(150, 54), new Vector2(92, 42));
            free.rectTransform.localEulerAngles = new Vector3(0, 0, -12);
            var fp = ImageOn(free, MenuArt.Pill, Gold);
            fp.type = ImageType.Sliced;
            fp.pixelsPerUnitMultiplier = SliceScale * 0.9f;
            var ft = AddText(free, "FREE", 24, Color.FromHex(0x6A2A00));
            ft.outlineWidth = 0;
            im.continueFreeButton = yes;

            WideButton("continueNoButton", panel.transform, new Vector2(0, -266), new Vector2(280, 90), Grey, GreyDeep, "NO THANKS", null, im.ButtonPressedContinueGameNo, 36);
            // top left: the game's display stays up behind the offer, its misses in the top right corner
            RoundButton("continueSettingsButton", panel.transform, new Vector2(BackX, TopY), 84, Blue, CourtArt.IconSprite(Icon.Gear), null, BlueDeep, im.ButtonPressedSettings);
        }

        void BuildSummary()
        {
            var panel = Page("summaryPanel");
            im.summaryPanel = panel;
            Card(panel.transform, "summaryCard", new Vector2(0, 116), new Vector2(476, 452));
            Ribbon(panel.transform, "summaryRibbon", "GAME OVER", new Vector2(0, 342), 340, Red, RedDeep);

            Label(panel.transform, "summaryScoreCaption", "SCORE", new Vector2(0, 268), new Vector2(200, 36), 28, Soft).outlineWidth = 3;
            var score = Label(panel.transform, "summaryScoreText", "0", new Vector2(0, 196), new Vector2(400, 120), 120, Color.White);
            score.outlineColor = Ink;
            score.outlineWidth = 7;
            score.shadowColor = new Color(0, 0, 0, 0.4f);
            score.shadowOffset = new Vector2(0, -7);
            im.summaryScoreText = score;

            var newBest = Label(panel.transform, "newHighScoreText", "NEW BEST!", new Vector2(0, 112), new Vector2(400, 64), 54, Gold);
            newBest.outlineColor = GoldDeep;
            newBest.outlineWidth = 5;
            newBest.gameObject.AddComponent<Tweener>().clip = PopThenPulse();
            foreach (float x in new[] { -170f, 170f })
            {
                var sp = ImageOn(Centered("newBestSparkle", newBest.transform, new Vector2(x, 6), new Vector2(44, 44)), MenuArt.Sparkle, Color.FromHex(0xFFF3C0));
                sp.gameObject.AddComponent<Tweener>().clip = Twinkle(x < 0 ? 0.9f : 1.2f);
            }
            im.newHighScoreText = newBest;
            var noBest = Label(panel.transform, "noNewHighScoreText", "So close! Have another go.", new Vector2(0, 112), new Vector2(420, 50), 30, Color.White);
            noBest.outlineWidth = 3;
            im.noNewHighScoreText = noBest;

            var bestRow = Centered("summaryBestRow", panel.transform, new Vector2(0, 34), new Vector2(320, 62));
            var bp = ImageOn(bestRow, MenuArt.Pill, Ink.WithAlpha(0.75f));
            bp.type = ImageType.Sliced;
            bp.pixelsPerUnitMultiplier = SliceScale;
            ImageOn(Centered("trophy", bestRow.transform, new Vector2(-126, 1), new Vector2(44, 44)), CourtArt.IconSprite(Icon.Trophy), Gold);
            var bestLabel = Label(bestRow.transform, "summaryBestLabel", "BEST", new Vector2(-20, 0), new Vector2(160, 40), 26, Soft);
            bestLabel.alignment = TextAnchor.MiddleLeft;
            bestLabel.outlineWidth = 0;
            im.summaryBestLabel = bestLabel;
            var best = Label(bestRow.transform, "summaryBestText", "0", new Vector2(92, 0), new Vector2(120, 46), 38, Gold);
            best.alignment = TextAnchor.MiddleRight;
            im.summaryBestText = best;

            var unlocked = Centered("gameTypeUnlockedText", panel.transform, new Vector2(0, -56), new Vector2(420, 60));
            var up = ImageOn(unlocked, MenuArt.Pill, Gold);
            up.type = ImageType.Sliced;
            up.pixelsPerUnitMultiplier = SliceScale * 0.85f;
            var ut = AddText(unlocked, "", 30, Color.FromHex(0x5A2400));
            ut.outlineWidth = 0;
            ut.bestFit = true;
            unlocked.AddComponent<Tweener>().clip = PopIn(0.3f, 0.4f);
            im.gameTypeUnlockedText = ut;
            unlocked.SetActive(false);

            WideButton("summaryHomeButton", panel.transform, new Vector2(0, -176), new Vector2(250, 120), Orange, OrangeDeep, "HOME", Icon.Home, im.ButtonPressedSummaryHome, 52);
            RoundButton("summaryShareButton", panel.transform, new Vector2(-186, -172), 96, Blue, CourtArt.IconSprite(Icon.Share), "SHARE", BlueDeep, im.ButtonPressedSummaryShare);
            RoundButton("summaryRateButton", panel.transform, new Vector2(186, -172), 96, Gold, CourtArt.StarIcon, "RATE", GoldDeep, im.ButtonPressedRateGame);

            im.shareConfirmText = Notice(panel.transform, "shareConfirmText", new Vector2(0, -290), 380, Ink.WithAlpha(0.92f), Color.White);
        }

        void BuildUnlocked()
        {
            var panel = Page("unlockedPanel");
            im.unlockedPanel = panel;
            var rays = ImageOn(Centered("unlockedRays", panel.transform, new Vector2(0, 40), new Vector2(760, 760)), MenuArt.Rays, Gold.WithAlpha(0.4f));
            rays.gameObject.AddComponent<Tweener>().clip = Spin(18f);
            ImageOn(Centered("unlockedGlow", panel.transform, new Vector2(0, 40), new Vector2(460, 460)), MenuArt.Glow, Color.FromHex(0xFFE08A, 0.55f));

            im.unlockedBallImage = Reveal(panel.transform, "unlockedBallImage", new Vector2(270, 270), "NEW BALL!");
            im.unlockedBoardImage = Reveal(panel.transform, "unlockedBoardImage", new Vector2(420, 280), "NEW BACKBOARD!");

            var tap = Label(panel.transform, "unlockedTapText", "Tap to continue", new Vector2(0, -236), new Vector2(400, 50), 34, Color.White);
            tap.outlineWidth = 3.5f;
            var blink = new AnimationClip("blink", 1.4f, WrapMode.Loop);
            blink.Track(TrackProperty.Alpha).Add(0, 1).Add(0.7f, 0.35f, ease: Ease.InOutQuad).Add(1.4f, 1, ease: Ease.InOutQuad);
            tap.gameObject.AddComponent<Tweener>().clip = blink;

            // The screen reads the taps itself; this only keeps them from reaching anything underneath.
            var catcher = Stretch("unlockedTapButton", panel.transform);
            ImageOn(catcher, null, Color.Clear, raycast: true);
            catcher.AddComponent<Button>().pressedTint = Color.White;
        }

        Image Reveal(Transform parent, string name, Vector2 size, string caption)
        {
            var go = Centered(name, parent, new Vector2(0, 40), size);
            var img = ImageOn(go, null, Color.White);
            img.preserveAspect = true;
            var clip = new AnimationClip("reveal", 0.5f);
            clip.Track(TrackProperty.Scale).Add(0, new Vector3(0.2f, 0.2f, 1)).Add(0.5f, Vector3.One, Ease.OutBack);
            clip.Track(TrackProperty.Rotation).Add(0, -25).Add(0.5f, 0, ease: Ease.OutBack);
            go.AddComponent<Tweener>().clip = clip;
            Ribbon(go.transform, name.Replace("Image", "Caption"), caption, new Vector2(0, 270), 430, Green, GreenDeep);
            go.SetActive(false);
            return img;
        }

        void BuildHelp()
        {
            var panel = Page("inGameHelpPanel");
            im.inGameHelpPanel = panel;
            Card(panel.transform, "helpCard", new Vector2(0, 60), new Vector2(476, 560));
            Ribbon(panel.transform, "helpRibbon", "HOW TO PLAY", new Vector2(0, 340), 370, Green, GreenDeep);

            var steps = new (Sprite icon, Color tint, string text)[]
            {
                (MenuArt.Glyph(MenuIcon.Tap), Orange, "Tap a ball to shoot it straight up."),
                (MenuArt.Glyph(MenuIcon.Swish), Teal, "Time it so the hoop is right above the ball as it comes down."),
                (CourtArt.StarIcon, Violet, "Swish in a row to score more and catch fire!"),
                (CourtArt.IconSprite(Icon.Close), Red, "Three misses and the game is over."),
            };
            for (int i = 0; i < steps.Length; i++)
            {
                float y = 236 - i * 118;
                var disc = ImageOn(Centered($"helpStep{i}", panel.transform, new Vector2(-170, y), new Vector2(84, 84)), CourtArt.RoundButton, steps[i].tint);
                var ic = ImageOn(Centered("icon", disc.transform, new Vector2(0, 3), new Vector2(54, 54)), steps[i].icon, Color.White);
                ic.preserveAspect = true;
                var t = Label(panel.transform, $"helpStepText{i}", steps[i].text, new Vector2(52, y), new Vector2(330, 96), 27, Color.White);
                t.alignment = TextAnchor.MiddleLeft;
                t.wrap = true;
                t.outlineWidth = 3;
            }
            var go = WideButton("inGameHelpStartButton", panel.transform, new Vector2(0, -296), new Vector2(340, 124), Green, GreenDeep, "LET'S GO!", Icon.Play, im.ButtonPressedInGameHelpStart, 54);
            go.gameObject.AddComponent<Tweener>().clip = Pulse(1.04f, 1.2f);
        }

        // =========================================================================== building blocks

        /// <summary>A full-screen page, hidden until the menus show it.</summary>
        GameObject Page(string name)
        {
            var go = Stretch(name, root);
            go.SetActive(false);
            return go;
        }


        static Text AddText(GameObject go, string text, float size, Color color) => MenuText(go, text, size, color, Ink);


        static Text Label(Transform parent, string name, string text, Vector2 pos, Vector2 size, float fontSize, Color color) =>
            AddText(Centered(name, parent, pos, size), text, fontSize, color);

        static Text Small(Transform parent, string name, string text, Vector2 pos, Vector2 size, TextAnchor align)
        {
            var t = Label(parent, name, text, pos, size, 18, Color.White.WithAlpha(0.6f));
            t.alignment = align;
            t.outlineWidth = 0;
            t.shadowColor = Color.Clear;
            return t;
        }

        /// <summary>A tinted rounded button with an optional icon before its outlined label.</summary>
        static Button WideButton(string name, Transform parent, Vector2 pos, Vector2 size, Color color, Color deep, string label, Icon icon, Action onClick, float fontSize) =>
            WideButton(name, parent, pos, size, color, deep, label, CourtArt.IconSprite(icon), onClick, fontSize);

        static Button WideButton(string name, Transform parent, Vector2 pos, Vector2 size, Color color, Color deep, string label, MenuIcon icon, Action onClick, float fontSize) =>
            WideButton(name, parent, pos, size, color, deep, label, MenuArt.Glyph(icon), onClick, fontSize);

        static Button WideButton(string name, Transform parent, Vector2 pos, Vector2 size, Color color, Color deep, string label, Sprite? icon, Action onClick, float fontSize)
        {
            var go = Centered(name, parent, pos, size);
            var face = ImageOn(go, CourtArt.Button, color, raycast: true);
            face.type = ImageType.Sliced;
            face.pixelsPerUnitMultiplier = SliceScale;
            var b = go.AddComponent<Button>();
            b.onClick = onClick;
            // the face's lip and shadow take the bottom few units: centre the content on the face
            float faceY = 2;
            float iconSize = MathF.Min(size.Y * 0.5f, 60);
            var text = Label(go.transform, "label", label, Vector2.Zero, new Vector2(size.X - 36, size.Y * 0.62f), fontSize, Color.White);
            text.outlineColor = deep;
            text.outlineWidth = MathF.Max(3, fontSize / 12);
            text.shadowColor = deep.WithAlpha(0.5f);
            text.shadowOffset = new Vector2(0, -MathF.Max(3, fontSize / 14));
            if (icon != null)
            {
                // icon and label side by side, centred together on the button; a long label gets smaller
                float gap = 14, room = size.X - 56 - iconSize - gap;
                float labelWidth = text.activeFont.MeasureWidth(label, fontSize);
                if (labelWidth > room)
                {
                    text.fontSize = fontSize * room / labelWidth;
                    labelWidth = room;
                }
                float left = -(iconSize + gap + labelWidth) / 2;
                ImageOn(Centered("icon", go.transform, new Vector2(left + iconSize / 2, faceY), new Vector2(iconSize, iconSize)), icon, Color.White);
                text.rectTransform.anchoredPosition = new Vector2(left + iconSize + gap + labelWidth / 2, faceY);
                text.rectTransform.sizeDelta = new Vector2(labelWidth + 12, size.Y * 0.62f);
            }
            else text.rectTransform.anchoredPosition = new Vector2(0, faceY);
            return b;
        }

        /// <summary>A round icon button, with its caption underneath when given. A null handler is bound later.</summary>
        static Button RoundButton(string name, Transform parent, Vector2 pos, float diameter, Color color, Sprite icon, string? caption, Color deep, Action? onClick)
        {
            var go = Centered(name, parent, pos, new Vector2(diameter, diameter));
            ImageOn(go, CourtArt.RoundButton, color, raycast: true);
            var b = go.AddComponent<Button>();
            b.onClick = onClick;
            float s = diameter * 0.58f;
            var ic = ImageOn(Centered("icon", go.transform, new Vector2(0, diameter * 0.03f), new Vector2(s, s)), icon, Color.White);
            ic.preserveAspect = true;
            if (caption != null)
            {
                var t = Label(go.transform, "caption", caption, new Vector2(0, -diameter / 2 - 20), new Vector2(diameter + 50, 32), 24, Color.White);
                t.outlineColor = deep;
                t.outlineWidth = 3;
            }
            return b;
        }

        /// <summary>A square button with a picture (added by the caller) over its label.</summary>
        static Button Tile(string name, Transform parent, Vector2 pos, Vector2 size, Color color, Color deep, string label, Action onClick)
        {
            var go = Centered(name, parent, pos, size);
            var face = ImageOn(go, CourtArt.Button, color, raycast: true);
            face.type = ImageType.Sliced;
            face.pixelsPerUnitMultiplier = SliceScale;
            var b = go.AddComponent<Button>();
            b.onClick = onClick;
            var t = Label(go.transform, "label", label, new Vector2(0, -size.Y / 2 + 30), new Vector2(size.X - 30, 36), 30, Color.White);
            t.outlineColor = deep;
            t.outlineWidth = 3.5f;
            return b;
        }

        static void Ribbon(Transform parent, string name, string text, Vector2 pos, float width, Color color, Color deep)
        {
            var go = Centered(name, parent, pos, new Vector2(width, width * MenuArt.RibbonHeight / MenuArt.RibbonWidth));
            ImageOn(go, MenuArt.Ribbon, color);
            var t = Label(go.transform, "label", text, new Vector2(0, 6), new Vector2(width * 0.64f, width * 0.15f), width * 0.13f, Color.White);
            t.outlineColor = deep;
            t.outlineWidth = 4;
            t.shadowColor = deep.WithAlpha(0.5f);
        }

        static void Card(Transform parent, string name, Vector2 pos, Vector2 size)
        {
            var img = ImageOn(Centered(name, parent, pos, size), MenuArt.Card, CardTint);
            img.type = ImageType.Sliced;
            img.pixelsPerUnitMultiplier = SliceScale;
        }

        /// <summary>A tilted red NEW marker that throbs gently; hidden at creation by the menus.</summary>
        static GameObject Badge(string name, Transform parent, Vector2 pos)
        {
            var go = Centered(name, parent, pos, new Vector2(80, 40));
            go.rectTransform.localEulerAngles = new Vector3(0, 0, -10);
            ImageOn(go, CourtArt.NewBadge, Color.White);
            go.AddComponent<Tweener>().clip = Pulse(1.12f, 0.8f);
            return go;
        }

        static Action Handler(object target, string method) =>
            target.GetType().GetMethod(method, Type.EmptyTypes)?.CreateDelegate<Action>(target)
            ?? throw new MissingMethodException(target.GetType().Name, method);

        // ---- clips ----------------------------------------------------------------------------------

        static AnimationClip PopIn(float from, float length)
        {
            var clip = new AnimationClip("pop_in", length);
            clip.Track(TrackProperty.Scale).Add(0, new Vector3(from, from, 1)).Add(length, Vector3.One, Ease.OutBack);
            return clip;
        }

        /// <summary>Pops in, stays <paramref name="hold"/> seconds, then shrinks to nothing.</summary>
        static AnimationClip PopHoldOut(float hold)
        {
            var clip = new AnimationClip("pop_hold_out", 0.3f + hold + 0.25f);
            clip.Track(TrackProperty.Scale).Add(0, new Vector3(0.3f, 0.3f, 1)).Add(0.3f, Vector3.One, Ease.OutBack)
                .Add(0.3f + hold, Vector3.One).Add(0.55f + hold, new Vector3(0, 0, 1), Ease.InBack);
            return clip;
        }

        static AnimationClip PopThenPulse()
        {
            var clip = new AnimationClip("pop_pulse", 1.6f, WrapMode.Loop);
            clip.Track(TrackProperty.Scale).Add(0, Vector3.One).Add(0.8f, new Vector3(1.08f, 1.08f, 1), Ease.InOutQuad).Add(1.6f, Vector3.One, Ease.InOutQuad);
            return clip;
        }

        static AnimationClip Pulse(float amount, float period)
        {
            var clip = new AnimationClip("pulse", period, WrapMode.Loop);
            clip.Track(TrackProperty.Scale).Add(0, Vector3.One).Add(period / 2, new Vector3(amount, amount, 1), Ease.InOutQuad).Add(period, Vector3.One, Ease.InOutQuad);
            return clip;
        }

        static AnimationClip Spin(float period)
        {
            var clip = new AnimationClip("spin", period, WrapMode.Loop);
            clip.Track(TrackProperty.Rotation).Add(0, 0).Add(period, -360);
            return clip;
        }

        static AnimationClip Rock(float degrees, float period)
        {
            var clip = new AnimationClip("rock", period, WrapMode.Loop);
            clip.Track(TrackProperty.Rotation).Add(0, -degrees).Add(period / 2, degrees, ease: Ease.InOutQuad).Add(period, -degrees, ease: Ease.InOutQuad);
            return clip;
        }

        static AnimationClip Bob(Vector2 at, float height, float period)
        {
            var clip = new AnimationClip("bob", period, WrapMode.Loop);
            clip.Track(TrackProperty.Position).Add(0, at.X, at.Y).Add(period / 2, at.X, at.Y + height, ease: Ease.InOutQuad).Add(period, at.X, at.Y, ease: Ease.InOutQuad);
            return clip;
        }

        static AnimationClip Twinkle(float period)
        {
            var clip = new AnimationClip("twinkle", period, WrapMode.Loop);
            clip.Track(TrackProperty.Scale).Add(0, new Vector3(0.5f, 0.5f, 1)).Add(period / 2, new Vector3(1.1f, 1.1f, 1), Ease.InOutQuad).Add(period, new Vector3(0.5f, 0.5f, 1), Ease.InOutQuad);
            clip.Track(TrackProperty.Rotation).Add(0, 0).Add(period, 90);
            return clip;
        }
    }
}

/// <summary>
/// Lets an entrance play only the first time its object shows: bound to the entrance's end, it switches
/// the tween off, so later showings find the object where the entrance left it.
/// </summary>
public sealed class EntranceOnce : Behaviour
{
    public Tweener entrance = null!;

    public void Settle() => entrance.enabled = false;
}

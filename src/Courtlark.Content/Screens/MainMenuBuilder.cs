/*
 * Builds the main menu and gives the interface manager im the references it later shows, hides and
 * fills. BuildMainMenu lays out a hidden page, calls BuildTitle for the title and its drop, then
 * puts the buttons in one group that stays off until the title's entrance ends. The tweeners of
 * the title and of that group both go into the shared entrances list. SetBackgrounds and
 * BuildBackgroundButton read the same backgrounds array in the same order, so one index picks the
 * name, the unlock rule and the thumbnail.
 */
using System.Numerics;
using Courtlark.Engine;
using static Courtlark.Content.MenuPalette;

namespace Courtlark.Content;

public static partial class CourtScene
{
    // The main menu: the title and its entrance, PLAY, settings, profile and scores, the background button.
    partial class Menus
    {
        /// <summary>The court's backgrounds, in the order the background button steps through them.</summary>
        void SetBackgrounds()
        {
            var list = new InterfaceManager.BackgroundUnlockClass[backgrounds.Length];
            for (int i = 0; i < list.Length; i++)
                list[i] = new InterfaceManager.BackgroundUnlockClass
                {
                    background = backgrounds[i].background,
                    gamesPlayedRequiredToUnlock = backgrounds[i].gamesPlayedRequiredToUnlock,
                    name = backgrounds[i].name,
                };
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
            var pop = group.AddComponent<Tweener>();
            pop.clip = PopIn(0.85f, 0.35f);
            entrances.Add(pop);
            // Off from the start: TWEEN_GameNameInComplete, bound in BuildTitle, is what runs when
            // the title's entrance is over. Children added below stay hidden with their parent.
            group.SetActive(false);

            // FocusFirst returns the button it marks, so it can wrap the builder. The icon is 60
            // units, which leaves 340 - 56 - 60 - 14 = 210 for the label before WideButton shrinks
            // it.
            var start = FocusFirst(WideButton("startButton", group.transform, new Vector2(0, 0), new Vector2(340, 128), Orange, OrangeDeep, "PLAY", Icon.Play, im.ButtonPressedStartGame, 66));
            // This scales the button while the pop scales its parent, so the two clips do not
            // write to the same object.
            start.gameObject.AddComponent<Tweener>().clip = Pulse(1.045f, 1.4f);

            // Discs of 108 at a spacing of 140 leave 32 units between them, but their caption
            // boxes are 138 wide, so only 2 units separate those. Closer buttons or a larger
            // diameter would make the captions' boxes overlap.
            RoundButton("settingsButton", group.transform, new Vector2(-140, -218), 108, Blue, CourtArt.IconSprite(Icon.Gear), "SETTINGS", BlueDeep, im.ButtonPressedSettings);
            RoundButton("profileButton", group.transform, new Vector2(0, -218), 108, Violet, CourtArt.IconSprite(Icon.Profile), "PROFILE", VioletDeep, im.ButtonPressedProfile);
            BuildLeaderboardButton(group.transform, new Vector2(140, -218));

            // the one-time hint points at the profile button
            var hint = Centered("profileHint", group.transform, new Vector2(0, -116), new Vector2(250, 84));
            ImageOn(hint, MenuArt.Bubble, Color.White);
            var hintText = Label(hint.transform, "profileHintText", "See your stats!", new Vector2(0, 9), new Vector2(220, 44), 26, Color.FromHex(0x3A2170));
            hintText.outlineWidth = 0;
            // Bob writes absolute positions, so it repeats the hint's own (0, -116); move one
            // without the other and the hint jumps. The bubble's lower edge rests at -158, 6 units
            // above the profile button's top at -164.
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
            // Shares its centre with the decor, so the rays stay behind the name. The clip below
            // repeats x 0 and y 262 as its landing point, so a new position has to be changed
            // there too.
            var title = Centered("gameTitle", parent, new Vector2(0, 262), new Vector2(520, 300));
            var ball = ImageOn(Centered("titleBall", title.transform, new Vector2(0, 96), new Vector2(128, 128)), BallSkins.Create(0), Color.White);
            ball.preserveAspect = true;
            // The rocking sits on the ball alone, so it does not fight the entrance's rotation
            // track on the title.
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
            // Falls from 902, which is 640 above its place, lands at 0.75 seconds and then holds
            // still while the other tracks finish.
            clip.Track(TrackProperty.Position).Add(0, 0, 262 + 640).Add(0.75f, 0, 262, ease: Ease.OutBounce).Add(1.05f, 0, 262);
            // Shrinks from 1.5 to 1 during the fall, squashes to 1.08 by 0.94 just after the
            // landing at 0.75, then recovers by the clip's end.
            clip.Track(TrackProperty.Scale).Add(0, new Vector3(1.5f, 1.5f, 1)).Add(0.6f, Vector3.One, Ease.OutQuad)
                .Add(0.8f, new Vector3(1.08f, 0.94f, 1), Ease.OutQuad).Add(1.05f, Vector3.One, Ease.OutBack);
            clip.Track(TrackProperty.Rotation).Add(0, -14).Add(0.75f, 0, ease: Ease.OutBack).Add(1.05f, 0);
            entrance.clip = clip;
            entrance.delay = 0.35f;
            // Here -1 binds the handler to the clip's end. The handler is passed by name, and
            // nameof keeps that name in step with the method.
            entrance.On(-1, im, nameof(InterfaceManager.TWEEN_GameNameInComplete));
            entrances.Add(entrance);
            // played once per run: a second entrance would start a second copy of the theme
            var once = title.AddComponent<EntranceOnce>();
            once.entrance = entrance;
            entrance.On(-1, once, nameof(EntranceOnce.Settle));
        }

        void BuildLeaderboardButton(Transform parent, Vector2 pos)
        {
            var button = RoundButton("leaderboardButton", parent, pos, 108, Gold, CourtArt.IconSprite(Icon.Trophy), "SCORES", GoldDeep, null);
            button.onClick = im.ButtonPressedLeaderboard;
            // the trophy looks switched off while nobody is signed in; the button still takes the tap
            var look = button.gameObject.AddComponent<LeaderboardButtonManager>();
            // Relies on RoundButton naming its picture "icon", and must come before the rename
            // below. A missing child would fail here, as the null warning is suppressed.
            var icon = button.transform.Find("icon")!.gameObject;
            // Matches the place and size of the live icon: RoundButton makes that 108 × 0.58 =
            // 62.6 wide, raised by 108 × 0.03 = 3.2. A new diameter needs these numbers changed.
            var dimmed = ImageOn(Centered("signedOutIcon", button.transform, new Vector2(0, 3), new Vector2(62, 62)), CourtArt.IconSprite(Icon.Trophy), Color.White.WithAlpha(0.55f));
            dimmed.gameObject.SetActive(false);
            icon.name = "signedInIcon";
            look.signedInObject = icon;
            look.signedOutObject = dimmed.gameObject;
        }

        void BuildBackgroundButton(Transform parent)
        {
            // Needs at least one background, since index 0 gives the first label and thumbnail.
            // The null icon binds to the Sprite overload and makes WideButton centre the label,
            // which the lines below then move.
            var button = WideButton("chooseBackgroundButton", parent, new Vector2(0, -364), new Vector2(250, 84), Teal, TealDeep, backgrounds[0].name, null, im.ButtonPressedChooseBackground, 36);
            // the label names the background on show, right of the thumbnail (a long name shrinks to fit)
            var label = button.transform.Find("label")!.gameObject;
            // The label's box now spans -47 to 103, clear of the thumbnail frame, whose right edge
            // is at -56.
            label.rectTransform.anchoredPosition = new Vector2(28, 2);
            label.rectTransform.sizeDelta = new Vector2(150, 52);
            im.backgroundNameText = label.GetComponent<Text>()!;
            var frame = ImageOn(Centered("backgroundThumbFrame", button.transform, new Vector2(-78, 3), new Vector2(44, 68)), MenuArt.Pill, Color.White);
            frame.type = ImageType.Sliced;
            frame.pixelsPerUnitMultiplier = SliceScale * 0.3f;
            var preview = ImageOn(Centered("backgroundPreviewImage", frame.transform, Vector2.Zero, new Vector2(38, 62)), BackgroundPicture(0), Color.White);
            var picker = preview.gameObject.AddComponent<ImageArrayScript>();
            // BackgroundPicture throws for a background without a sprite, so a bad entry stops the
            // build instead of showing an empty thumbnail.
            for (int i = 0; i < backgrounds.Length; i++) picker.sprites.Add(BackgroundPicture(i));
            picker.image = preview;
            im.backgroundPreviewImage = picker;
            im.newBackgroundBadge = Badge("newBackgroundBadge", button.transform, new Vector2(112, 36));
            im.chooseBackgroundButton = button;
        }

        // =========================================================================== game type
    }
}

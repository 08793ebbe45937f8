using System.Numerics;
using Courtlark.Engine;
using static Courtlark.Content.MenuPalette;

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
    /// <para><paramref name="recordVersion"/>: the record format whose rules the run plays by; a screen
    /// whose buttons have moved since a format keeps them where they were for that format's replays.</para>
    sealed partial class Menus(GameManager gm, InterfaceManager im, BackgroundEntry[] backgrounds, int recordVersion)
    {
        const float BackX = -214, TopY = 414, RibbonY = 398;

        Transform root = null!;
        /// <summary>The animations that bring a screen in; the menus take no taps while one plays.</summary>
        readonly List<Tweener> entrances = new();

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
            im.screenEntrances = [.. entrances];
            gm.canvas.takesTaps = im.TapsReachScreens;
        }

        // =========================================================================== backgrounds
    }
}

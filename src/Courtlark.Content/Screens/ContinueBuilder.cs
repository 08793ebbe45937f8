using System.Numerics;
using Courtlark.Engine;
using static Courtlark.Content.MenuPalette;

namespace Courtlark.Content;

public static partial class CourtScene
{
    // The continue offer after a game's last miss.
    partial class Menus
    {
        void BuildContinue()
        {
            var panel = Page("continuePanel");
            im.continuePanel = panel;
            // Both answers sit on the card, which ends well above the balls resting on the court. Records
            // before format 3 were played with NO THANKS lower down, over the middle ball, and replay so.
            bool before3 = recordVersion < 3;
            float cardY = before3 ? 52 : 36, cardH = before3 ? 470 : 502, titleY = before3 ? 190 : 196, lineY = before3 ? 116 : 124;
            float yesY = before3 ? -8 : 12, noY = before3 ? -266 : -130;
            Card(panel.transform, "continueCard", new Vector2(0, cardY), new Vector2(470, cardH));
            var heart = ImageOn(Centered("continueHeart", panel.transform, new Vector2(0, 290), new Vector2(120, 120)), MenuArt.Glyph(MenuIcon.Heart), Red);
            heart.gameObject.AddComponent<Tweener>().clip = Pulse(1.12f, 0.9f);
            var title = Label(panel.transform, "continueTitle", "CONTINUE?", new Vector2(0, titleY), new Vector2(440, 90), 70, Gold);
            title.outlineColor = GoldDeep;
            title.outlineWidth = 5;
            var line = Label(panel.transform, "continueLine", "Keep your score and take one more run!", new Vector2(0, lineY), new Vector2(400, 70), 27, Color.White);
            line.wrap = true;
            line.outlineWidth = 3;

            var yes = FocusFirst(WideButton("continueYesButton", panel.transform, new Vector2(0, yesY), new Vector2(350, 128), Green, GreenDeep, "PLAY ON", Icon.Play, im.ButtonPressedContinueGameYes, 56));
            yes.gameObject.AddComponent<Tweener>().clip = Pulse(1.05f, 1.1f);
            var free = Centered("freeTag", yes.transform, new Vector2(150, 54), new Vector2(92, 42));
            free.rectTransform.localEulerAngles = new Vector3(0, 0, -12);
            var fp = ImageOn(free, MenuArt.Pill, Gold);
            fp.type = ImageType.Sliced;
            fp.pixelsPerUnitMultiplier = SliceScale * 0.9f;
            var ft = AddText(free, "FREE", 24, Color.FromHex(0x6A2A00));
            ft.outlineWidth = 0;
            im.continueFreeButton = yes;

            WideButton("continueNoButton", panel.transform, new Vector2(0, noY), new Vector2(280, 90), Grey, GreyDeep, "NO THANKS", null, im.ButtonPressedContinueGameNo, 36);
            // top left: the game's display stays up behind the offer, its misses in the top right corner
            RoundButton("continueSettingsButton", panel.transform, new Vector2(BackX, TopY), 84, Blue, CourtArt.IconSprite(Icon.Gear), null, BlueDeep, im.ButtonPressedSettings);
        }
    }
}

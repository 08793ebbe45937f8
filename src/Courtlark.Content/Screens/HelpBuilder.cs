/*
 * Builds the how-to-play page: a card with four illustrated steps and a start button beneath it.
 * BuildHelp stores the page in im, and the button's press goes back to im to leave the help.
 */
using System.Numerics;
using Courtlark.Engine;
using static Courtlark.Content.MenuPalette;

namespace Courtlark.Content;

public static partial class CourtScene
{
    // The short in-game help shown before a game.
    partial class Menus
    {
        void BuildHelp()
        {
            var panel = Page("inGameHelpPanel");
            im.inGameHelpPanel = panel;
            Card(panel.transform, "helpCard", new Vector2(0, 60), new Vector2(476, 560));
            // Centred on the card's top edge (60 + 560 / 2 = 340), so it straddles the border.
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
                // The four steps land at 236, 118, 0 and -118. A fifth would be at -236, below the
                // card's foot at -220 and over the start button, so adding one means a new
                // spacing.
                float y = 236 - i * 118;
                var disc = ImageOn(Centered($"helpStep{i}", panel.transform, new Vector2(-170, y), new Vector2(84, 84)), CourtArt.RoundButton, steps[i].tint);
                var ic = ImageOn(Centered("icon", disc.transform, new Vector2(0, 3), new Vector2(54, 54)), steps[i].icon, Color.White);
                ic.preserveAspect = true;
                // The box spans -113 to 217, which starts 15 right of the disc and stays inside
                // the card's edge at 238. Longer text wraps within its 96 of height.
                var t = Label(panel.transform, $"helpStepText{i}", steps[i].text, new Vector2(52, y), new Vector2(330, 96), 27, Color.White);
                t.alignment = TextAnchor.MiddleLeft;
                t.wrap = true;
                t.outlineWidth = 3;
            }
            // Takes the page's first focus, so keyboard and controller players can start at once.
            // Its top at -234 leaves 14 below the card.
            var go = FocusFirst(WideButton("inGameHelpStartButton", panel.transform, new Vector2(0, -296), new Vector2(340, 124), Green, GreenDeep, "LET'S GO!", Icon.Play, im.ButtonPressedInGameHelpStart, 54));
            go.gameObject.AddComponent<Tweener>().clip = Pulse(1.04f, 1.2f);
        }

        // =========================================================================== building blocks
    }
}

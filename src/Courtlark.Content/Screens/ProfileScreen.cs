/*
 * Builds the profile page as a card with a ribbon, a back button and a stack of rows, one for each
 * entry in a local table. Each row gets a faint pill, an icon and a label created with empty text.
 * The labels are then stored in fields of `im`, through which the figures are filled in, as
 * nothing here reads or formats a statistic.
 */
using System.Numerics;
using Courtlark.Engine;
using static Courtlark.Content.MenuPalette;

namespace Courtlark.Content;

public static partial class CourtScene
{
    // The profile: the player's lifetime figures.
    partial class Menus
    {
        void BuildProfile()
        {
            var panel = Page("profilePanel");
            im.profilePanel = panel;
            Card(panel.transform, "profileCard", new Vector2(0, 0), new Vector2(476, 660));
            Ribbon(panel.transform, "profileRibbon", "YOUR STATS", new Vector2(0, 330), 350, Violet, VioletDeep);
            RoundButton("profileBackButton", panel.transform, new Vector2(BackX, TopY), 84, Grey, CourtArt.IconSprite(Icon.Back), null, GreyDeep, im.ButtonPressedProfileBack);

            // Order counts twice: it sets the rows from top to bottom, and it is the index by
            // which the labels are handed to `im` after the loop.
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
                // Rows are 58 high and 68 apart, leaving gaps of 10. The first sits at 236 and the
                // eighth at 236 - 7 * 68 = -240, with its lower edge at -269. A ninth would reach
                // -337, past the card's edge at -330.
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
            // Matched by position alone, so inserting or moving a table row means renumbering
            // these too.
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
    }
}

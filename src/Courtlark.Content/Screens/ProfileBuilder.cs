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
            BuildNameField(panel.transform, new Vector2(0, RowTop));
            var texts = new Text[rows.Length];
            var watch = new Button[3];
            for (int i = 0; i < rows.Length; i++)
            {
                var y = RowTop - 12 - (i + 1) * RowStep;
                var row = Centered(rows[i].name.Replace("Text", "Row"), panel.transform, new Vector2(0, y), new Vector2(436, RowStep - 8));
                var stripe = ImageOn(row, MenuArt.Pill, Color.White.WithAlpha(i % 2 == 0 ? 0.1f : 0.05f));
                stripe.type = ImageType.Sliced;
                stripe.pixelsPerUnitMultiplier = SliceScale * 0.8f;
                var ic = ImageOn(Centered("icon", row.transform, new Vector2(-186, 0), new Vector2(40, 40)), rows[i].icon, rows[i].tint);
                ic.preserveAspect = true;
                // a best's row keeps its right end for the button that watches that game
                bool best = i is >= 2 and <= 4;
                var t = Label(row.transform, rows[i].name, "", new Vector2(best ? -2 : 26, 0), new Vector2(best ? 308 : 364, 44), 27, Color.White);
                t.alignment = TextAnchor.MiddleLeft;
                t.outlineWidth = 2.5f;
                texts[i] = t;
                if (best) watch[i - 2] = WatchButton(row.transform, (GameType)(i - 2), rows[i].name.Replace("Text", "Watch"));
            }
            im.profileWatchButtons = watch;
            im.profileGamesPlayedText = texts[0];
            im.profilePointsText = texts[1];
            im.profileBestClassicText = texts[2];
            im.profileBestTiltAHoopText = texts[3];
            im.profileBestZigZagText = texts[4];
            im.profileSwishesText = texts[5];
            im.profileBestSwishStreakText = texts[6];
            im.profileAccuracyText = texts[7];
        }

        /// <summary>A small play button at a best's row's end; hidden until the profile finds that game kept.</summary>
        Button WatchButton(Transform row, GameType type, string name)
        {
            var b = RoundButton(name, row, new Vector2(184, 0), 46, Green, CourtArt.IconSprite(Icon.Play), null, GreenDeep, () => im.ButtonPressedProfileWatch(type));
            b.gameObject.SetActive(false);
            return b;
        }

        // the rows of figures under the name, in canvas units
        const float RowTop = 246, RowStep = 60;

        /// <summary>The player's name, which their leaderboard rows show: a gold field a tap edits.</summary>
        void BuildNameField(Transform parent, Vector2 pos)
        {
            var go = Centered("profileNameField", parent, pos, new Vector2(436, 62));
            var field = go.AddComponent<NameField>();
            field.idleColor = Ink.WithAlpha(0.75f);
            field.editingColor = GoldDeep.WithAlpha(0.9f);
            field.face = ImageOn(go, MenuArt.Pill, field.idleColor, raycast: true);
            field.face.type = ImageType.Sliced;
            field.face.pixelsPerUnitMultiplier = SliceScale * 0.8f;
            go.AddComponent<Button>().onClick = field.ButtonPressedNameField;
            var ic = ImageOn(Centered("icon", go.transform, new Vector2(-186, 4), new Vector2(38, 38)), CourtArt.IconSprite(Icon.Profile), Gold);
            ic.preserveAspect = true;
            field.nameText = Label(go.transform, "profileNameText", "", new Vector2(26, 6), new Vector2(364, 36), 28, Gold);
            field.nameText.alignment = TextAnchor.MiddleLeft;
            field.nameText.outlineWidth = 2.5f;
            field.hintText = Small(go.transform, "profileNameHint", NameField.Hint, new Vector2(26, -19), new Vector2(364, 18), TextAnchor.MiddleLeft);
            field.hintText.fontSize = 14;
        }

        // =========================================================================== end of a game
    }
}

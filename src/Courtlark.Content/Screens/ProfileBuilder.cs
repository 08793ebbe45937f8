/*
 * Builds the profile page and hands its figures, charts and unlock rows to the interface manager
 * im, which fills them later. BuildProfile makes the page, then three stretched sub-pages whose
 * order in profilePages matches the tabs: lifetime figures, charts of recent games, and progress
 * to the next unlocks. Nothing is read from the player's records here; value texts start empty,
 * and bars, dots and watch buttons start hidden. The charts' parts go into the existing
 * im.profileCharts object, while the other pages set fields on im itself. Layout numbers shared
 * between methods sit in the constants for rows and plots.
 */
using System.Numerics;
using Courtlark.Engine;
using static Courtlark.Content.MenuPalette;

namespace Courtlark.Content;

public static partial class CourtScene
{
    // The profile: the player's lifetime figures (STATS), charts of the last games (GAMES) and the road
    // of unlocks (UNLOCKS), one page at a time behind the tabs under the card.
    partial class Menus
    {
        void BuildProfile()
        {
            var panel = Page("profilePanel");
            im.profilePanel = panel;
            Card(panel.transform, "profileCard", new Vector2(0, 0), new Vector2(476, 660));
            Ribbon(panel.transform, "profileRibbon", "YOUR STATS", new Vector2(0, 330), 350, Violet, VioletDeep);
            // A null caption makes RoundButton leave out the text under the disc.
            RoundButton("profileBackButton", panel.transform, new Vector2(BackX, TopY), 84, Grey, CourtArt.IconSprite(Icon.Back), null, GreyDeep, im.ButtonPressedProfileBack);
            var stats = Stretch("profileStatsPage", panel.transform);
            // The index here is the page number a tab sends to ButtonPressedProfileTab, so the
            // order has to match ProfileTabs. The stats page is made empty and filled last by
            // BuildStatsPage.
            im.profilePages = [stats, BuildProfileGames(panel.transform), BuildProfileRoad(panel.transform)];
            BuildProfileTabs(panel.transform);
            BuildStatsPage(stats.transform);
        }

        /// <summary>The lifetime figures under the player's name, a watch button beside each best.</summary>
        void BuildStatsPage(Transform page)
        {
            // The order is relied on below: rows 2 to 4 are the bests with watch buttons, and
            // texts[0] to texts[7] are assigned to im by position. Moving a row means changing
            // those too.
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
            // Takes the top slot; the rows start one step below it, with a further 12 units of
            // space.
            BuildNameField(page, new Vector2(0, RowTop));
            var texts = new Text[rows.Length];
            var watch = new Button[3];
            for (int i = 0; i < rows.Length; i++)
            {
                // The first row lands at 246 - 12 - 60 = 174 and the eighth at -246, inside the
                // card's lower edge at -330.
                var y = RowTop - 12 - (i + 1) * RowStep;
                var row = Centered(rows[i].name.Replace("Text", "Row"), page, new Vector2(0, y), new Vector2(436, RowStep - 8));
                var stripe = ImageOn(row, MenuArt.Pill, Color.White.WithAlpha(i % 2 == 0 ? 0.1f : 0.05f));
                stripe.type = ImageType.Sliced;
                stripe.pixelsPerUnitMultiplier = SliceScale * 0.8f;
                var ic = ImageOn(Centered("icon", row.transform, new Vector2(-186, 0), new Vector2(40, 40)), rows[i].icon, rows[i].tint);
                ic.preserveAspect = true;
                // a best's row keeps its right end for the button that watches that game
                bool best = i is >= 2 and <= 4;
                // Both variants start at x -156. A best's text ends at 152, clear of its watch
                // button, whose disc begins at 161; the others run on to 208.
                var t = Label(row.transform, rows[i].name, "", new Vector2(best ? -2 : 26, 0), new Vector2(best ? 308 : 364, 44), 27, Color.White);
                t.alignment = TextAnchor.MiddleLeft;
                t.outlineWidth = 2.5f;
                texts[i] = t;
                // Rows 2, 3 and 4 become slots and GameType values 0, 1 and 2, so the rows must
                // follow the enum's order.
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

        // ---- tabs under the card ----

        static readonly string[] ProfileTabs = ["STATS", "GAMES", "UNLOCKS"];

        void BuildProfileTabs(Transform panel)
        {
            var faces = new Image[ProfileTabs.Length];
            for (int i = 0; i < ProfileTabs.Length; i++)
            {
                // A copy for the lambda: a for loop has one shared i, so without it every tab
                // would send 3, the value after the loop.
                int page = i;
                var b = WideButton("profileTab" + ProfileTabs[i], panel, new Vector2((i - 1) * 158, -392), new Vector2(150, 72),
                    Violet, VioletDeep, ProfileTabs[i], null, () => im.ButtonPressedProfileTab(page), 26);
                faces[i] = b.GetComponent<Image>()!;
            }
            im.profileTabFaces = faces;
            im.profileTabOn = Violet;
            im.profileTabOff = Grey.Shade(0.45f);
        }

        // ---- GAMES: the last games of a type, as bars, and their accuracy as a line ----

        const float ChartWidth = 436, PlotLeft = -168, PlotWidth = 380;

        GameObject BuildProfileGames(Transform panel)
        {
            var page = Stretch("profileGamesPage", panel);
            var c = im.profileCharts;
            c.bestColor = Gold;
            c.chipOff = Grey.Shade(0.45f);
            // Same order as types below; the position is also the number a chip sends to
            // ButtonPressedProfileChartType.
            c.typeColors = [Orange, Teal, Violet];
            c.plotWidth = PlotWidth;
            string[] types = ["CLASSIC", "TILT", "ZIG ZAG"];
            c.typeChips = new Image[types.Length];
            for (int i = 0; i < types.Length; i++)
            {
                // Copied so the chip keeps its own number after the loop has moved on.
                int type = i;
                var chip = WideButton("profileChart" + types[i].Replace(" ", ""), page.transform, new Vector2((i - 1) * 146, 254), new Vector2(140, 62),
                    c.typeColors[i], Ink, types[i], null, () => im.ButtonPressedProfileChartType(type), 24);
                c.typeChips[i] = chip.GetComponent<Image>()!;
            }

            // scores
            var scores = ChartBox(page.transform, "profileScoreChart", new Vector2(0, 88), 246, "SCORES");
            c.bestText = Label(scores.transform, "profileChartBestText", "", new Vector2(150, 100), new Vector2(120, 30), 22, Gold);
            c.bestText.alignment = TextAnchor.MiddleRight;
            // Set before the plot and the axis labels, which both read it.
            c.scoreHeight = 130;
            var plot = Plot(scores.transform, "profileScorePlot", -14, c.scoreHeight);
            c.axis = new Text[3];
            for (int i = 0; i < 3; i++)
            {
                // Labels run from the top down: i / 2f gives 0, 0.5 and 1, so y is 130, 65 and 0,
                // on Plot's grid lines. Integer division would put the first two at the same
                // height. bottomLeft makes y count from the plot's lower edge.
                c.axis[i] = Small(plot.transform, "profileAxis" + i, "", new Vector2(-26, c.scoreHeight * (1 - i / 2f)), new Vector2(40, 20), TextAnchor.MiddleRight, bottomLeft: true);
                c.axis[i].fontSize = 16;
            }
            // One bar for as many games as the history can hold, made once. They wait hidden at
            // the plot's corner until they are given a place and a height.
            c.bars = new Image[GameHistory.Capacity];
            for (int i = 0; i < c.bars.Length; i++)
            {
                c.bars[i] = Rounded(Widget("profileBar" + i, plot.transform, Vector2.Zero, Vector2.Zero, new Vector2(8, 8)), Orange, 0.1f);
                c.bars[i].gameObject.SetActive(false);
            }
            var marker = ImageOn(Widget("profileBestMarker", plot.transform, Vector2.Zero, Vector2.Zero, new Vector2(20, 20)), CourtArt.StarIcon, Color.White);
            marker.preserveAspect = true;
            c.bestMarker = marker.gameObject;
            c.bestMarker.SetActive(false);
            // Fits between OLDER and LATEST on the same line at y -104: it spans -88 to 112, while
            // they end at -96 and begin at 140.
            c.averageText = Small(scores.transform, "profileChartAverageText", "", new Vector2(12, -104), new Vector2(200, 24), TextAnchor.MiddleCenter);
            c.averageText.fontSize = 19;
            c.emptyText = Label(plot.transform, "profileChartEmptyText", "", new Vector2(0, 10), new Vector2(360, 32), 21, Soft);
            c.emptyText.outlineWidth = 0;

            // accuracy
            var accuracy = ChartBox(page.transform, "profileAccuracyChart", new Vector2(0, -192), 246, "ACCURACY");
            c.accuracyText = Label(accuracy.transform, "profileChartAccuracyText", "", new Vector2(150, 100), new Vector2(120, 30), 22, Gold);
            c.accuracyText.alignment = TextAnchor.MiddleRight;
            c.accuracyHeight = 130;
            var line = Plot(accuracy.transform, "profileAccuracyPlot", -14, c.accuracyHeight);
            // Accuracy has a fixed scale, so these labels are written now, while the score axis
            // starts blank.
            string[] shares = ["100%", "50%", "0%"];
            for (int i = 0; i < 3; i++)
            {
                var t = Small(line.transform, "profileAccuracyAxis" + i, shares[i], new Vector2(-28, c.accuracyHeight * (1 - i / 2f)), new Vector2(44, 20), TextAnchor.MiddleRight, bottomLeft: true);
                t.fontSize = 16;
            }
            // A line through n points has n - 1 pieces, so there is one segment fewer than dots: 5
            // games would need 5 dots and 4 segments.
            c.segments = new Image[GameHistory.Capacity - 1];
            for (int i = 0; i < c.segments.Length; i++)
            {
                c.segments[i] = ImageOn(Widget("profileAccuracySegment" + i, line.transform, Vector2.Zero, Vector2.Zero, new Vector2(10, 4)), null, Teal.WithAlpha(0.85f));
                c.segments[i].gameObject.SetActive(false);
            }
            c.dots = new Image[GameHistory.Capacity];
            for (int i = 0; i < c.dots.Length; i++)
            {
                c.dots[i] = ImageOn(Widget("profileAccuracyDot" + i, line.transform, Vector2.Zero, Vector2.Zero, new Vector2(12, 12)), CourtArt.RoundButton, Color.White);
                c.dots[i].gameObject.SetActive(false);
            }
            var none = Label(line.transform, "profileAccuracyEmptyText", "Your made shots show here", new Vector2(0, 10), new Vector2(360, 32), 21, Soft);
            none.outlineWidth = 0;
            c.accuracyEmpty = none.gameObject;
            TimeAxis(scores.transform, "profileScore");
            TimeAxis(accuracy.transform, "profileAccuracy");
            Small(accuracy.transform, "profileAccuracyCaption", "MADE OF THROWN", new Vector2(12, -104), new Vector2(180, 24), TextAnchor.MiddleCenter).fontSize = 16;
            return page;
        }

        /// <summary>Under a plot: its oldest game at the left end, the latest at the right.</summary>
        static void TimeAxis(Transform box, string name)
        {
            // Half the text's width, 36, is added so that the box's left edge falls on the plot's,
            // at -168; the line below subtracts it to end at the right edge, 212.
            Small(box, name + "Older", "OLDER", new Vector2(PlotLeft + 36, -104), new Vector2(72, 24), TextAnchor.MiddleLeft).fontSize = 16;
            Small(box, name + "Latest", "LATEST", new Vector2(PlotLeft + PlotWidth - 36, -104), new Vector2(72, 24), TextAnchor.MiddleRight).fontSize = 16;
        }

        /// <summary>A dark rounded box with its caption at the top left.</summary>
        GameObject ChartBox(Transform parent, string name, Vector2 pos, float height, string caption)
        {
            var box = Centered(name, parent, pos, new Vector2(ChartWidth, height));
            // Rounded paints with the full colour it is given, so the see-through version is set
            // on the image it returns.
            Rounded(box, Ink, 0.5f).color = Ink.WithAlpha(0.55f);
            // The caption's height follows the box: 246 / 2 - 23 = 100, the same line as the best
            // and accuracy figures, which use a fixed 100. Another box height would part them.
            var t = Label(box.transform, name + "Caption", caption, new Vector2(-118, height / 2 - 23), new Vector2(180, 30), 24, Color.White);
            t.alignment = TextAnchor.MiddleLeft;
            t.outlineWidth = 2.5f;
            return box;
        }

        /// <summary>A chart's plot, its children placed from its bottom-left corner; faint lines at the
        /// bottom, the middle and the top of the scale.</summary>
        static GameObject Plot(Transform box, string name, float centreY, float height)
        {
            // The plot's middle is -168 + 190 = 22, right of the box's centre, which leaves room
            // on the left for the axis labels.
            var plot = Centered(name, box, new Vector2(PlotLeft + PlotWidth / 2, centreY), new Vector2(PlotWidth, height));
            // Lines go from the bottom up, at 0, 65 and 130 for a height of 130, and the bottom
            // one is brighter as the base line.
            for (int i = 0; i < 3; i++)
                ImageOn(Widget("gridLine" + i, plot.transform, Vector2.Zero, new Vector2(PlotWidth / 2, height * i / 2f), new Vector2(PlotWidth, 2)), null, Color.White.WithAlpha(i == 0 ? 0.35f : 0.12f));
            return plot;
        }

        /// <summary>
        /// Puts a sliced pill on go, so its corners keep their shape when the box is stretched;
        /// slice multiplies SliceScale, and a different value changes how large those corners are
        /// drawn.
        /// </summary>
        static Image Rounded(GameObject go, Color color, float slice)
        {
            var img = ImageOn(go, MenuArt.Pill, color);
            img.type = ImageType.Sliced;
            img.pixelsPerUnitMultiplier = SliceScale * slice;
            return img;
        }

        // ---- UNLOCKS: the next ball, board and background, and how far off each is ----

        GameObject BuildProfileRoad(Transform panel)
        {
            var page = Stretch("profileRoadPage", panel);
            (string name, Color fill, float picW, float picH)[] rows =
            [
                ("profileRoadBall", Orange, 104, 104),
                ("profileRoadBoard", Teal, 128, 92),
                ("profileRoadBackground", Violet.Tint(0.2f), 64, 104),
            ];
            var list = new InterfaceManager.ProfileUnlockRow[rows.Length];
            for (int i = 0; i < rows.Length; i++)
            {
                // Boxes sit at 196, 2 and -192. A step of 194 with a height of 178 leaves 16 units
                // between them.
                var box = Centered(rows[i].name, page.transform, new Vector2(0, 196 - i * 194), new Vector2(ChartWidth, 178));
                Rounded(box, Ink, 0.5f).color = Ink.WithAlpha(0.55f);
                var well = Rounded(Centered("pictureWell", box.transform, new Vector2(-142, 0), new Vector2(136, 136)), Color.White, 0.5f);
                well.color = Color.White.WithAlpha(0.1f);
                // Starts without a picture. The box differs by row but stays within the 136 unit
                // well, and preserveAspect fits the picture inside it.
                var pic = ImageOn(Centered(rows[i].name + "Picture", box.transform, new Vector2(-142, 0), new Vector2(rows[i].picW, rows[i].picH)), null, Color.White);
                pic.preserveAspect = true;
                var title = Label(box.transform, rows[i].name + "Title", "", new Vector2(68, 52), new Vector2(264, 34), 25, Gold);
                title.alignment = TextAnchor.MiddleLeft;
                title.outlineWidth = 2.5f;
                const float barWidth = 264;
                var back = Rounded(Centered("bar", box.transform, new Vector2(68, 4), new Vector2(barWidth, 34)), Color.Black, 0.36f);
                back.color = Color.Black.WithAlpha(0.4f);
                // Begins as wide as the bar. barWidth is handed over in the row below, so the
                // width of a full bar is known when the fill is resized.
                var fill = Rounded(Centered("fill", back.transform, Vector2.Zero, new Vector2(barWidth, 34)), rows[i].fill, 0.36f);
                var progress = Label(back.transform, rows[i].name + "Progress", "", new Vector2(0, 1), new Vector2(barWidth - 20, 26), 20, Color.White);
                progress.outlineWidth = 2.5f;
                var needs = Small(box.transform, rows[i].name + "Needs", "", new Vector2(68, -46), new Vector2(264, 28), TextAnchor.MiddleLeft);
                needs.fontSize = 21;
                needs.color = Soft;
                list[i] = new InterfaceManager.ProfileUnlockRow
                {
                    picture = pic,
                    title = title,
                    progress = progress,
                    needs = needs,
                    fill = fill,
                    barWidth = barWidth,
                    fillColor = rows[i].fill,
                    doneColor = Gold,
                };
            }
            im.profileUnlockRows = list;
            return page;
        }

        /// <summary>A small play button at a best's row's end; hidden until the profile finds that game kept.</summary>
        Button WatchButton(Transform row, GameType type, string name)
        {
            // type is a parameter, so this lambda has its own value and needs no copy as the loops
            // above do.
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
            // The colours come first because the face below is painted with idleColor as it is
            // made.
            field.idleColor = Ink.WithAlpha(0.75f);
            field.editingColor = GoldDeep.WithAlpha(0.9f);
            field.face = ImageOn(go, MenuArt.Pill, field.idleColor, raycast: true);
            field.face.type = ImageType.Sliced;
            field.face.pixelsPerUnitMultiplier = SliceScale * 0.8f;
            go.AddComponent<Button>().onClick = field.ButtonPressedNameField;
            var ic = ImageOn(Centered("icon", go.transform, new Vector2(-186, 4), new Vector2(38, 38)), CourtArt.IconSprite(Icon.Profile), Gold);
            ic.preserveAspect = true;
            // Has the same left edge and width as the plain rows of figures, from -156 to 208. The
            // hint sits beneath, and together they fit the field's height of 62.
            field.nameText = Label(go.transform, "profileNameText", "", new Vector2(26, 8), new Vector2(364, 32), 28, Gold);
            field.nameText.alignment = TextAnchor.MiddleLeft;
            field.nameText.outlineWidth = 2.5f;
            field.hintText = Small(go.transform, "profileNameHint", NameField.Hint, new Vector2(26, -19), new Vector2(364, 18), TextAnchor.MiddleLeft);
            field.hintText.fontSize = 14;
        }

        // =========================================================================== end of a game
    }
}

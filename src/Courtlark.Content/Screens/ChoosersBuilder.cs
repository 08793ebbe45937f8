/*
 * Builds the two pages where the player picks a ball or a backboard. BuildBallChooser and
 * BuildBoardChooser each make a page, lay out one tile per item and store the page, grid root,
 * balance text and popup in im, where the menus reach them later. Both rely on ChooserTile, which
 * stacks the price, picture, chosen mark and locked cover in a fixed order. Tiles are built
 * looking unlocked and unchosen, so the real state has to be applied after the build.
 */
using System.Numerics;
using Courtlark.Engine;
using static Courtlark.Content.MenuPalette;

namespace Courtlark.Content;

public static partial class CourtScene
{
    // The ball and backboard choosers: a tile per item with its cost, lock and mark.
    partial class Menus
    {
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
                // The last row may be short, so it is counted separately to be centred. With 12
                // balls, row 2 holds Min(5, 12 - 10) = 2.
                int inRow = Math.Min(columns, BallSkins.Count - row * columns);
                // Columns are 99 apart around the middle: a full row runs from -198 to 198, and a
                // row of two sits at -49.5 and 49.5. Rows step down 104 from 258, which leaves 6
                // between tiles 98 high.
                var pos = new Vector2((col - (inRow - 1) / 2f) * 99, 258 - row * 104);
                var art = BallSkins.Create(i);
                // The lambda below needs its own copy. Capturing i would make each locked tile
                // report the loop's final value, BallSkins.Count.
                int ball = i;
                // BallCosts needs an entry for each skin, in the same order. The choose handler is
                // picked by a name ending in the index, so a new skin also needs its own
                // ButtonPressedBallChoice method on the chooser.
                ChooserTile($"ballChoice{i}", grid.transform, pos, new Vector2(94, 98), art, new Vector2(72, 72), new Vector2(0, 10), Tunables.BallCosts[i],
                    Handler(chooser, "ButtonPressedBallChoice" + i), () => chooser.ButtonPressedBallChoiceNotAvailable(ball), "button_ball_choice_not_avail");
            }
            // Made after the grid so that it is a later sibling and draws over the tiles.
            im.ballNotAvailablePopup = Popup(panel.transform, "ballNotAvailablePopup", "Score more points to unlock this ball!");
        }

        void BuildBoardChooser()
        {
            var panel = Page("chooseBoardPanel");
            im.chooseBoardPanel = panel;
            var chooser = panel.AddComponent<ChooseBoardScript>();
            Ribbon(panel.transform, "boardChooserRibbon", "PICK A BOARD", new Vector2(0, RibbonY), 360, Teal, TealDeep);
            // Despite the Ball in its name, this handler is called on the board page's own script.
            RoundButton("boardChooserBackButton", panel.transform, new Vector2(BackX, TopY), 84, Grey, CourtArt.IconSprite(Icon.Back), null, GreyDeep, chooser.ButtonPressedBallChoiceBack);
            Card(panel.transform, "boardChooserCard", new Vector2(0, 8), new Vector2(524, 540));
            im.totalSwishesText = Currency(panel.transform, "swishBalance", MenuArt.Glyph(MenuIcon.Swish), "SWISHES");

            var grid = Centered("boardButtonsRoot", panel.transform, new Vector2(0, -10), new Vector2(500, 560));
            im.boardButtonsRoot = grid.transform;
            for (int i = 0; i < Backboards.Count; i++)
            {
                // Two columns: even indices go left and odd ones right, and i / 2 drops the
                // fraction to give the row. Boards 2 and 3 both land at y = 196 - 178 = 18. An odd
                // last board stays on the left, not centred as in the ball grid.
                var pos = new Vector2(i % 2 == 0 ? -124 : 124, 196 - (i / 2) * 178);
                // A copy per pass, so the locked handler reports this board and not the loop's end
                // value.
                int board = i;
                ChooserTile($"boardChoice{i}", grid.transform, pos, new Vector2(238, 164), Backboards.Create(i), new Vector2(200, 124), new Vector2(0, 14), Tunables.BoardCosts[i],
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

            // Must stay the first child made under the tile, because the menus find the
            // requirement by that position. Its centre is 17 above the tile's foot: y = -32 on a
            // ball tile 98 high, -65 on a board tile 164 high.
            var marker = Centered("lockedMarker", go.transform, new Vector2(0, -size.Y / 2 + 17), new Vector2(size.X - 14, 28));
            var mp = ImageOn(marker, MenuArt.Pill, Ink.WithAlpha(0.8f));
            mp.type = ImageType.Sliced;
            mp.pixelsPerUnitMultiplier = SliceScale * 0.6f;
            // The invariant culture fixes the grouping as a comma (1500 gives "1,500") on every
            // machine. The menus read this text back, so a change of format has to be matched
            // where it is parsed.
            var costText = AddText(marker, cost.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), 22, Gold);
            costText.outlineWidth = 0;
            costText.shadowColor = Color.Clear;
            marker.SetActive(false);

            var picture = ImageOn(Centered("picture", go.transform, artPos, artSize), art, Color.White);
            picture.preserveAspect = true;

            // the item now chosen: a gold ring round the tile and a tick in its corner
            var chosen = Centered(InterfaceManager.ChosenMarkerChild, go.transform, Vector2.Zero, size + new Vector2(8, 8));
            // The marker is 8 larger than the tile each way, so the ring stands 4 outside every
            // edge.
            var ring = ImageOn(chosen, MenuArt.Ring, Gold);
            ring.type = ImageType.Sliced;
            ring.pixelsPerUnitMultiplier = SliceScale * 0.7f;
            // A child of the chosen marker, so one SetActive shows or hides ring and tick
            // together.
            var tick = ImageOn(Centered("tick", chosen.transform, new Vector2(size.X / 2 - 8, size.Y / 2 - 8), new Vector2(34, 34)), CourtArt.RoundButton, Green);
            ImageOn(Centered("icon", tick.transform, new Vector2(0, 1), new Vector2(24, 24)), MenuArt.Glyph(MenuIcon.Check), Color.White);
            chosen.SetActive(false);

            // Made last so that it lies over the button and picture; an earlier place would let
            // the tile's own button compete for the tap. The menus look it up by the name passed
            // in.
            var na = Centered(notAvailableName, go.transform, Vector2.Zero, size);
            // No sprite and a clear colour: it shows nothing but still catches taps over the whole
            // tile.
            ImageOn(na, null, Color.Clear, raycast: true);
            var naButton = na.AddComponent<Button>();
            naButton.onClick = onLocked;
            // a square picture (a ball) gets a round shade, a wide one (a board) a rounded box
            var shade = ImageOn(Centered("shade", na.transform, artPos, artSize * 0.96f), MenuArt.Pill, Color.FromHex(0x12061F, 0.6f));
            // A ball's 72 by 72 fails the test (72 is not above 86.4) and keeps the plain
            // stretched pill. A board's 200 by 124 passes (200 is above 148.8) and is sliced, so
            // its corners keep their shape.
            if (artSize.X > artSize.Y * 1.2f)
            {
                shade.type = ImageType.Sliced;
                shade.pixelsPerUnitMultiplier = SliceScale * 0.5f;
            }
            var padlock = ImageOn(Centered("padlock", na.transform, artPos + new Vector2(0, 2), new Vector2(44, 44)), CourtArt.Lock, Color.White);
            padlock.preserveAspect = true;
            na.SetActive(false);
        }
    }
}

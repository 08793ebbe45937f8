/*
 * Builds the page shown when a game ends: the score, a line for a new best or a miss, the best
 * score, an unlock banner and the buttons. Texts start as placeholders and are stored in fields of
 * `im`, through which the result is written later. The unlock banner is the one piece switched off
 * here; the choice between the two best-score lines is not made in this method.
 */
using System.Numerics;
using Courtlark.Engine;
using static Courtlark.Content.MenuPalette;

namespace Courtlark.Content;

public static partial class CourtScene
{
    // The game summary: score, best, unlocks, share and rate.
    partial class Menus
    {
        void BuildSummary()
        {
            var panel = Page("summaryPanel");
            im.summaryPanel = panel;
            // Spans from -110 to 342, so the ribbon straddles its top edge and the row of buttons
            // lies below it.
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
            // The sparkles are children of the "NEW BEST!" label, so they appear, hide and scale
            // with it. The differing Twinkle values keep the pair from playing identical clips.
            foreach (float x in new[] { -170f, 170f })
            {
                var sp = ImageOn(Centered("newBestSparkle", newBest.transform, new Vector2(x, 6), new Vector2(44, 44)), MenuArt.Sparkle, Color.FromHex(0xFFF3C0));
                sp.gameObject.AddComponent<Tweener>().clip = Twinkle(x < 0 ? 0.9f : 1.2f);
            }
            im.newHighScoreText = newBest;
            // Shares the spot at y 112 with "NEW BEST!", so the two overlap if both are active.
            var noBest = Label(panel.transform, "noNewHighScoreText", "So close! Have another go.", new Vector2(0, 112), new Vector2(420, 50), 30, Color.White);
            noBest.outlineWidth = 3;
            im.noNewHighScoreText = noBest;

            var bestRow = Centered("summaryBestRow", panel.transform, new Vector2(0, 34), new Vector2(320, 62));
            var bp = ImageOn(bestRow, MenuArt.Pill, Ink.WithAlpha(0.75f));
            bp.type = ImageType.Sliced;
            bp.pixelsPerUnitMultiplier = SliceScale;
            ImageOn(Centered("trophy", bestRow.transform, new Vector2(-126, 1), new Vector2(44, 44)), CourtArt.IconSprite(Icon.Trophy), Gold);
            // This box runs from -100 to 60 and the score's from 32 to 152. They overlap by 28,
            // and the opposite alignments keep the short caption clear of the number.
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
            // Hidden until there is an unlock to announce; the pill and its pop-in tween sit on
            // this same object, so they go with it.
            unlocked.SetActive(false);

            // Home takes the starting focus. It reaches 125 either side of centre, and the inner
            // edges of the round buttons are at 138, so widening it soon makes them touch.
            FocusFirst(WideButton("summaryHomeButton", panel.transform, new Vector2(0, -176), new Vector2(250, 120), Orange, OrangeDeep, "HOME", Icon.Home, im.ButtonPressedSummaryHome, 52));
            RoundButton("summaryShareButton", panel.transform, new Vector2(-186, -172), 96, Blue, CourtArt.IconSprite(Icon.Share), "SHARE", BlueDeep, im.ButtonPressedSummaryShare);
            RoundButton("summaryRateButton", panel.transform, new Vector2(186, -172), 96, Gold, CourtArt.StarIcon, "RATE", GoldDeep, im.ButtonPressedRateGame);

            im.shareConfirmText = Notice(panel.transform, "shareConfirmText", new Vector2(0, -290), 380, Ink.WithAlpha(0.92f), Color.White);
        }
    }
}

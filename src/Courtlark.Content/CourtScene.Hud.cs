using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Content;

public static partial class CourtScene
{
    /// <summary>The canvas: the in-game display, the announcement labels and the points label template.</summary>
    sealed class Hud(GameManager gm)
    {
        static readonly Color Gold = Color.FromHex(0xFFD23F);
        static readonly Color Ink = Color.FromHex(0x2A1200);

        public void Build()
        {
            var root = GameObject.CreateUI("Canvas");
            root.AddComponent<Canvas>();
            gm.canvas = root.GetComponent<Canvas>()!;

            var hud = Stretch("gameHud", root.transform);
            gm.gameHud = hud;

            // the score, top centre, counting up
            var scoreObj = Widget("scoreText", hud.transform, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(230, 110));
            var score = TextOn(scoreObj, "0", 96, Color.White);
            score.outlineColor = Ink;
            score.outlineWidth = 5;
            score.shadowColor = new Color(0, 0, 0, 0.4f);
            score.shadowOffset = new Vector2(0, -6);
            scoreObj.AddComponent<ScoreCountupScript>().countStepInterval = Tunables.ScoreCountStep;

            // three miss markers, top right, over their empty slots
            gm.missedShotMarkers = new Image[3];
            for (int i = 0; i < 3; i++)
            {
                var pos = new Vector2(-150 + i * 54, -48);
                var slot = Widget($"missSlot{i}", hud.transform, new Vector2(1f, 1f), pos, new Vector2(46, 46));
                var si = slot.AddComponent<Image>();
                si.sprite = CourtArt.MissSlot;
                si.preserveAspect = true;
                si.raycastTarget = false;
                var mark = Widget($"missMarker{i}", hud.transform, new Vector2(1f, 1f), pos, new Vector2(46, 46));
                var mi = mark.AddComponent<Image>();
                mi.sprite = CourtArt.MissMarker;
                mi.preserveAspect = true;
                mi.raycastTarget = false;
                var pop = mark.AddComponent<Tweener>();
                pop.clip = PopClip(1.6f, 0.3f);
                mark.SetActive(false);
                gm.missedShotMarkers[i] = mi;
            }

            // The game shows these in plain white; their outlines carry the colour. They stand over the
            // floor, below anywhere a points label can be (a label starts where a ball leaves the net, at
            // worst with the hoop sunk as low as Zig Zag takes it, and rises from there), and apart from
            // each other, since the fire can light one basket before a speed-up.
            gm.speedUpText = Announcement("speedUpText", hud.transform, "SPEED UP!", Color.FromHex(0x0D5FA8), -56,
                nameof(GameManager.TWEEN_SpeedUpTextComplete));
            gm.onFireText = Announcement("onFireText", hud.transform, "ON FIRE!", Color.FromHex(0xC2300A), -176,
                nameof(GameManager.TWEEN_OnFireTextComplete));

            // the floating points label; the game makes its pool of copies from it at creation
            // narrow enough that a label over a ball at the court's edge stays on screen
            var label = Widget("scoredPoint", root.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 64));
            var lt = TextOn(label, "+2", 46, Gold);
            lt.outlineColor = Ink;
            lt.outlineWidth = 3.5f;
            var sp = label.AddComponent<ScoredPointScript>();
            sp.pointsText = lt;
            sp.rectTransform = label.rectTransform;
            sp.floatDuration = Tunables.LabelFloatDuration;
            sp.floatDistance = Tunables.LabelFloatDistance;
            label.SetActive(false);
            gm.scoredPointTemplate = label;
        }

        Text Announcement(string name, Transform parent, string text, Color outline, float y, string onDone)
        {
            var go = Widget(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(520, 100));
            var t = TextOn(go, text, 76, Color.White);
            t.outlineColor = outline;
            t.outlineWidth = 5;
            t.shadowColor = new Color(0, 0, 0, 0.35f);
            t.shadowOffset = new Vector2(0, -6);
            var tw = go.AddComponent<Tweener>();
            var clip = new AnimationClip("announce", 1.3f);
            clip.Track(TrackProperty.Scale).Add(0, new Vector3(0.2f, 0.2f, 1)).Add(0.28f, Vector3.One, Ease.OutBack).Add(1.3f, new Vector3(1.08f, 1.08f, 1));
            clip.Track(TrackProperty.Alpha).Add(0, 1).Add(0.9f, 1).Add(1.3f, 0, ease: Ease.InQuad);
            tw.clip = clip;
            tw.On(-1, gm, onDone);
            go.SetActive(false);
            return t;
        }

        static AnimationClip PopClip(float from, float length)
        {
            var clip = new AnimationClip("pop", length);
            clip.Track(TrackProperty.Scale).Add(0, new Vector3(from, from, 1)).Add(length, Vector3.One, Ease.OutBack);
            return clip;
        }
    }
}

/*
 * Builds the things the game is played with (hoop, balls, star, cheerleaders, edge flames and
 * flash) and stores the references the game manager drives them by. The build methods share
 * nothing but that manager, and none reads what another has stored there. Within a method the
 * order matters: an object is made before whatever holds a reference to it. The star and its
 * burst, the cheerleaders, the edge flames and the flash are wired up first and then left
 * inactive, so each stays unseen until it is switched on.
 */
using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Content;

public static partial class CourtScene
{
    /// <summary>The objects on the court and the game manager's references to them.</summary>
    sealed class Court(GameManager gm)
    {
        /// <summary>
        /// Nests hoop, mount and body, and hangs the board, rim, net and colliders on the body, so
        /// whatever moves or tilts the body carries the picture and the physics together.
        /// </summary>
        public void BuildHoop()
        {
            var hoop = new GameObject("hoop");
            hoop.transform.position = new Vector3(Layout.HoopStart, 0);
            gm.hoop = hoop.transform;

            // The end markers have no parent, so they stay put while the hoop moves. They lie
            // equally far either side of x = 0, at the hoop's starting height.
            var left = new GameObject("hoopLeftEnd");
            left.transform.position = new Vector3(-Tunables.HoopTravelX, Layout.HoopStart.Y, 0);
            var right = new GameObject("hoopRightEnd");
            right.transform.position = new Vector3(Tunables.HoopTravelX, Layout.HoopStart.Y, 0);
            gm.hoopLeftEnd = left;
            gm.hoopRightEnd = right;

            // The body sinks and rises by having its local height set to a world height, so it hangs
            // from a mount that cancels the hoop's own height: local y then reads as world y, and the
            // body still turns about the rim's centre when it tilts.
            var mount = new GameObject("hoopMount", hoop.transform);
            // With the hoop at height 5, say, the mount comes to world height 0 and a body at
            // local 5 stands at world 5. This holds only while the hoop itself keeps its starting
            // height; moving it up or down would shift the body by the same amount.
            mount.transform.localPosition = new Vector3(0, -Layout.HoopStart.Y, 0);
            var body = new GameObject("hoopBody", mount.transform);
            body.transform.localPosition = new Vector3(0, Layout.HoopStart.Y, 0);
            gm.hoopBody = body;

            var board = Sprite("backboard", body.transform, Vector3.Zero, Backboards.Create(0), Layout.OrderBoard);
            var boardPicker = board.gameObject.AddComponent<SpriteArrayScript>();
            // Picker index i is backboard i, and entry 0 is the kind the renderer already shows.
            for (int i = 0; i < Backboards.Count; i++) boardPicker.sprites.Add(Backboards.Create(i));
            gm.boardSprite = boardPicker;

            // Without a parent the shadow inherits neither the hoop's travel nor the body's tilt;
            // its script is given the board instead.
            var shadow = Sprite("backboardShadow", null, new Vector3(Layout.HoopStart.X, Layout.HoopStart.Y - 0.3f, 0), CourtArt.BackboardShadow, Layout.OrderBoardShadow);
            shadow.color = new Color(1, 1, 1, 0.9f);
            shadow.gameObject.AddComponent<BackboardShadowScript>().backboard = board.gameObject;

            Sprite("rimBack", body.transform, Vector3.Zero, CourtArt.RimBack, Layout.OrderRimBack);
            var net = Sprite("net", body.transform, Vector3.Zero, CourtArt.Net, Layout.OrderNet);
            var netAnim = net.gameObject.AddComponent<Animation>();
            var frames = CourtArt.NetFrames;
            // The first frame is repeated at the end, so the one-shot finishes on the picture it
            // began with.
            var swish = FrameClip(GameClips.NetIn, [.. frames, frames[0]], 0.42f, WrapMode.Once);
            netAnim.AddClip(swish);
            gm.rimFrontRenderer = Sprite("rimFront", body.transform, Vector3.Zero, CourtArt.RimFront, Layout.OrderRimFront);

            // Only the two ends of the rim are solid. The gap between the circles is left open for
            // the ball to drop through to the net trigger below.
            foreach (float side in new[] { -1f, 1f })
            {
                var end = new GameObject(side < 0 ? "rimLeft" : "rimRight", body.transform);
                end.transform.localPosition = new Vector3(side * Tunables.RimEndX, 0, 0);
                var c = end.AddComponent<CircleCollider2D>();
                c.radius = Tunables.RimEndRadius;
                c.bounciness = Tunables.RimBounciness;
                c.friction = 0.2f;
                end.AddComponent<RimManager>();
            }

            // Being a trigger, the box reports the ball without deflecting it, and as a child of
            // the body it stays under the rim wherever that goes.
            var trigger = new GameObject("netTrigger", body.transform);
            trigger.transform.localPosition = new Vector3(0, Tunables.NetTriggerY, 0);
            var box = trigger.AddComponent<BoxCollider2D>();
            box.size = Tunables.NetTriggerSize;
            box.isTrigger = true;
            trigger.AddComponent<ScorePointManager>().netAnimation = netAnim;
        }

        public void BuildBalls()
        {
            // The skins are made once; each ball's picker gets its own list of the same sprites.
            var skins = new List<Sprite>(BallSkins.Count);
            for (int i = 0; i < BallSkins.Count; i++) skins.Add(BallSkins.Create(i));
            // These arrays run in parallel: index i, also kept as the ball's ballIndex, means the
            // same ball, touch target and star spawn point. Layout.BallX needs an entry for each.
            gm.balls = new BallScript[3];
            gm.ballTouchTargets = new GameObject[3];
            gm.starSpawnPoints = new GameObject[3];
            for (int i = 0; i < 3; i++)
            {
                float x = Layout.BallX[i];
                var shadowRenderer = Sprite($"ballShadow{i}", null, new Vector3(x, Layout.BallShadowY, 0), CourtArt.BallShadow, Layout.OrderBallShadow);
                var shadow = shadowRenderer.gameObject.AddComponent<BallShadowScript>();
                shadow.endPositionY = Tunables.ShadowEndY;
                shadow.endScaleX = Tunables.ShadowEndScaleX;

                var r = Sprite($"ball{i}", null, new Vector3(x, Layout.BallRestY, 0), skins[0], Layout.OrderBall);
                var go = r.gameObject;
                go.tag = GameTags.Ball;
                var picker = go.AddComponent<SpriteArrayScript>();
                picker.sprites.AddRange(skins);
                var body = go.AddComponent<Rigidbody2D>();
                body.mass = Tunables.BallMass;
                body.freezeRotation = false;
                body.angularDrag = 0.6f;
                var col = go.AddComponent<CircleCollider2D>();
                col.radius = Tunables.BallStartRadius;
                col.bounciness = Tunables.BallBounciness;
                col.layer = Tunables.BallLayer;
                var ball = go.AddComponent<BallScript>();
                ball.ballIndex = i;
                // Ball and shadow refer to each other, so both must exist before either link is
                // set.
                ball.shadow = shadow;
                shadow.ball = ball;
                gm.balls[i] = ball;

                // The fire is not a child of the ball, whose rotation is left free, so the flames
                // don't spin with it.
                var fire = Sprite($"ballFire{i}", null, new Vector3(x, Layout.BallRestY, 0), CourtArt.FlameFrames[0], Layout.OrderRimBack + 2);
                var flames = fire.gameObject.AddComponent<SpriteArrayScript>();
                flames.sprites.AddRange(CourtArt.FlameFrames);
                var fs = fire.gameObject.AddComponent<BallFireScript>();
                fs.ball = ball;
                fs.frameInterval = 0.07f;
                fs.endScaleX = 0.7f;
                fs.endScaleY = 0.8f;
                // Only the renderer is turned off; the object stays active, and its script with
                // it.
                fire.enabled = false;

                // The target stays at the ball's resting place when the ball flies off. Its box
                // reaches 1.3 to either side, 1.3 below the resting height and 1.9 above it (0.3 ±
                // 1.6), so balls resting closer than 2.6 apart would have overlapping targets.
                var target = new GameObject($"ballTouchTarget{i}");
                target.transform.position = new Vector3(x, Layout.BallRestY + 0.3f, 0);
                // generous: a thumb-sized margin around the ball
                target.AddComponent<BoxCollider>().size = new Vector3(2.6f, 3.2f, 1f);
                gm.ballTouchTargets[i] = target;

                var spawn = new GameObject($"starSpawn{i}");
                spawn.transform.position = new Vector3(x, Tunables.StarY, 0);
                gm.starSpawnPoints[i] = spawn;
            }
        }

        public void BuildStar()
        {
            // The burst comes first because the star's script needs its exciter. It is a separate
            // object rather than a child, so hiding the star does not hide the burst.
            var burst = Sprite("starBurst", null, Vector3.Zero, CourtArt.StarBurstFrames[0], Layout.OrderBall + 2);
            var burstAnim = burst.gameObject.AddComponent<Animation>();
            burstAnim.AddClip(FrameClip("star_burst", CourtArt.StarBurstFrames, 0.45f, WrapMode.Once), makeDefault: true);
            var exciter = burst.gameObject.AddComponent<StarExciterScript>();
            exciter.exciterAnimation = burstAnim;
            burst.gameObject.SetActive(false);

            var star = Sprite("star", null, new Vector3(0, Tunables.StarY, 0), CourtArt.Star, Layout.OrderBall + 1);
            var trigger = star.gameObject.AddComponent<CircleCollider2D>();
            trigger.radius = Tunables.StarTriggerRadius;
            trigger.isTrigger = true;
            var ss = star.gameObject.AddComponent<StarScript>();
            ss.exciter = exciter;
            // a gentle bob and twinkle while it waits to be hit
            var pulse = star.gameObject.AddComponent<Tweener>();
            // Both tracks end on their starting values, so the loop has no jump. There is no
            // position track, which leaves the star wherever it is placed.
            var clip = new AnimationClip("star_idle", 1.2f, WrapMode.Loop);
            clip.Track(TrackProperty.Scale).Add(0, new Vector3(0.9f, 0.9f, 1)).Add(0.6f, new Vector3(1.08f, 1.08f, 1), Ease.InOutQuad).Add(1.2f, new Vector3(0.9f, 0.9f, 1), Ease.InOutQuad);
            clip.Track(TrackProperty.Rotation).Add(0, -8).Add(0.6f, 8, ease: Ease.InOutQuad).Add(1.2f, -8, ease: Ease.InOutQuad);
            pulse.clip = clip;
            gm.star = ss;
            star.gameObject.SetActive(false);
        }

        public void BuildCheerleaders()
        {
            gm.cheerleaders = new GameObject[2];
            for (int i = 0; i < 2; i++)
            {
                // Index 0 stands on the left and index 1 mirrors it on the right, with its picture
                // flipped.
                float x = i == 0 ? -3.35f : 3.35f;
                var r = Sprite($"cheerleader{i}", null, new Vector3(x, -1.9f, 0), Cheerleaders.Create(i, false), Layout.OrderBallShadow - 1);
                r.flipX = i == 1;
                var tw = r.gameObject.AddComponent<Tweener>();
                var clip = new AnimationClip("cheer", 1.6f);
                var pos = clip.Track(TrackProperty.Position);
                // Keys are absolute positions. The left one slides in from -5.55, outside the
                // view, to -3.35, jumps to -1.1, then lower to -1.3, and leaves the way it came.
                pos.Add(0, x + (i == 0 ? -2.2f : 2.2f), -1.9f).Add(0.3f, x, -1.9f, ease: Ease.OutBack)
                   .Add(0.55f, x, -1.1f, ease: Ease.OutQuad).Add(0.8f, x, -1.9f, ease: Ease.InQuad)
                   .Add(1.0f, x, -1.3f, ease: Ease.OutQuad).Add(1.2f, x, -1.9f, ease: Ease.InQuad)
                   .Add(1.6f, x + (i == 0 ? -2.2f : 2.2f), -1.9f, ease: Ease.InBack);
                var pose = clip.Track(TrackProperty.Sprite);
                pose.frames = [Cheerleaders.Create(i, false), Cheerleaders.Create(i, true)];
                // Values index the two frames above, and stepping keeps them whole. The cheering
                // picture shows from 0.32 to 0.8 and from 0.85 to 1.2, dropping briefly at the
                // first landing.
                pose.Add(0, 0, ease: Ease.Step).Add(0.32f, 1, ease: Ease.Step).Add(0.8f, 0, ease: Ease.Step)
                    .Add(0.85f, 1, ease: Ease.Step).Add(1.2f, 0, ease: Ease.Step);
                tw.clip = clip;
                // Fires at the moment the pose first changes; retime the two together.
                tw.On(0.32f, gm, nameof(GameManager.TWEEN_CheerleaderJump));
                tw.On(-1, gm, nameof(GameManager.TWEEN_CheerleaderComplete));
                gm.cheerleaders[i] = r.gameObject;
                r.gameObject.SetActive(false);
            }
        }

        public void BuildFireEffect()
        {
            // flames licking up along the bottom edge while the streak burns
            var fire = new GameObject("fireEffect");
            var frames = CourtArt.FlameFrames;
            for (int i = 0; i < 7; i++)
            {
                // Seven flames 1.5 apart run from -4.5 to 4.5, the full width of the view.
                float x = -4.5f + i * 1.5f;
                var r = Sprite($"edgeFlame{i}", fire.transform, new Vector3(x, -8.2f, 0), frames[i % frames.Length], Layout.OrderBall + 5);
                // Heights repeat as 1.2, 1.45, 1.7, so the row looks uneven.
                r.transform.localScale = new Vector3(1.1f, 1.2f + 0.25f * (i % 3), 1);
                r.color = new Color(1, 1, 1, 0.85f);
                var anim = r.gameObject.AddComponent<Animation>();
                var rotated = new Sprite[frames.Length];
                // Starts each flame's cycle i frames later, wrapping round, so neighbours burn out
                // of step. With four frames, flame 1 would play 1, 2, 3, 0.
                for (int k = 0; k < frames.Length; k++) rotated[k] = frames[(k + i) % frames.Length];
                anim.AddClip(FrameClip("burn", rotated, 0.48f, WrapMode.Loop), makeDefault: true);
                anim.playAutomatically = true;
            }
            // The manager gets only the parent; switching that shows or hides the whole row.
            gm.fireEffect = fire;
            fire.SetActive(false);
        }

        public void BuildFlash()
        {
            var flash = Sprite("flashOverlay", null, Vector3.Zero, CourtArt.Flash, 1000);
            flash.gameObject.SetActive(false);
            // The manager holds the renderer here rather than the object, with the glow as a
            // second picture beside it.
            gm.flashOverlay = flash;
            gm.flashGlow = CourtArt.FlashGlow;
        }
    }
}

/*
 * Builds the reveal page: turning rays and a glow behind, a ball picture and a board picture in
 * one place, and a blinking hint. Both pictures come from Reveal without a sprite and inactive, so
 * whoever uses the `im` fields must set the sprite and activate the one wanted. A clear button
 * covering the page is added last.
 */
using System.Numerics;
using Courtlark.Engine;
using static Courtlark.Content.MenuPalette;

namespace Courtlark.Content;

public static partial class CourtScene
{
    // The unlocked-item reveal, one new ball or board at a time.
    partial class Menus
    {
        void BuildUnlocked()
        {
            var panel = Page("unlockedPanel");
            im.unlockedPanel = panel;
            var rays = ImageOn(Centered("unlockedRays", panel.transform, new Vector2(0, 40), new Vector2(760, 760)), MenuArt.Rays, Gold.WithAlpha(0.4f));
            rays.gameObject.AddComponent<Tweener>().clip = Spin(18f);
            ImageOn(Centered("unlockedGlow", panel.transform, new Vector2(0, 40), new Vector2(460, 460)), MenuArt.Glow, Color.FromHex(0xFFE08A, 0.55f));

            im.unlockedBallImage = Reveal(panel.transform, "unlockedBallImage", new Vector2(270, 270), "NEW BALL!");
            im.unlockedBoardImage = Reveal(panel.transform, "unlockedBoardImage", new Vector2(420, 280), "NEW BACKBOARD!");

            var tap = Label(panel.transform, "unlockedTapText", "Tap to continue", new Vector2(0, -236), new Vector2(400, 50), 34, Color.White);
            tap.outlineWidth = 3.5f;
            var blink = new AnimationClip("blink", 1.4f, WrapMode.Loop);
            // Fades from 1 to 0.35 at 0.7 s and back to 1 at 1.4 s, ending where it began so the
            // loop has no jump.
            blink.Track(TrackProperty.Alpha).Add(0, 1).Add(0.7f, 0.35f, ease: Ease.InOutQuad).Add(1.4f, 1, ease: Ease.InOutQuad);
            tap.gameObject.AddComponent<Tweener>().clip = blink;

            // The screen reads the taps itself; this only keeps them from reaching anything underneath.
            var catcher = Stretch("unlockedTapButton", panel.transform);
            ImageOn(catcher, null, Color.Clear, raycast: true);
            catcher.AddComponent<Button>().pressedTint = Color.White;
        }

        /// <summary>
        /// Makes one hidden picture with its entrance clip and caption ribbon, and adds its tweener
        /// to `entrances`.
        /// </summary>
        Image Reveal(Transform parent, string name, Vector2 size, string caption)
        {
            var go = Centered(name, parent, new Vector2(0, 40), size);
            var img = ImageOn(go, null, Color.White);
            img.preserveAspect = true;
            var clip = new AnimationClip("reveal", 0.5f);
            // OutBack overshoots its target, so the picture swells past full size and tips past
            // upright before settling at 0.5 s.
            clip.Track(TrackProperty.Scale).Add(0, new Vector3(0.2f, 0.2f, 1)).Add(0.5f, Vector3.One, Ease.OutBack);
            clip.Track(TrackProperty.Rotation).Add(0, -25).Add(0.5f, 0, ease: Ease.OutBack);
            var reveal = go.AddComponent<Tweener>();
            reveal.clip = clip;
            entrances.Add(reveal);
            // As a child of the picture, the ribbon grows, turns and hides with it; its 270 is
            // measured from the picture's centre, not the panel's.
            Ribbon(go.transform, name.Replace("Image", "Caption"), caption, new Vector2(0, 270), 430, Green, GreenDeep);
            go.SetActive(false);
            return img;
        }
    }
}

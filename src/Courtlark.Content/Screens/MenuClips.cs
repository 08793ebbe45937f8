/*
 * Makes the clips that the menu builders hand to Tweener components. A method creates a new
 * AnimationClip and adds keys, given as a time in seconds, a value and an optional ease, to tracks
 * for scale, rotation or position. PopIn and PopHoldOut set no wrap mode; the others pass
 * WrapMode.Loop, so their last key has to look like their first or the restart would show.
 */
using System.Numerics;
using Courtlark.Engine;
using static Courtlark.Content.MenuPalette;

namespace Courtlark.Content;

public static partial class CourtScene
{
    // The menus' little animations: pops, pulses, spins, bobs and twinkles.
    partial class Menus
    {
        // ---- clips ----------------------------------------------------------------------------------

        static AnimationClip PopIn(float from, float length)
        {
            var clip = new AnimationClip("pop_in", length);
            clip.Track(TrackProperty.Scale).Add(0, new Vector3(from, from, 1)).Add(length, Vector3.One, Ease.OutBack);
            return clip;
        }

        /// <summary>Pops in, stays <paramref name="hold"/> seconds, then shrinks to nothing.</summary>
        static AnimationClip PopHoldOut(float hold)
        {
            // The pop takes 0.3 seconds and the shrink 0.25, so a hold of 2.4 gives a clip of 2.95
            // with keys at 0, 0.3, 2.7 and 2.95.
            var clip = new AnimationClip("pop_hold_out", 0.3f + hold + 0.25f);
            clip.Track(TrackProperty.Scale).Add(0, new Vector3(0.3f, 0.3f, 1)).Add(0.3f, Vector3.One, Ease.OutBack)
                .Add(0.3f + hold, Vector3.One).Add(0.55f + hold, new Vector3(0, 0, 1), Ease.InBack);
            return clip;
        }

        static AnimationClip PopThenPulse()
        {
            var clip = new AnimationClip("pop_pulse", 1.6f, WrapMode.Loop);
            clip.Track(TrackProperty.Scale).Add(0, Vector3.One).Add(0.8f, new Vector3(1.08f, 1.08f, 1), Ease.InOutQuad).Add(1.6f, Vector3.One, Ease.InOutQuad);
            return clip;
        }

        static AnimationClip Pulse(float amount, float period)
        {
            var clip = new AnimationClip("pulse", period, WrapMode.Loop);
            clip.Track(TrackProperty.Scale).Add(0, Vector3.One).Add(period / 2, new Vector3(amount, amount, 1), Ease.InOutQuad).Add(period, Vector3.One, Ease.InOutQuad);
            return clip;
        }

        static AnimationClip Spin(float period)
        {
            var clip = new AnimationClip("spin", period, WrapMode.Loop);
            // A full -360 looks the same as 0, which hides the restart.
            clip.Track(TrackProperty.Rotation).Add(0, 0).Add(period, -360);
            return clip;
        }

        static AnimationClip Rock(float degrees, float period)
        {
            var clip = new AnimationClip("rock", period, WrapMode.Loop);
            clip.Track(TrackProperty.Rotation).Add(0, -degrees).Add(period / 2, degrees, ease: Ease.InOutQuad).Add(period, -degrees, ease: Ease.InOutQuad);
            return clip;
        }

        static AnimationClip Bob(Vector2 at, float height, float period)
        {
            var clip = new AnimationClip("bob", period, WrapMode.Loop);
            // The keys are absolute positions, so the caller passes the object's own resting
            // place.
            clip.Track(TrackProperty.Position).Add(0, at.X, at.Y).Add(period / 2, at.X, at.Y + height, ease: Ease.InOutQuad).Add(period, at.X, at.Y, ease: Ease.InOutQuad);
            return clip;
        }

        static AnimationClip Twinkle(float period)
        {
            var clip = new AnimationClip("twinkle", period, WrapMode.Loop);
            clip.Track(TrackProperty.Scale).Add(0, new Vector3(0.5f, 0.5f, 1)).Add(period / 2, new Vector3(1.1f, 1.1f, 1), Ease.InOutQuad).Add(period, new Vector3(0.5f, 0.5f, 1), Ease.InOutQuad);
            // The turn jumps from 90 back to 0 at the restart; that stays unseen when the picture
            // looks the same after a quarter turn.
            clip.Track(TrackProperty.Rotation).Add(0, 0).Add(period, 90);
            return clip;
        }
    }
}

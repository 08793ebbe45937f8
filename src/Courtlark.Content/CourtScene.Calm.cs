using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Content;

public static partial class CourtScene
{
    /// <summary>
    /// Every tween on the canvas (the menus, the game's banners and markers, the focus ring) gets a calm
    /// twin for reduced motion: as long as the tween, with the same fades, but with its moves, spins and
    /// pulses held still. A one-shot holds the pose it settles in (full size where it passes through it,
    /// so a pop that overshoots and a notice that shrinks away both stand at full size; the notice's end
    /// still hides it), a loop holds its first pose. The court's own tweens stay as they are.
    /// </summary>
    static void GiveCalmTwins(Canvas canvas)
    {
        foreach (var t in canvas.gameObject.GetComponentsInChildren<Tweener>(includeInactive: true))
            if (t.clip != null) t.calmClip ??= CalmTwin(t.clip);
    }

    internal static AnimationClip CalmTwin(AnimationClip clip)
    {
        var calm = new AnimationClip(clip.name + "_calm", clip.length, clip.wrapMode);
        foreach (var track in clip.tracks)
        {
            var twin = calm.Track(track.property, track.path);
            twin.frames = track.frames;
            if (track.keys.Count == 0) continue;
            if (track.property is TrackProperty.Position or TrackProperty.Scale or TrackProperty.Rotation)
            {
                var still = clip.wrapMode == WrapMode.Once ? SettledPose(track) : track.keys[0].value;
                twin.keys.Add(new Key(0, still));
            }
            else twin.keys.AddRange(track.keys);
        }
        return calm;
    }

    static Vector4 SettledPose(AnimationTrack track)
    {
        if (track.property == TrackProperty.Scale)
            foreach (var k in track.keys)
                if (k.value.X == 1 && k.value.Y == 1) return k.value;
        return track.keys[^1].value;
    }
}

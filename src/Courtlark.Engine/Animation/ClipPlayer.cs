/*
 * Poses an object tree from a clip's tracks for Animation and Tweener, which set clip, startTime
 * and playing themselves. They call Bind and Apply(0) at a start, then hand LocalTime's result to
 * Apply on later frames. LocalTime reads clip while Apply writes the targets Bind stored, so both
 * must be given the same clip.
 */
using System.Numerics;

namespace Courtlark.Engine;

/// <summary>Plays a clip on an object tree: resolves the tracks' targets once and writes them each frame.</summary>
internal sealed class ClipPlayer
{
    struct Bound { public AnimationTrack track; public Transform? target; }
    AnimationClip? bound;
    Bound[] targets = [];

    public AnimationClip? clip;
    public double startTime;  // game time, unrounded: a clip keeps its pace however long the game is open
    public bool playing;

    public void Bind(Transform root, AnimationClip c)
    {
        // The same clip again keeps the targets found before, so a replay does no lookups; tracks
        // added or children moved since are not seen until another clip is bound.
        if (bound == c) return;
        bound = c;
        targets = new Bound[c.tracks.Count];
        for (int i = 0; i < c.tracks.Count; i++)
        {
            var tr = c.tracks[i];
            targets[i] = new Bound { track = tr, target = tr.path.Length == 0 ? root : root.Find(tr.path) };
        }
    }

    /// <summary>Local clip time for game time <paramref name="now"/>; sets <see cref="playing"/> false at the end of a one-shot.</summary>
    public float LocalTime(double now)
    {
        var c = clip!;
        float t = (float)(now - startTime);
        // Leaves before the modulo below, which a zero length would turn into NaN; a looping clip
        // of no length stays playing at 0.
        if (c.length <= 0) { if (c.wrapMode == WrapMode.Once) playing = false; return 0; }
        switch (c.wrapMode)
        {
            case WrapMode.Loop: return t % c.length;
            case WrapMode.PingPong:
                {
                    // Out and back takes twice the length: for length 2, t = 3 gives p = 3 and
                    // returns 1, t = 5 gives p = 1 and returns 1.
                    float p = t % (2 * c.length);
                    return p <= c.length ? p : 2 * c.length - p;
                }
            default:
                // Returns the length itself, so the caller's Apply still writes the last pose on
                // the frame that clears playing.
                if (t >= c.length) { playing = false; return c.length; }
                return t;
        }
    }

    public void Apply(float t)
    {
        foreach (var b in targets)
        {
            if (b.target == null) continue;
            var v = b.track.Sample(t);
            var tr = b.target;
            switch (b.track.property)
            {
                case TrackProperty.Position: tr.localPosition = new Vector3(v.X, v.Y, v.Z); break;
                case TrackProperty.Scale: tr.localScale = new Vector3(v.X, v.Y, v.Z); break;
                case TrackProperty.Rotation:
                    {
                        var e = tr.localEulerAngles;
                        tr.localEulerAngles = new Vector3(e.X, e.Y, v.X);
                        break;
                    }
                case TrackProperty.Color: SetColor(tr.gameObject, new Color(v.X, v.Y, v.Z, v.W), alphaOnly: false); break;
                case TrackProperty.Alpha: SetColor(tr.gameObject, new Color(0, 0, 0, v.X), alphaOnly: true); break;
                case TrackProperty.Sprite:
                    {
                        var frames = b.track.frames;
                        if (frames == null || frames.Length == 0) break;
                        // The cast drops the fraction, so a value going from 0 to 1 shows frame 0
                        // until it reaches 1; the clamp holds an overshooting ease inside the
                        // array.
                        var s = frames[Math.Clamp((int)v.X, 0, frames.Length - 1)];
                        var sr = tr.gameObject.GetComponent<SpriteRenderer>();
                        if (sr != null) sr.sprite = s;
                        else if (tr.gameObject.GetComponent<Image>() is { } img) img.sprite = s;
                        break;
                    }
            }
        }
    }

    static void SetColor(GameObject go, Color c, bool alphaOnly)
    {
        var sr = go.GetComponent<SpriteRenderer>();
        if (sr != null) { sr.color = alphaOnly ? sr.color.WithAlpha(c.a) : c; return; }
        var g = go.GetComponent<Graphic>();
        if (g != null) g.color = alphaOnly ? g.color.WithAlpha(c.a) : c;
    }
}

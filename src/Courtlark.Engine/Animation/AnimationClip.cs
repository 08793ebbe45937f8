namespace Courtlark.Engine;

public enum WrapMode { Once, Loop, PingPong }

/// <summary>A named animation: tracks and a length. Events at times are bound by the player.</summary>
public sealed class AnimationClip
{
    public string name;
    public float length;
    public WrapMode wrapMode = WrapMode.Once;
    public readonly List<AnimationTrack> tracks = new();

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        this.name = name; this.length = length; this.wrapMode = wrapMode;
    }

    public AnimationTrack Track(TrackProperty property, string path = "")
    {
        var t = new AnimationTrack(property, path);
        tracks.Add(t);
        return t;
    }
}

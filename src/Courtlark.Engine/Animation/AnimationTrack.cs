using System.Numerics;

namespace Courtlark.Engine;

/// <summary>What a track drives on its object.</summary>
public enum TrackProperty
{
    /// <summary>Local position (anchored position for widgets), xyz.</summary>
    Position,
    /// <summary>Local scale, xyz.</summary>
    Scale,
    /// <summary>Rotation about z, degrees, in x.</summary>
    Rotation,
    /// <summary>The colour of the object's sprite renderer, image or text, rgba.</summary>
    Color,
    /// <summary>Only the alpha of that colour, in x.</summary>
    Alpha,
    /// <summary>The sprite of the object's renderer or image: key i shows frames[i].</summary>
    Sprite,
}

public readonly record struct Key(float time, Vector4 value, Ease ease = Ease.Linear);

/// <summary>Keys over time for one property of one object (the animated object itself, or a child by path).</summary>
public sealed class AnimationTrack
{
    public TrackProperty property;
    /// <summary>Child path from the animated object ("" for the object itself).</summary>
    public string path = "";
    public readonly List<Key> keys = new();
    public Sprite[]? frames;

    public AnimationTrack(TrackProperty property, string path = "") { this.property = property; this.path = path; }

    public AnimationTrack Add(float time, float x, float y = 0, float z = 0, float w = 0, Ease ease = Ease.Linear)
    {
        keys.Add(new Key(time, new Vector4(x, y, z, w), ease));
        return this;
    }

    public AnimationTrack Add(float time, Vector3 v, Ease ease = Ease.Linear) => Add(time, v.X, v.Y, v.Z, 0, ease);
    public AnimationTrack Add(float time, Color c, Ease ease = Ease.Linear) => Add(time, c.r, c.g, c.b, c.a, ease);

    internal Vector4 Sample(float t)
    {
        if (keys.Count == 0) return Vector4.Zero;
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (t > b.time) continue;
            var a = keys[i - 1];
            float span = b.time - a.time;
            float u = span <= 0 ? 1 : (t - a.time) / span;
            return Vector4.Lerp(a.value, b.value, Easing.Apply(b.ease, u));
        }
        return keys[^1].value;
    }
}

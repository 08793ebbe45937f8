using System.Numerics;

namespace Courtlark.Engine;

/// <summary>
/// Position, rotation and scale, relative to the parent. The game is 2D: rotation is drawn about z only
/// (x and y angles are kept as given), positions are 3-vectors whose z orders nothing and is carried along.
/// Euler angles read back with each angle in [0, 360).
/// </summary>
public class Transform : Component
{
    Transform? parentTransform;
    readonly List<Transform> children = new(2);
    Vector3 localPos;
    Vector3 localEuler;
    Vector3 localScaleValue = Vector3.One;

    public Transform? parent => parentTransform;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public Transform root => parentTransform == null ? this : parentTransform.root;

    public virtual Vector3 localPosition
    {
        get => localPos;
        set => localPos = value;
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set => localScaleValue = value;
    }

    public Vector3 localEulerAngles
    {
        get => new(Wrap360(localEuler.X), Wrap360(localEuler.Y), Wrap360(localEuler.Z));
        set => localEuler = value;
    }

    /// <summary>World Euler angles: the parents' angles added up (the game never shears or mirrors rotations).</summary>
    public Vector3 eulerAngles
    {
        get
        {
            var e = localEuler;
            for (var p = parentTransform; p != null; p = p.parentTransform) e += p.localEuler;
            return new Vector3(Wrap360(e.X), Wrap360(e.Y), Wrap360(e.Z));
        }
        set
        {
            var parentAngles = parentTransform?.eulerAngles ?? Vector3.Zero;
            localEuler = value - parentAngles;
        }
    }

    /// <summary>Rotation about z in degrees, world, unwrapped (for drawing and physics).</summary>
    internal float WorldAngleZ
    {
        get
        {
            float z = localEuler.Z;
            for (var p = parentTransform; p != null; p = p.parentTransform) z += p.localEuler.Z;
            return z;
        }
    }

    public Vector3 position
    {
        get
        {
            var lp = localPosition;
            if (parentTransform == null) return lp;
            var m = parentTransform.LocalToWorld2D();
            var xy = Vector2.Transform(new Vector2(lp.X, lp.Y), m);
            return new Vector3(xy, lp.Z + parentTransform.position.Z);
        }
        set
        {
            if (parentTransform == null) { localPosition = value; return; }
            Matrix3x2.Invert(parentTransform.LocalToWorld2D(), out var inv);
            var xy = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            localPosition = new Vector3(xy, value.Z - parentTransform.position.Z);
        }
    }

    /// <summary>Scale in the world, the product of the chain's scales.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScaleValue;
            for (var p = parentTransform; p != null; p = p.parentTransform) s *= p.localScaleValue;
            return s;
        }
    }

    /// <summary>The 2D affine map from this transform's local space into the world (scale, then rotate, then move).</summary>
    public Matrix3x2 LocalToWorld2D()
    {
        var lp = localPosition;
        var m = Matrix3x2.CreateScale(localScaleValue.X, localScaleValue.Y)
              * Matrix3x2.CreateRotation(localEuler.Z * (MathF.PI / 180f))
              * Matrix3x2.CreateTranslation(lp.X, lp.Y);
        return parentTransform == null ? m : m * parentTransform.LocalToWorld2D();
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var xy = Vector2.Transform(new Vector2(local.X, local.Y), LocalToWorld2D());
        return new Vector3(xy, local.Z + position.Z);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        for (var p = newParent; p != null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException("a transform cannot be its own ancestor");

        var worldPos = position;
        var worldAngles = eulerAngles;
        var worldScale = lossyScale;
        var scene = gameObject.scene;
        if (parentTransform == null) scene.UnregisterRoot(gameObject);
        else parentTransform.children.Remove(this);
        parentTransform = newParent;
        if (newParent == null) scene.RegisterRoot(gameObject);
        else newParent.children.Add(this);

        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScaleValue = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            eulerAngles = worldAngles;
            position = worldPos;
        }
        scene.RefreshActivation(gameObject);
    }

    /// <summary>The direct child named <paramref name="childName"/>, or a path "a/b/c" of them.</summary>
    public Transform? Find(string childName)
    {
        int slash = childName.IndexOf('/');
        string head = slash < 0 ? childName : childName[..slash];
        foreach (var c in children)
        {
            if (c.gameObject.name != head) continue;
            return slash < 0 ? c : c.Find(childName[(slash + 1)..]);
        }
        return null;
    }

    internal void CopyPoseFrom(Transform other)
    {
        localPos = other.localPos;
        localEuler = other.localEuler;
        localScaleValue = other.localScaleValue;
    }

    internal List<Transform> ChildList => children;

    static float Div(float a, float b) => b == 0 ? a : a / b;

    internal static float Wrap360(float deg)
    {
        float r = deg % 360f;
        if (r < 0) r += 360f;
        if (r >= 360f) r -= 360f;
        return r;
    }
}

using System.Numerics;
using Courtlark.Engine;

namespace Courtlark;

/// <summary>Keeps the backboard's shadow under the board sideways and in depth as the hoop moves; its height
/// never changes, even while the board sinks and rises.</summary>
public sealed class BackboardShadowScript : Behaviour
{
    /// <summary>Scene: the board whose shadow this is.</summary>
    public GameObject backboard = null!;
    public Transform shadowTransform = null!;
    public Transform backboardTransform = null!;
    /// <summary>World height at creation.</summary>
    public float fixedY;

    protected override void Start()
    {
        backboardTransform = backboard.transform;
        shadowTransform = transform;
        fixedY = shadowTransform.position.Y;
    }

    protected override void Update()
    {
        var b = backboardTransform.position;
        shadowTransform.position = new Vector3(b.X, fixedY, b.Z);
    }
}

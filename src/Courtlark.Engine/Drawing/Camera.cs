using System.Numerics;

namespace Courtlark.Engine;

/// <summary>
/// An orthographic camera looking along +z. <see cref="orthographicSize"/> is half the view's height in
/// world units; the width follows the screen's aspect. Screen points are pixels from the bottom-left.
/// </summary>
public sealed class Camera : Behaviour
{
    public float orthographicSize = 8f;
    public Color backgroundColor = Color.Black;

    Vector2 Screen => gameObject.scene.screenSize;
    public float aspect => Screen.Y <= 0 ? 1f : Screen.X / Screen.Y;

    /// <summary>Half the view's size in world units.</summary>
    public Vector2 HalfExtents => new(orthographicSize * aspect, orthographicSize);

    /// <summary>World point to viewport (0..1 across the view, bottom-left origin); z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = transform.position;
        var h = HalfExtents;
        return new Vector3((world.X - c.X) / (2 * h.X) + 0.5f, (world.Y - c.Y) / (2 * h.Y) + 0.5f, world.Z - c.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Screen.X, v.Y * Screen.Y, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var c = transform.position;
        var h = HalfExtents;
        return new Vector3(c.X + (viewport.X - 0.5f) * 2 * h.X, c.Y + (viewport.Y - 0.5f) * 2 * h.Y, c.Z + viewport.Z);
    }

    /// <summary>Screen point (pixels, z = distance from the camera) to the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Screen.X, screen.Y / Screen.Y, screen.Z));

    /// <summary>A ray from the camera's plane through a screen point, straight into the scene (+z).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen, 0));
        return new Ray(origin, Vector3.UnitZ);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));
}

public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}

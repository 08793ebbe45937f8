/*
 * Checks that an orthographic camera's viewport and screen projections undo one another, and that
 * rays built from screen points pick the right box collider. Both tests build their world through
 * SceneWithCamera, which leaves the scene unfinished so that a test can add objects before it
 * calls FinishLoading. The raycast test then works on one scene in sequence, switching boxes off
 * as it goes, so the order of its assertions matters.
 */
using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Tests.Engine;

public class CameraAndRaycastTests
{
    /// <summary>
    /// The scene is made current before the camera object is created. The orthographic size of 8 is
    /// half the view's height, and the expected values below depend on it.
    /// </summary>
    static (Scene, Camera) SceneWithCamera(Vector2 screen, Vector3 camPos)
    {
        var s = new Scene(1) { screenSize = screen };
        s.MakeCurrent();
        var go = new GameObject("cam") { tag = Tags.MainCamera };
        go.transform.position = camPos;
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 8;
        return (s, cam);
    }

    [Theory]
    [InlineData(540, 960, 0, 0)]
    [InlineData(1080, 1920, 0.3f, -0.2f)]   // a shaken camera on a big window
    [InlineData(270, 480, -2, 5)]
    public void Projections_round_trip(float w, float h, float cx, float cy)
    {
        var (s, cam) = SceneWithCamera(new Vector2(w, h), new Vector3(cx, cy, -10));
        s.FinishLoading();
        var world = new Vector3(1.25f, -3.5f, 0);

        var v = cam.WorldToViewportPoint(world);
        var back = cam.ViewportToWorldPoint(v);
        Assert.Equal(world.X, back.X, 4);
        Assert.Equal(world.Y, back.Y, 4);

        var sp = cam.WorldToScreenPoint(world);
        var again = cam.ScreenToWorldPoint(sp);
        Assert.Equal(world.X, again.X, 4);
        Assert.Equal(world.Y, again.Y, 4);

        // the view is 16 units tall whatever the window; the camera sits at the viewport's centre
        Assert.Equal(new Vector3(0.5f, 0.5f, 10), cam.WorldToViewportPoint(new Vector3(cx, cy, 0)));
        // Eight units above the camera is the top edge of the view, and it maps to the full pixel
        // height h, so screen Y grows upwards from the bottom.
        Assert.Equal(h, cam.WorldToScreenPoint(new Vector3(cx, cy + 8, 0)).Y, 3);
    }

    [Fact]
    public void A_tap_ray_hits_the_nearest_shown_box_under_the_point()
    {
        var (s, cam) = SceneWithCamera(new Vector2(540, 960), new Vector3(0, 0, -10));
        BoxCollider Box(string name, float x, float y, float z)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(x, y, z);
            go.transform.localScale = new Vector3(2, 2, 1);    // the box follows the object's scale
            return go.AddComponent<BoxCollider>();
        }
        var far = Box("far", 0, 0, 5);
        var near = Box("near", 0, 0, 1);
        var side = Box("side", 3, 0, 0);
        s.FinishLoading();

        Vector2 Screen(float x, float y) { var p = cam.WorldToScreenPoint(new Vector3(x, y, 0)); return new(p.X, p.Y); }

        // The point (0.9, -0.9) lies inside both centred boxes, whose scaled half-width is 1. From
        // a camera at z -10, the box at z 1 is met before the one at z 5.
        Assert.True(Physics.Raycast(cam.ScreenPointToRay(Screen(0.9f, -0.9f)), out var hit));
        Assert.Same(near, hit.collider);

        // Two ways of hiding a box are covered: deactivating its whole object here, and disabling
        // only the collider further down.
        near.gameObject.SetActive(false);
        Assert.True(Physics.Raycast(cam.ScreenPointToRay(Screen(0, 0)), out hit));
        Assert.Same(far, hit.collider);
        far.enabled = false;
        Assert.False(Physics.Raycast(cam.ScreenPointToRay(Screen(0, 0)), out _));

        Assert.True(Physics.Raycast(cam.ScreenPointToRay(Screen(3.9f, 0)), out hit));
        Assert.Same(side, hit.collider);
        Assert.False(Physics.Raycast(cam.ScreenPointToRay(Screen(4.1f, 0)), out _));   // just outside its scaled half-width
    }
}

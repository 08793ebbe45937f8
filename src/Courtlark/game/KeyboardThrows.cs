using System.Numerics;
using Courtlark.Engine;

namespace Courtlark;

/// <summary>The keys 1, 2, 3 (and Left, Down, Right) throw a ball as a tap on its target would:
/// the tap is added to the frame's touches before the game reads them.</summary>
[ExecutionOrder(-200)]
public sealed class KeyboardThrows : Behaviour
{
    public GameManager gameManager = null!;

    protected override void Update()
    {
        var input = gameObject.scene.input;
        for (int i = 0; i < 3; i++)
        {
            if (!input.GetKeyDown(KeyFor(i, 0)) && !input.GetKeyDown(KeyFor(i, 1))) continue;
            var cam = gameObject.scene.mainCamera;
            var target = gameManager.ballTouchTargets[i];
            if (cam == null || !target.activeInHierarchy) continue;
            var p = cam.WorldToScreenPoint(target.transform.position);
            input.InjectTouch(new Touch(100 + i, TouchPhase.Began, new Vector2(p.X, p.Y)));
        }
    }

    static KeyCode KeyFor(int ball, int alt) => (ball, alt) switch
    {
        (0, 0) => KeyCode.Alpha1,
        (1, 0) => KeyCode.Alpha2,
        (2, 0) => KeyCode.Alpha3,
        (0, _) => KeyCode.LeftArrow,
        (1, _) => KeyCode.DownArrow,
        _ => KeyCode.RightArrow,
    };
}

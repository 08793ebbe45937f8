using System.Numerics;
using Courtlark.Engine;

namespace Courtlark;

/// <summary>Keys throw a ball as a tap on its target would: the tap is added to the frame's touches before
/// the game reads them. 1, 2, 3 and the arrows Left, Down, Right; on a controller the face buttons by where
/// they sit (west, south or north, east), the shoulder buttons and triggers of each side, and the d-pad
/// like the arrows. Only in play: in the menus the same keys move the focus (<see cref="MenuFocus"/>).</summary>
[ExecutionOrder(FrameOrder.KeyboardThrows)]
public sealed class KeyboardThrows : Behaviour
{
    public GameManager gameManager = null!;

    static readonly KeyCode[][] Keys =
    [
        [KeyCode.Alpha1, KeyCode.LeftArrow, KeyCode.PadWest, KeyCode.PadLeftShoulder, KeyCode.PadLeftTrigger, KeyCode.PadLeft],
        [KeyCode.Alpha2, KeyCode.DownArrow, KeyCode.PadSouth, KeyCode.PadNorth, KeyCode.PadDown],
        [KeyCode.Alpha3, KeyCode.RightArrow, KeyCode.PadEast, KeyCode.PadRightShoulder, KeyCode.PadRightTrigger, KeyCode.PadRight],
    ];

    protected override void Update()
    {
        if (!gameManager.throwsInTapFrame) InjectThrows();
    }

    /// <summary>Before the physics, with the game's throws, when they act in the frame of their tap.</summary>
    protected override void EarlyUpdate()
    {
        if (gameManager.throwsInTapFrame) InjectThrows();
    }

    void InjectThrows()
    {
        if (gameManager.interfaceManager.interfaceState != InterfaceState.GAME_BEING_PLAYED) return;
        var input = gameObject.scene.input;
        for (int i = 0; i < 3; i++)
        {
            if (!AnyDown(input, Keys[i])) continue;
            var cam = gameObject.scene.mainCamera;
            var target = gameManager.ballTouchTargets[i];
            if (cam == null || !target.activeInHierarchy) continue;
            var p = cam.WorldToScreenPoint(target.transform.position);
            input.InjectTouch(new Touch(100 + i, TouchPhase.Began, new Vector2(p.X, p.Y)));
        }
    }

    static bool AnyDown(InputState input, KeyCode[] keys)
    {
        foreach (var k in keys)
            if (input.GetKeyDown(k)) return true;
        return false;
    }
}

using System.Numerics;
using Courtlark.Engine;
using static Courtlark.Content.MenuPalette;

namespace Courtlark.Content;

public static partial class CourtScene
{
    /// <summary>The keyboard and controller focus of the menus and its ring, drawn over everything else on
    /// the canvas (build it last). The ring throbs gently so the eye finds it.</summary>
    public static MenuFocus BuildMenuFocus(Transform canvas, InterfaceManager im)
    {
        var host = Stretch("menuFocus", canvas);
        var focus = host.AddComponent<MenuFocus>();
        focus.menus = im;
        focus.canvas = canvas.gameObject.GetComponent<Canvas>()!;

        var ring = host.AddComponent<FocusRing>();
        ring.focus = focus;
        var box = ImageOn(Centered("focusBox", host.transform, Vector2.Zero, new Vector2(100, 100)), MenuArt.FocusBox, FocusTint);
        box.type = ImageType.Sliced;
        box.pixelsPerUnitMultiplier = 0.55f;
        ring.box = box.gameObject;
        ring.circle = ImageOn(Centered("focusCircle", host.transform, Vector2.Zero, new Vector2(100, 100)), MenuArt.FocusCircle, FocusTint).gameObject;
        foreach (var go in new[] { ring.box, ring.circle })
        {
            var throb = new AnimationClip("focus_throb", 1.1f, WrapMode.Loop);
            throb.Track(TrackProperty.Alpha).Add(0, 1).Add(0.55f, 0.7f, ease: Ease.InOutQuad).Add(1.1f, 1, ease: Ease.InOutQuad);
            go.AddComponent<Tweener>().clip = throb;
            go.SetActive(false);
        }
        return focus;
    }
}

/*
 * Builds the pause screen and returns the PauseKey component that runs it. The component sits on
 * an outer host that stays active, while the dimming overlay beneath it, with the card, sign and
 * texts, is switched off at the end of the build. PauseKey receives the game manager, the menus,
 * the overlay and the hint text as fields before it is returned.
 */
using System.Numerics;
using Courtlark.Engine;
using static Courtlark.Content.MenuPalette;

namespace Courtlark.Content;

public static partial class CourtScene
{
    /// <summary>The pause: the court dimmed behind a card with the pause sign, PAUSED and the line on how to
    /// go on (written by <see cref="PauseKey"/>). Built over the court and the menus, hidden.</summary>
    public static PauseKey BuildPauseScreen(Transform canvas, GameManager gm, InterfaceManager im)
    {
        var host = Stretch("pauseScreen", canvas);
        var overlay = Stretch("pauseOverlay", host.transform);
        // No sprite, just a flat tint; raycast makes it catch taps meant for what lies behind.
        ImageOn(overlay, null, new Color(0.03f, 0.02f, 0.08f, 0.72f), raycast: true);

        var card = Centered("pauseCard", overlay.transform, new Vector2(0, 20), new Vector2(420, 330));
        var cardImg = ImageOn(card, MenuArt.Card, SolidCardTint);
        cardImg.type = ImageType.Sliced;
        cardImg.pixelsPerUnitMultiplier = SliceScale;

        var disc = ImageOn(Centered("pauseSign", card.transform, new Vector2(0, 70), new Vector2(112, 112)), CourtArt.RoundButton, Blue);
        foreach (float x in new[] { -17f, 17f })
        {
            var bar = ImageOn(Centered("pauseBar", disc.transform, new Vector2(x, 4), new Vector2(22, 54)), MenuArt.Pill, Color.White);
            bar.type = ImageType.Sliced;
            bar.pixelsPerUnitMultiplier = 0.14f;
        }
        var title = Label(card.transform, "pauseTitle", "PAUSED", new Vector2(0, -36), new Vector2(340, 70), 60, Color.White);
        title.outlineColor = BlueDeep;
        title.outlineWidth = 5;
        title.shadowColor = BlueDeep.WithAlpha(0.5f);
        var hint = Label(card.transform, "pauseHint", PauseKey.GoOnWithKey, new Vector2(0, -106), new Vector2(360, 40), 28, Gold);
        hint.outlineWidth = 3;

        // Only the overlay is hidden: switching off the host would also switch off the PauseKey
        // that has to bring it back.
        overlay.SetActive(false);
        var pause = host.AddComponent<PauseKey>();
        pause.gameManager = gm;
        pause.menus = im;
        pause.overlay = overlay;
        pause.hint = hint;
        return pause;
    }
}

using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>The menus' colours: each button colour with its deep shade for edges and shadows.</summary>
public static class MenuPalette
{
    public static readonly Color Orange = Color.FromHex(0xFF8A1F), OrangeDeep = Color.FromHex(0x9A3A00);
    public static readonly Color Teal = Color.FromHex(0x16B4C6), TealDeep = Color.FromHex(0x04545F);
    public static readonly Color Violet = Color.FromHex(0xA04CE6), VioletDeep = Color.FromHex(0x43146E);
    public static readonly Color Blue = Color.FromHex(0x3C7CF0), BlueDeep = Color.FromHex(0x123680);
    public static readonly Color Green = Color.FromHex(0x38C65C), GreenDeep = Color.FromHex(0x0E5E24);
    public static readonly Color Red = Color.FromHex(0xEC3B4E), RedDeep = Color.FromHex(0x74101E);
    public static readonly Color Gold = Color.FromHex(0xFFD23F), GoldDeep = Color.FromHex(0x7A4200);
    public static readonly Color Grey = Color.FromHex(0x9498AE), GreyDeep = Color.FromHex(0x34374C);
    /// <summary>A switch that is off: a dark slate disc, several times darker than the bright green of
    /// on, so the two part by lightness whatever colours the eye tells apart.</summary>
    public static readonly Color Off = Color.FromHex(0x444863), OffDeep = Color.FromHex(0x1E2033);
    /// <summary>The reset that wipes everything: a deep crimson, far darker than the orange of the reset
    /// beside it, so it keeps its warning where red and orange look alike.</summary>
    public static readonly Color Danger = Color.FromHex(0x8C0A22), DangerDeep = Color.FromHex(0x4A0610);
    /// <summary>The dark outline under white and gold lettering.</summary>
    public static readonly Color Ink = Color.FromHex(0x220C3C);
    /// <summary>Pages' cards: a deep violet glass over the dimmed court.</summary>
    public static readonly Color CardTint = Color.FromHex(0x3A2170, 0.94f);
    /// <summary>A card that stands over the main menu itself, whose white title and buttons would show
    /// through glass as ghosts: the same violet, solid.</summary>
    public static readonly Color SolidCardTint = CardTint.WithAlpha(1f);
    public static readonly Color Soft = Color.FromHex(0xD9CCF5);
    /// <summary>The keyboard and controller focus ring's bright band.</summary>
    public static readonly Color FocusTint = Color.FromHex(0xFFFFFF);

    /// <summary>The interface art is painted for 1080 × 1920: half a canvas unit per texture pixel.</summary>
    public const float SliceScale = 0.5f;
}

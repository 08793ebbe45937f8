/*
 * Translates an SDL key code and its modifier state into the engine's key code through one
 * stateless switch, so keys that mean the same to the game arrive as one value.
 */
using SDL;
using KeyCode = Courtlark.Engine.KeyCode;

namespace Courtlark.Desktop.Input;

/// <summary>The keyboard's keys the game listens to, as the engine names them; every other key is none.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Modifiers count for Tab alone, so Shift+P is still P. SDL_KMOD_SHIFT covers both Shift bits,
    /// hence the test against zero: either Shift key held gives ShiftTab.
    /// </summary>
    public static KeyCode Of(SDL_Keycode k, SDL_Keymod mod) => k switch
    {
        SDL_Keycode.SDLK_ESCAPE => KeyCode.Escape,
        SDL_Keycode.SDLK_1 or SDL_Keycode.SDLK_KP_1 => KeyCode.Alpha1,
        SDL_Keycode.SDLK_2 or SDL_Keycode.SDLK_KP_2 => KeyCode.Alpha2,
        SDL_Keycode.SDLK_3 or SDL_Keycode.SDLK_KP_3 => KeyCode.Alpha3,
        SDL_Keycode.SDLK_LEFT => KeyCode.LeftArrow,
        SDL_Keycode.SDLK_RIGHT => KeyCode.RightArrow,
        SDL_Keycode.SDLK_DOWN => KeyCode.DownArrow,
        SDL_Keycode.SDLK_UP => KeyCode.UpArrow,
        SDL_Keycode.SDLK_SPACE => KeyCode.Space,
        SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => KeyCode.Return,
        SDL_Keycode.SDLK_BACKSPACE => KeyCode.Backspace,
        SDL_Keycode.SDLK_TAB => (mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0 ? KeyCode.ShiftTab : KeyCode.Tab,
        SDL_Keycode.SDLK_P => KeyCode.P,
        _ => KeyCode.None,
    };
}

using SDL;
using static SDL.SDL3;

namespace Courtlark.Desktop.Input;

/// <summary>
/// The game controllers plugged in now: opened as they arrive, closed as they go (SDL reports both
/// as events, also for the pads present at start). The pad last touched is the one "in use", which
/// rumbles when the game asks for a vibration. Main thread only, like the event loop that feeds it.
/// </summary>
internal sealed unsafe class Gamepads : IDisposable
{
    readonly List<nint> open = new();
    nint inUse;

    public int Count => open.Count;

    /// <summary>Takes the controller events of the window's queue; false for any other event.</summary>
    public bool Handle(in SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                Added(e.gdevice.which);
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                Removed(e.gdevice.which);
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN:
                Used(e.gbutton.which);
                return true;
            default:
                return false;
        }
    }

    void Added(SDL_JoystickID id)
    {
        if (SDL_GetGamepadFromID(id) != null) return;  // already open
        var pad = SDL_OpenGamepad(id);
        if (pad == null)
        {
            Console.Error.WriteLine($"courtlark: a game controller was plugged in but could not be opened: {SDL_GetError()}");
            return;
        }
        open.Add((nint)pad);
        inUse = (nint)pad;
    }

    void Removed(SDL_JoystickID id)
    {
        var pad = SDL_GetGamepadFromID(id);
        if (pad == null) return;
        open.Remove((nint)pad);
        SDL_CloseGamepad(pad);
        if (inUse == (nint)pad) inUse = open.Count > 0 ? open[^1] : 0;
    }

    /// <summary>A button of this pad was pressed: it is the one the player holds.</summary>
    void Used(SDL_JoystickID id)
    {
        var pad = SDL_GetGamepadFromID(id);
        if (pad != null) inUse = (nint)pad;
    }

    /// <summary>Rumbles the pad in use; strengths 0..1 for the low (heavy) and high (buzzing) motors.</summary>
    public bool Rumble(float low, float high, uint milliseconds)
    {
        if (inUse == 0) return false;
        static ushort Strength(float v) => (ushort)(Math.Clamp(v, 0f, 1f) * ushort.MaxValue);
        return SDL_RumbleGamepad((SDL_Gamepad*)inUse, Strength(low), Strength(high), milliseconds);
    }

    public void Dispose()
    {
        foreach (var pad in open) SDL_CloseGamepad((SDL_Gamepad*)pad);
        open.Clear();
        inUse = 0;
    }
}

using Courtlark.Engine;
using SDL;
using static SDL.SDL3;

namespace Courtlark.Desktop.Input;

/// <summary>
/// The game controllers plugged in now: opened as they arrive, closed as they go (SDL reports both
/// as events, also for the pads present at start). The pad last touched is the one "in use", which
/// rumbles when the game asks for a vibration. Main thread only, like the event loop that feeds it.
///
/// What the pads do reaches the game as keys (<see cref="KeyCode"/>'s Pad members), from SDL's standard
/// mapping of each pad: a button going down is a key; the left stick pushed past half way in one of the
/// four directions is a key, and so is a trigger pulled past half way; each counts again only once it has
/// come most of the way back, so a stick resting near the edge does not chatter. A pad pulled out is
/// <see cref="KeyCode.PadLost"/>.
/// </summary>
internal sealed unsafe class Gamepads : IDisposable
{
    const float Press = 0.5f, StickRelease = 0.3f, TriggerRelease = 0.25f;

    readonly List<nint> open = new();
    readonly Dictionary<SDL_JoystickID, Travel> travels = new();
    nint inUse;

    /// <summary>Where a pad's stick and triggers stand, as far as keys go: -1, 0 or 1 per stick axis.</summary>
    internal sealed class Travel
    {
        public int stickX, stickY;
        public bool leftTrigger, rightTrigger;
    }

    public int Count => open.Count;

    /// <summary>Takes the controller events of the window's queue, handing what they press to
    /// <paramref name="input"/> (when given); false for any other event.</summary>
    public bool Handle(in SDL_Event e, FrameInput? input = null)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                Added(e.gdevice.which);
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                if (Removed(e.gdevice.which)) input?.Key(KeyCode.PadLost);
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN:
                if (!Connected(e.gbutton.which)) return true;
                Used(e.gbutton.which);
                input?.Key(ButtonKey((SDL_GamepadButton)e.gbutton.button));
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION:
                if (!travels.TryGetValue(e.gaxis.which, out var travel) || !Connected(e.gaxis.which)) return true;
                var key = AxisKey(travel, (SDL_GamepadAxis)e.gaxis.axis, e.gaxis.value);
                if (key != KeyCode.None) Used(e.gaxis.which);
                input?.Key(key);
                return true;
            default:
                return false;
        }
    }

    /// <summary>False for a pad already gone whose last events are still queued: a pad being pulled out
    /// moves its axes back to rest on the way (to wherever the driver thinks rest is), which is no press.</summary>
    static bool Connected(SDL_JoystickID id)
    {
        var pad = SDL_GetGamepadFromID(id);
        return pad != null && SDL_GamepadConnected(pad);
    }

    internal static KeyCode ButtonKey(SDL_GamepadButton b) => b switch
    {
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH => KeyCode.PadSouth,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST => KeyCode.PadEast,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST => KeyCode.PadWest,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH => KeyCode.PadNorth,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER => KeyCode.PadLeftShoulder,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER => KeyCode.PadRightShoulder,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP => KeyCode.PadUp,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN => KeyCode.PadDown,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT => KeyCode.PadLeft,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT => KeyCode.PadRight,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START => KeyCode.PadStart,
        _ => KeyCode.None,
    };

    /// <summary>The key an axis's new value presses, if any; <paramref name="travel"/> keeps the pad's state.</summary>
    internal static KeyCode AxisKey(Travel travel, SDL_GamepadAxis axis, short raw)
    {
        float v = raw / 32767f;
        switch (axis)
        {
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX:
                return Stick(ref travel.stickX, v, KeyCode.PadStickLeft, KeyCode.PadStickRight);
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY:
                // SDL's stick y grows downwards
                return Stick(ref travel.stickY, v, KeyCode.PadStickUp, KeyCode.PadStickDown);
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFT_TRIGGER:
                return Trigger(ref travel.leftTrigger, v, KeyCode.PadLeftTrigger);
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER:
                return Trigger(ref travel.rightTrigger, v, KeyCode.PadRightTrigger);
            default:
                return KeyCode.None;
        }
    }

    static KeyCode Stick(ref int side, float v, KeyCode negative, KeyCode positive)
    {
        int now = v >= Press ? 1 : v <= -Press ? -1 : Math.Abs(v) < StickRelease ? 0 : side;
        if (now == side) return KeyCode.None;
        side = now;
        return now switch { 1 => positive, -1 => negative, _ => KeyCode.None };
    }

    static KeyCode Trigger(ref bool pulled, float v, KeyCode key)
    {
        if (!pulled && v >= Press)
        {
            pulled = true;
            return key;
        }
        if (pulled && v < TriggerRelease) pulled = false;
        return KeyCode.None;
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
        travels[id] = new Travel();
        inUse = (nint)pad;
    }

    /// <summary>Closes a pad that went; false for one that was never open here.</summary>
    bool Removed(SDL_JoystickID id)
    {
        travels.Remove(id);
        var pad = SDL_GetGamepadFromID(id);
        if (pad == null || !open.Remove((nint)pad)) return false;
        SDL_CloseGamepad(pad);
        if (inUse == (nint)pad) inUse = open.Count > 0 ? open[^1] : 0;
        return true;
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
        travels.Clear();
        inUse = 0;
    }
}

using System.Runtime.InteropServices;
using Courtlark.Desktop;
using Courtlark.Desktop.Input;
using Courtlark.Engine;
using Courtlark.Tests.Support;
using SDL;
using static SDL.SDL3;

namespace Courtlark.Tests.Desktop;

/// <summary>
/// Controllers coming and going, and the game's vibrations reaching the one in use. SDL's virtual
/// controllers go through the same device layer as a real pad (added and removed events, opening,
/// rumble requests), so no hardware is needed and nothing is pretended: the rumble arrives at the
/// virtual device's own motor callback.
/// </summary>
[Collection(OneAtATime.Name)]
public unsafe class ControllerTests
{
    // the virtual device's motor, written on whichever thread SDL drives it from
    static readonly List<(ushort low, ushort high)> rumbles = new();

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static SDLBool Rumble(nint userdata, ushort low, ushort high)
    {
        lock (rumbles) rumbles.Add((low, high));
        return true;
    }

    static void Pump(Gamepads pads, FrameInput? input = null)
    {
        SDL_Event e;
        SDL_UpdateGamepads();
        while (SDL_PollEvent(&e)) pads.Handle(e, input);
    }

    static SDL_JoystickID AttachPad()
    {
        var desc = new SDL_VirtualJoystickDesc
        {
            version = (uint)sizeof(SDL_VirtualJoystickDesc),
            type = 1, // a gamepad
            naxes = 6,
            nbuttons = 15,
            Rumble = &Rumble,
        };
        byte[] name = "Courtlark test pad\0"u8.ToArray();
        SDL_JoystickID id;
        fixed (byte* n = name)
        {
            desc.name = n;
            id = SDL_AttachVirtualJoystick(&desc);
        }
        Assert.True(id != 0, SDL_GetError());
        return id;
    }

    /// <summary>What the pad pressed since the last look, as the game's keys.</summary>
    static KeyCode[] Pressed(Gamepads pads, FrameInput input)
    {
        input.BeginFrame();
        Pump(pads, input);
        return input.Keys.ToArray();
    }

    [Fact]
    public void A_pads_buttons_stick_and_triggers_reach_the_game_as_keys_and_pulling_it_out_is_one_too()
    {
        SDL_SetHint("SDL_JOYSTICK_ALLOW_BACKGROUND_EVENTS", "1");
        Assert.True(SDL_Init(SDL_InitFlags.SDL_INIT_GAMEPAD), SDL_GetError());
        try
        {
            using var pads = new Gamepads();
            var input = new FrameInput();
            var id = AttachPad();
            Assert.Empty(Pressed(pads, input));  // plugging in presses nothing
            var stick = SDL_GetGamepadJoystick(SDL_GetGamepadFromID(id));
            Assert.True(stick != null, SDL_GetError());

            // a virtual gamepad's buttons and axes are numbered as SDL's standard ones
            (SDL_GamepadButton button, KeyCode key)[] buttons =
            [
                (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, KeyCode.PadSouth),
                (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST, KeyCode.PadEast),
                (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST, KeyCode.PadWest),
                (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH, KeyCode.PadNorth),
                (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER, KeyCode.PadLeftShoulder),
                (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER, KeyCode.PadRightShoulder),
                (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP, KeyCode.PadUp),
                (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT, KeyCode.PadLeft),
                (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START, KeyCode.PadStart),
                (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK, KeyCode.None),
            ];
            foreach (var (button, key) in buttons)
            {
                Assert.True(SDL_SetJoystickVirtualButton(stick, (int)button, true), SDL_GetError());
                Assert.Equal(key == KeyCode.None ? [] : new[] { key }, Pressed(pads, input));
                Assert.True(SDL_SetJoystickVirtualButton(stick, (int)button, false), SDL_GetError());
                Assert.Empty(Pressed(pads, input));  // letting go is no key
            }

            // the stick counts past half way, and again only after coming most of the way back
            (SDL_GamepadAxis axis, short value, KeyCode[] keys)[] moves =
            [
                (SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, 20000, [KeyCode.PadStickDown]),
                (SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, 14000, []),
                (SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, 32767, []),
                (SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, 3000, []),
                (SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, 20000, [KeyCode.PadStickDown]),
                (SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, -32768, [KeyCode.PadStickUp]),
                (SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, 32767, [KeyCode.PadStickRight]),
                (SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHTX, 32767, []),
                (SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER, 32767, [KeyCode.PadRightTrigger]),
                (SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER, 0, []),
                (SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER, -32768, []),
                (SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER, 32767, [KeyCode.PadRightTrigger]),
            ];
            foreach (var (axis, value, keys) in moves)
            {
                Assert.True(SDL_SetJoystickVirtualAxis(stick, (int)axis, value), SDL_GetError());
                Assert.Equal(keys, Pressed(pads, input));
            }

            // pulled out with the stick and the trigger still held: the axes SDL moves back to rest on the way
            // out press nothing, and the pad's going is a key of its own
            Assert.True(SDL_DetachVirtualJoystick(id), SDL_GetError());
            Assert.Equal([KeyCode.PadLost], Pressed(pads, input));
            Assert.Equal(0, pads.Count);
        }
        finally
        {
            SDL_Quit();
        }
    }

    [Fact]
    public void A_pad_plugged_in_rumbles_for_the_game_and_pulling_it_out_is_harmless()
    {
        SDL_SetHint("SDL_JOYSTICK_ALLOW_BACKGROUND_EVENTS", "1");
        Assert.True(SDL_Init(SDL_InitFlags.SDL_INIT_GAMEPAD), SDL_GetError());
        try
        {
            using var pads = new Gamepads();
            var vibration = new DesktopVibration(pads);
            vibration.Play(HapticKind.HeavyImpact);  // nothing plugged in: nothing happens
            Assert.False(vibration.CanVibrate);

            var id = AttachPad();
            Pump(pads);
            Assert.True(vibration.CanVibrate);

            lock (rumbles) rumbles.Clear();
            vibration.Play(HapticKind.LightImpact);
            vibration.Play(HapticKind.None);
            vibration.Play(HapticKind.HeavyImpact);
            Pump(pads);
            List<(ushort low, ushort high)> felt;
            lock (rumbles) felt = rumbles.Where(r => r.low != 0 || r.high != 0).ToList();
            // a light tick, then a heavy thud on the big motor; None plays nothing
            Assert.Equal(2, felt.Count);
            Assert.True(felt[1].low > felt[0].low * 3, $"light {felt[0]}, heavy {felt[1]}");

            Assert.True(SDL_DetachVirtualJoystick(id), SDL_GetError());
            Pump(pads);
            Assert.False(vibration.CanVibrate);
            vibration.Play(HapticKind.HeavyImpact);
        }
        finally
        {
            SDL_Quit();
        }
    }
}

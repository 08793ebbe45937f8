using System.Runtime.InteropServices;
using Courtlark.Desktop;
using Courtlark.Desktop.Input;
using Courtlark.Engine;
using SDL;
using static SDL.SDL3;

namespace Courtlark.Tests.Desktop;

/// <summary>
/// Controllers coming and going, and the game's vibrations reaching the one in use. SDL's virtual
/// controllers go through the same device layer as a real pad (added and removed events, opening,
/// rumble requests), so no hardware is needed and nothing is pretended: the rumble arrives at the
/// virtual device's own motor callback.
/// </summary>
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

    static void Pump(Gamepads pads)
    {
        SDL_Event e;
        SDL_UpdateGamepads();
        while (SDL_PollEvent(&e)) pads.Handle(e);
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

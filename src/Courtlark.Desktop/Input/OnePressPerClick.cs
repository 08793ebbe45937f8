using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Courtlark.Desktop.Input;

/// <summary>
/// Makes one physical mouse press one press in SDL's queue, whatever the window system sends.
/// <para>
/// Under X11, SDL takes button events from XInput2 for every pointer device: the physical one (a
/// "slave", for xdotool the XTEST pointer) and the virtual "master" pointer it drives, so each press
/// arrives twice. SDL drops the second copy by the button's state (a press on a button already down
/// changes nothing), which works while the two copies come interleaved (press, press, release,
/// release). Under a window manager that grabs the button to focus and raise windows, the master's
/// copies reach the window only after the grab ends, behind the physical release: press, release,
/// press, release. Every click then arrives as two, and a "tap again to confirm" is passed by a
/// single tap.
/// </para>
/// <para>
/// Both copies carry the X server's time of the one physical event. An X event hook notes the time
/// of the button event SDL is about to handle, and an event filter, which SDL calls
/// while handling it, lets through only the first SDL press (and release) made from that physical
/// event. Presses SDL makes of anything else (no X event being handled) pass untouched, as does
/// everything on other window systems.
/// </para>
/// </summary>
internal static unsafe class OnePressPerClick
{
    /// <summary>Installs the hook and the filter; before SDL's video starts.</summary>
    public static void Install()
    {
        SDL_SetX11EventHook(&OnXEvent, IntPtr.Zero);
        SDL_SetEventFilter(&OnSdlEvent, IntPtr.Zero);
    }

    // X11's event layouts on LP64 (Xlib.h, XI2.h): offsets of the fields read here
    const int XTypeOffset = 0;
    const int CoreButtonTimeOffset = 56;
    const int CookieEvTypeOffset = 36, CookieDataOffset = 48;
    const int XiTimeOffset = 40;
    const int CoreButtonPress = 4, CoreButtonRelease = 5, GenericEvent = 35, XiButtonPress = 4, XiButtonRelease = 5;

    static readonly Deduplicator Presses = new();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static SDLBool OnXEvent(IntPtr userdata, IntPtr xevent)
    {
        // on 32-bit X11 the layouts differ: leave the events to SDL alone there
        if (IntPtr.Size != 8 || xevent == IntPtr.Zero) return true;
        byte* e = (byte*)xevent;
        int type = *(int*)(e + XTypeOffset);
        if (type is CoreButtonPress or CoreButtonRelease)
            Presses.Handling(new PhysicalPress(*(ulong*)(e + CoreButtonTimeOffset), type == CoreButtonPress));
        else if (type == GenericEvent && *(int*)(e + CookieEvTypeOffset) is XiButtonPress or XiButtonRelease
            && *(byte**)(e + CookieDataOffset) is var data && data != null)
            Presses.Handling(new PhysicalPress(*(ulong*)(data + XiTimeOffset), *(int*)(e + CookieEvTypeOffset) == XiButtonPress));
        else
            Presses.Handling(null);
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static SDLBool OnSdlEvent(IntPtr userdata, SDL_Event* e)
    {
        var type = (SDL_EventType)e->type;
        if (type is not (SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP)) return true;
        return Presses.Accept(e->button.button, e->button.down);
    }

    /// <summary>One physical button event, by the X server's time of it (milliseconds).</summary>
    internal readonly record struct PhysicalPress(ulong ServerTime, bool Down);

    /// <summary>
    /// The rule, apart from the window system: SDL button events made while one physical event is
    /// being handled, or from another copy of it, are one event; the first is kept.
    /// </summary>
    internal sealed class Deduplicator
    {
        PhysicalPress? handling;
        // the server's time of the last press, and of the last release, kept for each button
        readonly Dictionary<(int button, bool down), ulong> lastKept = [];

        /// <summary>The X event SDL is about to handle; null when it is not a button event.</summary>
        public void Handling(PhysicalPress? press) => handling = press;

        /// <summary>Whether SDL's press or release of <paramref name="button"/> is to be kept.</summary>
        public bool Accept(int button, bool down)
        {
            if (handling is not { } press || press.Down != down) return true;
            // the copies come from different devices (or one as a core event): the server's time is what they share
            if (lastKept.TryGetValue((button, down), out ulong kept) && kept == press.ServerTime) return false;
            lastKept[(button, down)] = press.ServerTime;
            return true;
        }
    }
}

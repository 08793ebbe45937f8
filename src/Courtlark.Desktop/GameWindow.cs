using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Courtlark.Desktop.Input;
using Courtlark.Desktop.Video;
using Courtlark.Engine;
using SDL;
using static SDL.SDL3;
using EngineTouch = Courtlark.Engine.Touch;
using KeyCode = Courtlark.Engine.KeyCode;

namespace Courtlark.Desktop;

/// <summary>
/// The desktop window: a resizable SDL window with an OpenGL context. It keeps the game's portrait
/// 9:16 picture whole at any size (letterboxed, drawn at the window's own pixel resolution so text
/// stays crisp on high-density screens), turns every mouse, touch and key event of SDL's queue into
/// the engine's input in the order they came, opens game controllers as they come and go, and
/// paces the frames to the game's target rate. It opens where the last run left it (<see cref="Placement"/>).
/// </summary>
internal sealed unsafe class GameWindow : IDisposable
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    const int MinimumWidth = 180, MinimumHeight = 320;
    const float Aspect = 9f / 16f;
    const string Title = "Courtlark";

    SDL_Window* window;
    SDL_GLContextState* context;
    Gl? gl;
    GlRenderer? renderer;
    readonly DrawList drawList = new();
    readonly FrameInput input = new();
    int pixelW = 1, pixelH = 1;          // the window's drawable, in pixels
    int picX, picY, picW = 1, picH = 1;  // the picture inside it, from the top-left
    float pointScale = 1;                // window coordinates (of mouse events) to pixels
    volatile bool closeRequested;
    bool hadFocus, textInputOn;
    long lastFrameStamp, nextFrameDue;
    float frameTime = 1f / 60f;

    readonly FrameStats stats = new();
    bool shownOnce;

    // the window's place and size while neither fullscreen nor maximized: what the next run reopens at
    (int x, int y, int w, int h) floating;

    /// <summary>Whether the renderer copies a still background from a picture made once (see <see cref="GlRenderer.ComposeStill"/>).</summary>
    internal bool ComposeStill { set => renderer!.ComposeStill = value; }

    /// <summary>The controllers plugged in; the vibration facility rumbles the one in use.</summary>
    public Gamepads Gamepads { get; } = new();

    GameWindow() { }

    /// <summary>
    /// Opens the window, or returns null with a one-line reason (SDL's own in it) when there is no
    /// display to open it on or no OpenGL 3.3 to draw with. <paramref name="size"/>, when given, is
    /// the size to open at; otherwise it is the <paramref name="remembered"/> one (with its place,
    /// fullscreen and maximized state), or the default made as large as the display's scale asks.
    /// A remembered place off every display is passed over. Where the desktop lets the window be drawn
    /// without OpenGL, the <paramref name="loading"/> picture goes up in it before OpenGL starts (see
    /// <see cref="LoadingShown"/>).
    /// </summary>
    /// <param name="videoStarted">Run once the system's video is up, before the window is made: work for other
    /// cores that would slow that start down (it loads libraries and talks to the display) if begun before it.</param>
    public static GameWindow? Open(out string? error, (int Width, int Height)? size = null, WindowPlacement? remembered = null, LoadingPicture? loading = null,
        Action? videoStarted = null)
    {
        error = null;
        SDL_SetAppMetadata(Title, typeof(GameWindow).Assembly.GetName().Version?.ToString(3) ?? "1.0", "org.courtlark.Courtlark");
        OnePressPerClick.Install();
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            error = NoDisplay(SDL_GetError());
            SDL_Quit();
            return null;
        }
        videoStarted?.Invoke();
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, SDL_GL_CONTEXT_PROFILE_CORE);
        if (OperatingSystem.IsMacOS())
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_FLAGS, SDL_GL_CONTEXT_FORWARD_COMPATIBLE_FLAG);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DOUBLEBUFFER, 1);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 0);

        var place = remembered;
        if (place is { } r && !r.IsOnScreen(DisplayBounds()))
        {
            Log.Write($"the window was left at {r.X},{r.Y}, off every display now; opening where the desktop puts it");
            place = null;
        }
        var (width, height) = size ?? (place is { } p ? (p.Width, p.Height) : DefaultSize());
        // wholly on a screen: at the place remembered, moved and made smaller where the size asked for
        // (or a screen since made smaller) would put part of it out of reach
        var usable = UsableBounds();
        if (place is { } kept)
        {
            place = (kept with { Width = width, Height = height }).FitOn(usable);
            (width, height) = (place.Value.Width, place.Value.Height);
        }
        else if (size != null && usable.Count > 0)
        {
            (width, height) = WindowPlacement.FitSize(width, height, usable[0]);
        }
        // X11 draws a window's pixels sent by the program itself, OpenGL or not: the loading picture
        // is painted on another core for the size asked for while the window opens
        bool paintFirst = loading != null && SDL_GetCurrentVideoDriver() == "x11";
        if (paintFirst)
        {
            var (_, _, pw, ph) = Fit(width, height);
            loading!.PaintAhead(pw, ph);
        }
        var flags = SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        // a size asked for on the command line is the size to see, not a fullscreen one
        if (place is { Fullscreen: true } && size == null) flags |= SDL_WindowFlags.SDL_WINDOW_FULLSCREEN;
        if (place is { Maximized: true } && size == null) flags |= SDL_WindowFlags.SDL_WINDOW_MAXIMIZED;

        var w = new GameWindow();
        // opened in place and state at once: no window flashing up elsewhere first. Fullscreen and
        // maximized windows keep this rectangle as the one they go back to.
        var props = SDL_CreateProperties();
        SDL_SetStringProperty(props, SDL_PROP_WINDOW_CREATE_TITLE_STRING, Title);
        SDL_SetNumberProperty(props, SDL_PROP_WINDOW_CREATE_X_NUMBER, place?.X ?? (int)SDL_WINDOWPOS_CENTERED);
        SDL_SetNumberProperty(props, SDL_PROP_WINDOW_CREATE_Y_NUMBER, place?.Y ?? (int)SDL_WINDOWPOS_CENTERED);
        SDL_SetNumberProperty(props, SDL_PROP_WINDOW_CREATE_WIDTH_NUMBER, width);
        SDL_SetNumberProperty(props, SDL_PROP_WINDOW_CREATE_HEIGHT_NUMBER, height);
        SDL_SetNumberProperty(props, SDL_PROP_WINDOW_CREATE_FLAGS_NUMBER, (long)flags);
        w.window = SDL_CreateWindowWithProperties(props);
        SDL_DestroyProperties(props);
        if (w.window == null)
        {
            error = $"could not open a window on this display: {SDL_GetError()}";
            w.Dispose();
            return null;
        }
        if (place != null) w.KeepFrameOnScreen(ref place, usable, ref width, ref height);
        w.floating = (place?.X ?? 0, place?.Y ?? 0, width, height);
        w.NoteFloatingPlace();
        w.FitPicture();
        if (paintFirst) w.LoadingShown = w.ShowWithoutGl(loading!.Picture(w.picW, w.picH));

        // controllers are a bonus: a machine whose joystick layer will not start still plays with the mouse
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD))
            Log.Write($"no game controllers: {SDL_GetError()}");

        w.context = SDL_GL_CreateContext(w.window);
        if (w.context == null || !SDL_GL_MakeCurrent(w.window, w.context))
        {
            error = $"this display cannot draw the game (it needs OpenGL 3.3): {SDL_GetError()}";
            w.Dispose();
            return null;
        }
        try
        {
            var gl = new Gl(name => SDL_GL_GetProcAddress(name), name => SDL_GL_ExtensionSupported(name));
            w.renderer = new GlRenderer(gl);
            w.gl = gl;
        }
        catch (InvalidOperationException e)
        {
            error = $"this display cannot draw the game: {e.Message}";
            w.Dispose();
            return null;
        }
        // tear-free where the driver can wait for the display; the frame pacing below holds the rate either way
        SDL_GL_SetSwapInterval(1);
        SDL_SetWindowMinimumSize(w.window, MinimumWidth, MinimumHeight);
        w.lastFrameStamp = Stopwatch.GetTimestamp();
        return w;
    }

    static string NoDisplay(string? reason)
    {
        string why = string.IsNullOrEmpty(reason) ? "SDL gave no reason" : reason;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return $"no display found ({why}; neither DISPLAY nor WAYLAND_DISPLAY is set): Courtlark needs a graphical desktop to open its window";
        return $"no display found ({why}): Courtlark needs a graphical desktop to open its window";
    }

    /// <summary>The window was closed, or <see cref="RequestClose"/> called; the game's own quit is its scene's
    /// <see cref="Scene.quitRequested"/>, which the frame loop reads beside this.</summary>
    public bool CloseRequested => closeRequested;

    /// <summary>Asks the frame loop to end after the frame in progress; safe from any thread.</summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>
    /// True while the game should stand still: the window is minimized, or it has lost the focus it
    /// had. (A window that never had focus, as under a bare virtual display, keeps running.)
    /// </summary>
    public bool ShouldPause
    {
        get
        {
            var flags = SDL_GetWindowFlags(window);
            if ((flags & SDL_WindowFlags.SDL_WINDOW_MINIMIZED) != 0) return true;
            bool focused = (flags & SDL_WindowFlags.SDL_WINDOW_INPUT_FOCUS) != 0;
            if (focused) hadFocus = true;
            return hadFocus && !focused;
        }
    }

    /// <summary>True while the window is minimized: nothing of it can be seen.</summary>
    public bool Minimized => (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_MINIMIZED) != 0;

    /// <summary>Size in pixels of the game picture inside the window.</summary>
    public Vector2 ScreenSize => new(picW, picH);

    /// <summary>The last frame's duration in seconds, measured between the starts of two frames.</summary>
    public float FrameTime => frameTime;

    /// <summary>Turns the system's text input (and its input method) on while the game wants typed text.</summary>
    public void FollowTextInput(bool wanted)
    {
        if (wanted == textInputOn) return;
        textInputOn = wanted ? SDL_StartTextInput(window) : !SDL_StopTextInput(window);
    }

    /// <summary>
    /// Takes every event queued since the last frame, in order, and hands back this frame's touches,
    /// keys and typed text. F11 toggles borderless fullscreen here; it never reaches the game.
    /// </summary>
    public void PollInput(out ReadOnlySpan<EngineTouch> frameTouches, out ReadOnlySpan<KeyCode> frameKeys, out ReadOnlySpan<char> frameText)
    {
        long now = Stopwatch.GetTimestamp();
        frameTime = (float)((now - lastFrameStamp) / (double)Stopwatch.Frequency);
        lastFrameStamp = now;
        if (shownOnce) stats.BeginFrame();

        FitPicture();
        input.BeginFrame();
        SDL_Event e;
        while (SDL_PollEvent(&e)) Handle(ref e);
        // after the whole batch: a maximize comes as a resize and a change of state, and only the
        // state at the end of the batch tells which size is the window's own
        NoteFloatingPlace();
        input.EndFrame();
        frameTouches = input.Touches;
        frameKeys = input.Keys;
        frameText = input.Text;
    }

    void Handle(ref SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                closeRequested = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                FitPicture();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                // a press held while the player switched away never sees its release
                input.CancelAll();
                break;

            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                // touch screens also send pretend mouse events; their fingers are taken below instead
                if (e.button.which == SDL_TOUCH_MOUSEID || e.button.button != SDL_BUTTON_LEFT) break;
                if (e.button.down) input.PointerDown(FrameInput.MousePointer, e.button.x * pointScale, e.button.y * pointScale);
                else input.PointerUp(FrameInput.MousePointer, e.button.x * pointScale, e.button.y * pointScale);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                if (e.motion.which == SDL_TOUCH_MOUSEID) break;
                input.PointerMoved(FrameInput.MousePointer, e.motion.x * pointScale, e.motion.y * pointScale);
                break;

            // finger positions are fractions of the window
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                input.PointerDown((ulong)e.tfinger.fingerID, e.tfinger.x * pixelW, e.tfinger.y * pixelH);
                break;
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                input.PointerMoved((ulong)e.tfinger.fingerID, e.tfinger.x * pixelW, e.tfinger.y * pixelH);
                break;
            case SDL_EventType.SDL_EVENT_FINGER_UP:
                input.PointerUp((ulong)e.tfinger.fingerID, e.tfinger.x * pixelW, e.tfinger.y * pixelH);
                break;
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                input.PointerCanceled((ulong)e.tfinger.fingerID);
                break;

            case SDL_EventType.SDL_EVENT_KEY_DOWN:
                if (e.key.key == SDL_Keycode.SDLK_F11)
                {
                    if (!e.key.repeat) ToggleFullscreen();
                    break;
                }
                // held keys repeat only where repeating means something: deleting typed text
                if (e.key.repeat && e.key.key != SDL_Keycode.SDLK_BACKSPACE) break;
                input.Key(KeyMap.Of(e.key.key, e.key.mod));
                break;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                if (e.text.text != null) input.TypedText(MemoryMarshal.CreateReadOnlySpanFromNullTerminated(e.text.text));
                break;

            default:
                Gamepads.Handle(e, input);
                break;
        }
    }

    /// <summary>Where the window is now, as the next run should open it.</summary>
    public WindowPlacement Placement
    {
        get
        {
            NoteFloatingPlace();
            var flags = SDL_GetWindowFlags(window);
            return new WindowPlacement(floating.x, floating.y, floating.w, floating.h,
                (flags & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0, (flags & SDL_WindowFlags.SDL_WINDOW_MAXIMIZED) != 0);
        }
    }

    void NoteFloatingPlace()
    {
        const SDL_WindowFlags notFloating = SDL_WindowFlags.SDL_WINDOW_FULLSCREEN | SDL_WindowFlags.SDL_WINDOW_MAXIMIZED | SDL_WindowFlags.SDL_WINDOW_MINIMIZED;
        if ((SDL_GetWindowFlags(window) & notFloating) != 0) return;
        int x, y, w, h;
        if (!SDL_GetWindowPosition(window, &x, &y) || !SDL_GetWindowSize(window, &w, &h) || w < 1 || h < 1) return;
        floating = (x, y, w, h);
    }

    /// <summary>Each display's bounds in window units, for telling whether a remembered place can still be seen.</summary>
    static List<RectInt> DisplayBounds()
    {
        var bounds = new List<RectInt>();
        int count;
        SDL_DisplayID* ids = SDL_GetDisplays(&count);
        if (ids == null) return bounds;
        for (int i = 0; i < count; i++)
        {
            SDL_Rect r;
            if (SDL_GetDisplayBounds(ids[i], &r)) bounds.Add(new RectInt(r.x, r.y, r.w, r.h));
        }
        SDL_free(ids);
        return bounds;
    }

    /// <summary>
    /// Once the desktop has framed the window: moves it, and makes it smaller if it must be, where its
    /// frame would reach past the display's free area (the place asked for is the frame's corner).
    /// </summary>
    void KeepFrameOnScreen([System.Diagnostics.CodeAnalysis.NotNull] ref WindowPlacement? place, List<RectInt> usable, ref int width, ref int height)
    {
        var asked = place!.Value;
        int top, left, bottom, right;
        if (!SDL_GetWindowBordersSize(window, &top, &left, &bottom, &right)) return;
        var fit = asked.FitOn(usable, (top, left, bottom, right));
        if (fit == asked) return;
        if (fit.Width != width || fit.Height != height) SDL_SetWindowSize(window, fit.Width, fit.Height);
        SDL_SetWindowPosition(window, fit.X, fit.Y);
        SDL_SyncWindow(window);
        place = fit;
        (width, height) = (fit.Width, fit.Height);
    }

    /// <summary>Each display's free area (less docks and panels) in window units, the main display's first.</summary>
    static List<RectInt> UsableBounds()
    {
        var bounds = new List<RectInt>();
        int count;
        SDL_DisplayID* ids = SDL_GetDisplays(&count);
        if (ids == null) return bounds;
        var primary = SDL_GetPrimaryDisplay();
        for (int i = 0; i < count; i++)
        {
            SDL_Rect r;
            if (!SDL_GetDisplayUsableBounds(ids[i], &r) || r.w < 1 || r.h < 1) continue;
            if (ids[i] == primary) bounds.Insert(0, new RectInt(r.x, r.y, r.w, r.h));
            else bounds.Add(new RectInt(r.x, r.y, r.w, r.h));
        }
        SDL_free(ids);
        return bounds;
    }

    /// <summary>
    /// The first window: the game's own size times the main display's content scale (window units
    /// are pixels on some desktops, so a 200 % screen wants twice the units for the same look), made
    /// smaller if it would not fit the display's free area with room for a title bar.
    /// </summary>
    static (int, int) DefaultSize()
    {
        var display = SDL_GetPrimaryDisplay();
        float scale = SDL_GetDisplayContentScale(display);
        if (!(scale > 0)) scale = 1;
        float w = DefaultWidth * scale, h = DefaultHeight * scale;
        SDL_Rect usable;
        if (SDL_GetDisplayUsableBounds(display, &usable) && usable.w > 0 && usable.h > 0)
        {
            float fit = Math.Min(1f, Math.Min(usable.w / w, (usable.h - WindowPlacement.TitleBar) / h));
            w *= fit;
            h *= fit;
        }
        return (Math.Max(MinimumWidth, (int)MathF.Round(w)), Math.Max(MinimumHeight, (int)MathF.Round(h)));
    }

    /// <summary>The window's icon, from straight-alpha RGBA pixels.</summary>
    public void SetIcon(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // a surface of SDL's own: it may keep the icon after this call, the pixels must outlive it
        var surface = SDL_CreateSurface(width, height, SDL_PIXELFORMAT_RGBA32);
        if (surface == null)
        {
            Log.Write($"no window icon: {SDL_GetError()}");
            return;
        }
        for (int y = 0; y < height; y++)
            rgba.Slice(y * width * 4, width * 4).CopyTo(new Span<byte>((byte*)surface->pixels + y * surface->pitch, width * 4));
        if (!SDL_SetWindowIcon(window, surface)) Log.Write($"no window icon: {SDL_GetError()}");
        SDL_DestroySurface(surface);
    }

    void ToggleFullscreen()
    {
        // with no display mode chosen, SDL's fullscreen is the borderless kind over the desktop
        bool full = (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;
        if (!SDL_SetWindowFullscreen(window, !full))
            Log.Write($"fullscreen could not be toggled: {SDL_GetError()}");
    }

    /// <summary>
    /// Draws the scene's picture into the game area and shows it; optionally saves it first (read
    /// back before the swap, while the frame is still in the back buffer). Then waits out the rest
    /// of the frame at the game's target rate, unless it is the <paramref name="last"/> one. The widgets
    /// of <paramref name="over"/> (the viewer's controls) are drawn over the scene.
    /// </summary>
    public bool Present(Scene scene, string? screenshotPath, out string? screenshotError, bool last = false, Scene? over = null)
    {
        screenshotError = null;
        drawList.Build(scene, over);
        var gl = this.gl!;
        gl.Viewport(0, 0, pixelW, pixelH);
        gl.ClearColor(8 / 255f, 8 / 255f, 12 / 255f, 1f);
        gl.Clear(Gl.COLOR_BUFFER_BIT);
        int glY = pixelH - picY - picH;  // GL counts rows from the bottom
        renderer!.Draw(drawList, picX, glY, picW, picH);

        bool saved = true;
        if (screenshotPath != null) saved = SaveScreenshot(screenshotPath, renderer.ReadPixels(picX, glY, picW, picH), out screenshotError);

        SDL_GL_SwapWindow(window);
        if (!shownOnce)
        {
            NoteFirstPicture();
            // the first picture (the loading one) is followed by work, not by another frame: no wait
            return saved;
        }
        stats.EndWork();
        // no frame follows the last one: nothing to wait for
        if (!last) WaitForNextFrame(scene.targetFrameRate);
        return saved;
    }

    bool SaveScreenshot(string path, byte[] rgba, out string? error)
    {
        error = null;
        try
        {
            PngWriter.Write(Path.GetFullPath(path), picW, picH, rgba);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the screenshot to '{path}': {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// Sleeps until the next frame is due at <paramref name="fps"/>, the shown scene's
    /// <see cref="Scene.targetFrameRate"/> (see <see cref="NextDue"/>).
    /// </summary>
    void WaitForNextFrame(int fps)
    {
        if (fps <= 0) return;
        long period = Stopwatch.Frequency / fps;
        long now = Stopwatch.GetTimestamp();
        nextFrameDue = NextDue(nextFrameDue, now, period);
        long wait = nextFrameDue - now;
        if (wait > 0) SDL_DelayPrecise((ulong)(wait * (1_000_000_000.0 / Stopwatch.Frequency)));
    }

    /// <summary>
    /// When the next frame is due, after one due at <paramref name="due"/> (0: none yet) has been shown
    /// at <paramref name="now"/>. The due times step by whole periods, so the rate holds on average even
    /// when a frame wakes late. A frame that ran more than a period past its own due time is followed
    /// at once, and the count starts afresh from there: the next picture is not held back a whole
    /// period more, nor are frames rushed to catch up.
    /// </summary>
    internal static long NextDue(long due, long now, long period) =>
        due == 0 ? now + period : now - due > period ? now : due + period;

    /// <summary>While the game is paused: sleeps until an event arrives, or at most <paramref name="milliseconds"/>.</summary>
    public void Idle(int milliseconds)
    {
        SDL_WaitEventTimeout(null, milliseconds);
        nextFrameDue = 0;
    }

    /// <summary>Keeps the picture the largest 9:16 rectangle that fits the window, centred.</summary>
    void FitPicture()
    {
        int ww, wh, pw, ph;
        SDL_GetWindowSize(window, &ww, &wh);
        SDL_GetWindowSizeInPixels(window, &pw, &ph);
        pixelW = Math.Max(1, pw);
        pixelH = Math.Max(1, ph);
        pointScale = ww > 0 ? pixelW / (float)ww : 1f;
        (picX, picY, picW, picH) = Fit(pixelW, pixelH);
        input.SetPicture(picX, picY, picW, picH);
    }

    /// <summary>The picture's rectangle (from the top-left) in a drawable of the given size.</summary>
    static (int X, int Y, int W, int H) Fit(int pixelW, int pixelH)
    {
        int w, h;
        if (pixelW / (float)pixelH > Aspect) { h = pixelH; w = Math.Max(1, (int)MathF.Round(pixelH * Aspect)); }
        else { w = pixelW; h = Math.Max(1, (int)MathF.Round(pixelW / Aspect)); }
        return ((pixelW - w) / 2, (pixelH - h) / 2, w, h);
    }

    /// <summary>
    /// True when the loading picture went up before OpenGL started, drawn into the window by the
    /// desktop's own means; the window then keeps it until the first frame drawn with OpenGL.
    /// </summary>
    public bool LoadingShown { get; private set; }

    /// <summary>
    /// Puts a picture (opaque RGBA, the picture's size, row 0 at the top) in its place in the window,
    /// letterboxed as <see cref="Present"/> does, through the window's own framebuffer, which is let go
    /// again so OpenGL can take the window over. False, and the reason in the developer notes, when the
    /// desktop would not.
    /// </summary>
    bool ShowWithoutGl(byte[] rgba)
    {
        // the window system's own buffer: SDL would otherwise make one from a renderer of its own
        SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
        var surface = SDL_GetWindowSurface(window);
        if (surface == null)
        {
            Log.Write($"the loading picture waits for OpenGL: {SDL_GetError()}");
            return false;
        }
        bool shown = SDL_FillSurfaceRect(surface, null, SDL_MapSurfaceRGB(surface, 8, 8, 12));
        fixed (byte* p = rgba)
        {
            var picture = SDL_CreateSurfaceFrom(picW, picH, SDL_PIXELFORMAT_RGBA32, (nint)p, picW * 4);
            var into = new SDL_Rect { x = picX, y = picY, w = picW, h = picH };
            shown = shown && picture != null && SDL_SetSurfaceBlendMode(picture, SDL_BlendMode.SDL_BLENDMODE_NONE)
                && SDL_BlitSurface(picture, null, surface, &into) && SDL_UpdateWindowSurface(window);
            if (picture != null) SDL_DestroySurface(picture);
        }
        if (!shown) Log.Write($"the loading picture waits for OpenGL: {SDL_GetError()}");
        SDL_DestroyWindowSurface(window);
        if (shown) NoteFirstPicture();
        return shown;
    }

    void NoteFirstPicture()
    {
        shownOnce = true;
        Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"first picture up {FrameStats.SinceProcessStart():0} ms after the start"));
    }

    public void Dispose()
    {
        if (shownOnce) Log.Write(stats.Summary());
        Gamepads.Dispose();
        if (context != null)
        {
            renderer?.Dispose();
            SDL_GL_DestroyContext(context);
            context = null;
        }
        if (window != null)
        {
            SDL_DestroyWindow(window);
            window = null;
        }
        SDL_Quit();
        StartupMarks.Mark("window closed");
    }
}

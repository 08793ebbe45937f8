using System.Numerics;
using Courtlark.Engine;
using Raylib_cs;
using EngineTouch = Courtlark.Engine.Touch;
using KeyCode = Courtlark.Engine.KeyCode;

namespace Courtlark.Desktop;

/// <summary>
/// The desktop window: a resizable raylib window that keeps the game's portrait 9:16 picture whole at
/// any size (letterboxed, drawn at the window's own resolution so text stays crisp), turns the mouse
/// into touches and the keyboard into the game's keys, and draws each frame the scene produced.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    const float Aspect = 9f / 16f;
    const string Title = "Courtlark";

    readonly RaylibRenderer renderer = new();
    readonly DrawList drawList = new();
    RenderTexture2D target;
    int targetW, targetH, offsetX, offsetY;
    bool mouseDown;
    readonly EngineTouch[] touches = new EngineTouch[1];
    readonly KeyCode[] keys = new KeyCode[16];
    int appliedFps = -1;

    /// <summary>Opens the window, or returns null with a reason when there is no display to open it on.</summary>
    public static GameWindow? Open(out string? error)
    {
        error = null;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            error = "no display found (DISPLAY is not set): Courtlark needs a graphical desktop to open its window";
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            error = "could not open a window on this display";
            return null;
        }
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        var w = new GameWindow();
        w.FitTarget();
        return w;
    }

    GameWindow() { }

    public bool CloseRequested => Raylib.WindowShouldClose() || Application.quitRequested;

    bool hadFocus;

    /// <summary>
    /// True while the game should stand still: the window is minimized, or it has lost the focus it
    /// had. (A window that never had focus, as under a bare virtual display, keeps running.)
    /// </summary>
    public bool ShouldPause
    {
        get
        {
            if (Raylib.IsWindowMinimized()) return true;
            bool focused = Raylib.IsWindowFocused();
            if (focused) hadFocus = true;
            return hadFocus && !focused;
        }
    }

    /// <summary>Size in pixels of the game picture inside the window.</summary>
    public Vector2 ScreenSize => new(targetW, targetH);

    /// <summary>Gathers this frame's input and window keys. F11 toggles borderless fullscreen here.</summary>
    public void PollInput(out ReadOnlySpan<EngineTouch> frameTouches, out ReadOnlySpan<KeyCode> frameKeys)
    {
        FitTarget();
        if (appliedFps != Application.targetFrameRate)
        {
            appliedFps = Application.targetFrameRate;
            Raylib.SetTargetFPS(appliedFps);
        }
        int keyCount = 0;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            if (key == KeyboardKey.F11) { Raylib.ToggleBorderlessWindowed(); continue; }
            var mapped = Map(key);
            if (mapped != KeyCode.None && keyCount < keys.Length) keys[keyCount++] = mapped;
        }
        frameKeys = keys.AsSpan(0, keyCount);

        var m = Raylib.GetMousePosition();
        var p = new Vector2(m.X - offsetX, targetH - (m.Y - offsetY));
        bool inside = p.X >= 0 && p.Y >= 0 && p.X < targetW && p.Y < targetH;
        int n = 0;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            if (inside) { touches[n++] = new EngineTouch(0, TouchPhase.Began, p); mouseDown = true; }
        }
        else if (mouseDown && Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            touches[n++] = new EngineTouch(0, TouchPhase.Ended, p);
            mouseDown = false;
        }
        else if (mouseDown && Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            touches[n++] = new EngineTouch(0, TouchPhase.Moved, p);
        }
        else mouseDown = false;
        frameTouches = touches.AsSpan(0, n);
    }

    static KeyCode Map(KeyboardKey k) => k switch
    {
        KeyboardKey.Escape => KeyCode.Escape,
        KeyboardKey.One or KeyboardKey.Kp1 => KeyCode.Alpha1,
        KeyboardKey.Two or KeyboardKey.Kp2 => KeyCode.Alpha2,
        KeyboardKey.Three or KeyboardKey.Kp3 => KeyCode.Alpha3,
        KeyboardKey.Left => KeyCode.LeftArrow,
        KeyboardKey.Right => KeyCode.RightArrow,
        KeyboardKey.Down => KeyCode.DownArrow,
        KeyboardKey.Up => KeyCode.UpArrow,
        KeyboardKey.Space => KeyCode.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => KeyCode.Return,
        KeyboardKey.Backspace => KeyCode.Backspace,
        _ => KeyCode.None,
    };

    /// <summary>The last frame's duration in seconds (the engine clamps long stalls).</summary>
    public float FrameTime => Raylib.GetFrameTime();

    /// <summary>Draws the scene's picture into the game area and shows it; optionally saves it first.</summary>
    public bool Present(Scene scene, string? screenshotPath, out string? screenshotError)
    {
        screenshotError = null;
        drawList.Build(scene);
        Raylib.BeginTextureMode(target);
        renderer.Draw(drawList, targetH);
        Raylib.EndTextureMode();

        bool saved = true;
        if (screenshotPath != null) saved = SaveTarget(screenshotPath, out screenshotError);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(8, 8, 12, 255));
        // render textures are stored upside down: flip the source rectangle
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, targetW, -targetH),
            new Rectangle(offsetX, offsetY, targetW, targetH), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndDrawing();
        return saved;
    }

    bool SaveTarget(string path, out string? error)
    {
        error = null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot write the screenshot to '{path}': {e.Message}";
            return false;
        }
        var img = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref img);
        bool ok = Raylib.ExportImage(img, Path.GetFullPath(path));
        Raylib.UnloadImage(img);
        if (!ok) error = $"cannot write the screenshot to '{path}'";
        return ok;
    }

    /// <summary>Keeps the render target the largest 9:16 rectangle that fits the window, centred.</summary>
    void FitTarget()
    {
        int ww = Math.Max(1, Raylib.GetScreenWidth()), wh = Math.Max(1, Raylib.GetScreenHeight());
        int w, h;
        if (ww / (float)wh > Aspect) { h = wh; w = Math.Max(1, (int)MathF.Round(wh * Aspect)); }
        else { w = ww; h = Math.Max(1, (int)MathF.Round(ww / Aspect)); }
        offsetX = (ww - w) / 2;
        offsetY = (wh - h) / 2;
        if (w == targetW && h == targetH) return;
        if (targetW > 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        targetW = w;
        targetH = h;
    }

    public void Dispose()
    {
        renderer.Dispose();
        if (targetW > 0) Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
    }
}

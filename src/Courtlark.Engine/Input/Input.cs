using System.Numerics;

namespace Courtlark.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger (or the mouse) this frame. Position in screen pixels, origin bottom-left, y up.</summary>
public readonly record struct Touch(int fingerId, TouchPhase phase, Vector2 position);

/// <summary>
/// The keys the game listens to; the host maps its keyboard and its game controllers onto them. A pad's
/// buttons, its d-pad and its left stick (pushed past half way in one of four directions) are keys of
/// their own, so a game played with a pad records and replays as one played with the keyboard.
/// Stored play records keep these numbers: a new key goes at the end, and nothing is renumbered.
/// </summary>
public enum KeyCode
{
    None, Escape, Alpha1, Alpha2, Alpha3, LeftArrow, DownArrow, RightArrow, UpArrow, Space, Return, Backspace,
    Tab,
    /// <summary>Tab with Shift held.</summary>
    ShiftTab,
    P,
    /// <summary>The face buttons by where they sit (south is A on most pads, east is B).</summary>
    PadSouth, PadEast, PadWest, PadNorth,
    PadLeftShoulder, PadRightShoulder, PadLeftTrigger, PadRightTrigger,
    PadUp, PadDown, PadLeft, PadRight,
    PadStickUp, PadStickDown, PadStickLeft, PadStickRight,
    PadStart,
    /// <summary>A controller was unplugged (or its battery gave out).</summary>
    PadLost,
    /// <summary>The window lost the focus or was minimized: the player turned to something else.</summary>
    FocusLost,
}

/// <summary>This frame's input, handed over by the host (or a test) at the start of the frame.</summary>
public sealed class InputState
{
    Touch[] touches = new Touch[8];
    int touchCount;
    KeyCode[] keys = new KeyCode[8];
    int keyCount;
    char[] text = new char[32];
    int textCount;

    internal void SetFrame(ReadOnlySpan<Touch> frameTouches, ReadOnlySpan<KeyCode> frameKeys, ReadOnlySpan<char> frameText)
    {
        if (frameTouches.Length > touches.Length) touches = new Touch[frameTouches.Length * 2];
        frameTouches.CopyTo(touches);
        touchCount = frameTouches.Length;
        if (frameKeys.Length > keys.Length) keys = new KeyCode[frameKeys.Length * 2];
        frameKeys.CopyTo(keys);
        keyCount = frameKeys.Length;
        if (frameText.Length > text.Length) text = new char[frameText.Length * 2];
        frameText.CopyTo(text);
        textCount = frameText.Length;
    }

    /// <summary>
    /// Set by a component while it wants typed text (a name field with the focus). The host turns
    /// its text input (and any on-screen keyboard or input method) on and off to follow it.
    /// </summary>
    public bool TextInputWanted { get; set; }

    /// <summary>The characters typed this frame, in order, as the keyboard layout and input method made them.</summary>
    public ReadOnlySpan<char> Text => text.AsSpan(0, textCount);

    public int TouchCount => touchCount;

    /// <summary>Adds a touch to this frame's list, for what should act exactly as a tap (keyboard shortcuts).
    /// Components that read touches after the caller see it; buttons, handled before the updates, do not.</summary>
    public void InjectTouch(Touch t)
    {
        if (touchCount == touches.Length) Array.Resize(ref touches, touches.Length * 2);
        touches[touchCount++] = t;
    }
    public ReadOnlySpan<Touch> Touches => touches.AsSpan(0, touchCount);

    public bool GetKeyDown(KeyCode key)
    {
        for (int i = 0; i < keyCount; i++)
            if (keys[i] == key) return true;
        return false;
    }

    /// <summary>How many times the key went down this frame (a held Backspace repeats, several times in a slow frame).</summary>
    public int KeyDownCount(KeyCode key)
    {
        int n = 0;
        for (int i = 0; i < keyCount; i++)
            if (keys[i] == key) n++;
        return n;
    }
}

/// <summary>The running scene's input, in the shape game code expects.</summary>
public static class Input
{
    public static int touchCount => Scene.Current.input.TouchCount;
    public static ReadOnlySpan<Touch> touches => Scene.Current.input.Touches;
    /// <summary>True on the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => Scene.Current.input.GetKeyDown(key);
    public static int KeyDownCount(KeyCode key) => Scene.Current.input.KeyDownCount(key);
    /// <summary>The text typed this frame; empty unless <see cref="textInputWanted"/> was on.</summary>
    public static ReadOnlySpan<char> typedText => Scene.Current.input.Text;
    public static bool textInputWanted
    {
        get => Scene.Current.input.TextInputWanted;
        set => Scene.Current.input.TextInputWanted = value;
    }
}

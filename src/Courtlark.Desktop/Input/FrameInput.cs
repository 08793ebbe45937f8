using System.Numerics;
using System.Text;
using Courtlark.Engine;
using EngineTouch = Courtlark.Engine.Touch;

namespace Courtlark.Desktop.Input;

/// <summary>
/// Gathers one frame's input from the window's events, in the order they happened, into the touches,
/// keys and text the engine takes. Every press and every release counts, however many arrive between
/// two frames: a click whose button went down and up within one frame is a touch that began and ended
/// in that frame. The mouse is finger 0; each finger on a touch screen gets the smallest free id from 1.
///
/// Positions come in as window pixels (y down) and leave as pixels of the game's picture (y up,
/// origin bottom-left), through the picture's letterboxed rectangle. A press outside the picture
/// (on the bars) is not a touch; a touch that began inside follows the pointer anywhere until it ends.
/// A pointer still held at the end of a frame with nothing new is reported Stationary.
/// Nothing is allocated once the buffers have grown to the busiest frame seen.
/// </summary>
public sealed class FrameInput
{
    /// <summary>The host's id for the mouse (touch screens number their fingers from 1 up).</summary>
    public const ulong MousePointer = ulong.MaxValue;

    struct Held
    {
        public ulong pointer;
        public int finger;
        public Vector2 position;
        public bool reported;  // has an entry in this frame's touches
    }

    float left, top, width = 1, height = 1;
    Held[] held = new Held[4];
    int heldCount;
    EngineTouch[] touches = new EngineTouch[8];
    int touchCount;
    KeyCode[] keys = new KeyCode[8];
    int keyCount;
    char[] text = new char[32];
    int textCount;

    public ReadOnlySpan<EngineTouch> Touches => touches.AsSpan(0, touchCount);
    public ReadOnlySpan<KeyCode> Keys => keys.AsSpan(0, keyCount);
    public ReadOnlySpan<char> Text => text.AsSpan(0, textCount);

    /// <summary>Where the game's picture lies in the window, in window pixels from the top-left.</summary>
    public void SetPicture(float left, float top, float width, float height)
    {
        this.left = left;
        this.top = top;
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
    }

    /// <summary>Forgets the last frame's events; call before feeding this frame's.</summary>
    public void BeginFrame()
    {
        touchCount = 0;
        keyCount = 0;
        textCount = 0;
        for (int i = 0; i < heldCount; i++) held[i].reported = false;
    }

    /// <summary>Reports every pointer still held with nothing new this frame as Stationary.</summary>
    public void EndFrame()
    {
        for (int i = 0; i < heldCount; i++)
            if (!held[i].reported) AddTouch(new EngineTouch(held[i].finger, TouchPhase.Stationary, held[i].position));
    }

    Vector2 ToPicture(float x, float y) => new(x - left, height - (y - top));

    bool Inside(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < width && p.Y < height;

    public void PointerDown(ulong pointer, float x, float y)
    {
        // a press on a pointer we think is still down: its release was lost on the way, so end it first
        if (Find(pointer) >= 0) PointerUp(pointer, x, y);
        var p = ToPicture(x, y);
        if (!Inside(p)) return;
        if (heldCount == held.Length) Array.Resize(ref held, held.Length * 2);
        int finger = pointer == MousePointer ? 0 : FreeFinger();
        held[heldCount++] = new Held { pointer = pointer, finger = finger, position = p, reported = true };
        AddTouch(new EngineTouch(finger, TouchPhase.Began, p));
    }

    public void PointerMoved(ulong pointer, float x, float y)
    {
        int i = Find(pointer);
        if (i < 0) return;
        var p = ToPicture(x, y);
        held[i].position = p;
        held[i].reported = true;
        // many moves in one frame are one move to where the pointer ended up
        for (int k = touchCount - 1; k >= 0; k--)
        {
            if (touches[k].fingerId != held[i].finger) continue;
            if (touches[k].phase == TouchPhase.Moved)
            {
                touches[k] = touches[k] with { position = p };
                return;
            }
            break;
        }
        AddTouch(new EngineTouch(held[i].finger, TouchPhase.Moved, p));
    }

    public void PointerUp(ulong pointer, float x, float y) => Release(pointer, ToPicture(x, y), TouchPhase.Ended);

    /// <summary>A touch the system took away (a gesture of its own, a window that lost the pointer).</summary>
    public void PointerCanceled(ulong pointer)
    {
        int i = Find(pointer);
        if (i >= 0) Release(pointer, held[i].position, TouchPhase.Canceled);
    }

    /// <summary>Ends every held touch, as when the window loses the focus in the middle of a press.</summary>
    public void CancelAll()
    {
        while (heldCount > 0) PointerCanceled(held[heldCount - 1].pointer);
    }

    void Release(ulong pointer, Vector2 p, TouchPhase phase)
    {
        int i = Find(pointer);
        if (i < 0) return;
        AddTouch(new EngineTouch(held[i].finger, phase, p));
        held[i] = held[--heldCount];
    }

    public void Key(KeyCode key)
    {
        if (key == KeyCode.None) return;
        if (keyCount == keys.Length) Array.Resize(ref keys, keys.Length * 2);
        keys[keyCount++] = key;
    }

    /// <summary>Text as the system's text input delivered it (UTF-8).</summary>
    public void TypedText(ReadOnlySpan<byte> utf8)
    {
        int needed = Encoding.UTF8.GetCharCount(utf8);
        if (textCount + needed > text.Length) Array.Resize(ref text, Math.Max(text.Length * 2, textCount + needed));
        textCount += Encoding.UTF8.GetChars(utf8, text.AsSpan(textCount));
    }

    int Find(ulong pointer)
    {
        for (int i = 0; i < heldCount; i++)
            if (held[i].pointer == pointer) return i;
        return -1;
    }

    int FreeFinger()
    {
        for (int f = 1; ; f++)
        {
            bool used = false;
            for (int i = 0; i < heldCount && !used; i++) used = held[i].finger == f;
            if (!used) return f;
        }
    }

    void AddTouch(EngineTouch t)
    {
        if (touchCount == touches.Length) Array.Resize(ref touches, touches.Length * 2);
        touches[touchCount++] = t;
    }
}

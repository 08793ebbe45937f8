using System.Globalization;
using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>
/// The viewer as the player meets it: a <see cref="Viewer"/> and its controls, a scene of their own
/// drawn over the replay (<see cref="Controls"/>). The player's clicks, keys and pad reach the controls
/// only; the replay hears nothing but its record. Keys: Space (or the pad's south button) plays and
/// pauses, Left and Right step a frame while paused and seek five seconds while playing, Up and Down
/// change the speed, Escape (or the pad's east button) goes back. The host runs <see cref="Frame"/> once
/// a window frame, draws <see cref="Viewer.Shown"/> with <see cref="Controls"/> over it, and goes back to
/// where the player was once <see cref="Closed"/>.
/// </summary>
public sealed class ViewerScreen : IDisposable
{
    readonly Viewer viewer;
    readonly CourtScene.ViewerWidgets w;
    readonly Vector3[] corners = new Vector3[4];
    int dragging = NoFinger;
    // what the texts say now: a frame rewrites a text only when its value moved
    int shownFinal = -1, shownSecond = -1, shownLength = -1;
    float shownSpeed = -1;
    const int NoFinger = int.MinValue;

    public ViewerScreen(Viewer viewer)
    {
        this.viewer = viewer;
        w = CourtScene.BuildViewerControls(this);
        w.name.text = PlayerNames.Fitting(viewer.PlayerName, w.name);
        w.endName.text = PlayerNames.Fitting(viewer.PlayerName, w.endName);
        Refresh();
    }

    public Viewer Viewer => viewer;
    public Scene Controls => w.scene;

    /// <summary>The player asked to go back (the button, Escape, the pad's east button).</summary>
    public bool Closed { get; private set; }

    /// <summary>One window frame: the player's input to the controls, then the replay on by the frame's
    /// wall time (at the speed chosen). <paramref name="screen"/> is the picture's size in pixels.</summary>
    public void Frame(float wallSeconds, ReadOnlySpan<Touch> touches, ReadOnlySpan<KeyCode> keys, Vector2 screen)
    {
        var before = Scene.CurrentOrNull;
        try
        {
            w.scene.screenSize = screen;
            // the buttons' handlers run in here
            w.scene.Frame(wallSeconds, touches, keys);
            Drag(touches);
            foreach (var k in keys) Key(k);
            if (!Closed) viewer.Advance(wallSeconds);
            Refresh();
        }
        finally { Scene.RestoreCurrent(before); }
    }

    void Key(KeyCode k)
    {
        switch (k)
        {
            case KeyCode.Space or KeyCode.Return or KeyCode.PadSouth or KeyCode.P:
                ButtonPressedPlay();
                break;
            case KeyCode.LeftArrow or KeyCode.PadLeft or KeyCode.PadStickLeft:
                viewer.Nudge(-1);
                break;
            case KeyCode.RightArrow or KeyCode.PadRight or KeyCode.PadStickRight:
                viewer.Nudge(1);
                break;
            case KeyCode.PadLeftShoulder:
                viewer.Seek(viewer.FrameAt(viewer.Seconds - Viewer.SeekStepSeconds));
                break;
            case KeyCode.PadRightShoulder:
                viewer.Seek(viewer.FrameAt(viewer.Seconds + Viewer.SeekStepSeconds));
                break;
            case KeyCode.UpArrow or KeyCode.PadUp or KeyCode.PadStickUp:
                viewer.Faster();
                break;
            case KeyCode.DownArrow or KeyCode.PadDown or KeyCode.PadStickDown:
                viewer.Slower();
                break;
            case KeyCode.Escape or KeyCode.PadEast or KeyCode.Backspace:
                ButtonPressedBack();
                break;
        }
    }

    /// <summary>A press on the bar seeks to its point, and the bar follows the finger until it lets go.</summary>
    void Drag(ReadOnlySpan<Touch> touches)
    {
        foreach (var t in touches)
        {
            if (t.phase == TouchPhase.Began && dragging == NoFinger && w.bar.gameObject.activeInHierarchy && w.bar.ContainsScreenPoint(t.position))
            {
                dragging = t.fingerId;
                SeekAt(t.position.X);
            }
            else if (t.fingerId == dragging)
            {
                SeekAt(t.position.X);
                if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) dragging = NoFinger;
            }
        }
    }

    void SeekAt(float screenX)
    {
        w.bar.GetWorldCorners(corners);
        float x0 = corners[0].X, x1 = corners[2].X;
        if (x1 > x0) viewer.SeekFraction((screenX - x0) / (x1 - x0));
    }

    public void ButtonPressedPlay() => viewer.TogglePause();
    public void ButtonPressedBack() => Closed = true;
    public void ButtonPressedStepBack() => PausedStep(-1);
    public void ButtonPressedStepOn() => PausedStep(1);
    public void ButtonPressedSpeed()
    {
        // round from the fastest back to the slowest
        if (viewer.Speed == Viewer.Speeds[^1]) while (viewer.Speed != Viewer.Speeds[0]) viewer.Slower();
        else viewer.Faster();
    }

    void PausedStep(int frames)
    {
        viewer.Pause();
        viewer.Step(frames);
    }

    /// <summary>Writes what the controls show from the viewer's state.</summary>
    void Refresh()
    {
        // the texts are made only when what they say changes, not every frame
        if (viewer.FinalScore != shownFinal)
        {
            shownFinal = viewer.FinalScore;
            w.final.text = "FINAL SCORE " + NumberText.Of(shownFinal);
            w.endScore.text = NumberText.Of(shownFinal);
        }
        if ((int)viewer.Seconds != shownSecond)
        {
            shownSecond = (int)viewer.Seconds;
            w.time.text = Clock(shownSecond);
        }
        if ((int)viewer.Length != shownLength)
        {
            shownLength = (int)viewer.Length;
            w.length.text = Clock(shownLength);
        }
        float fraction = viewer.Length > 0 ? (float)Math.Clamp(viewer.Seconds / viewer.Length, 0, 1) : 0;
        float width = w.bar.sizeDelta.X;
        w.fill.sizeDelta = new Vector2(MathF.Max(12, fraction * width), w.fill.sizeDelta.Y);
        w.knob.anchoredPosition = new Vector2(fraction * width, 0);
        bool still = viewer.Paused || viewer.AtEnd;
        w.playIcon.sprite = CourtArt.IconSprite(still ? Icon.Play : Icon.Pause);
        if (viewer.Speed != shownSpeed)
        {
            shownSpeed = viewer.Speed;
            w.speed.text = SpeedText(shownSpeed);
        }
        w.state.text = viewer.Seeking ? "SEEKING" : viewer.AtEnd ? "THE END" : viewer.Paused ? "PAUSED" : "";
        w.state.transform.parent!.gameObject.SetActive(w.state.text.Length > 0);
        w.endCard.SetActive(viewer.AtEnd);
    }

    static string Clock(int s) =>
 (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);

    static string SpeedText(float speed) => speed.ToString("0.##", CultureInfo.InvariantCulture) + "x";

    public void Dispose() => viewer.Dispose();
}

using System.Numerics;
using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// A small tween the scene puts on labels: each time its object is shown it puts the object back to
/// the scale, local position and text colour captured at its first showing, then runs up to three
/// tweens from there at once (scale, move, text colour), each with its own duration, target and
/// completion listeners. Timing is linear in game time (no easing); scale and position go by
/// <see cref="Slerp"/>, colour by a plain lerp. No code calls it: the scene configures it.
///
/// The targets are read once, at the first showing. Durations are seconds and must be above 0. The
/// object should carry a text widget; without one the colour steps are skipped.
/// </summary>
public sealed class MyTween : Behaviour
{
    // ---- settings (scene) ----------------------------------------------------------------------------

    public bool tweenScale;
    public float scaleDuration;
    /// <summary>The end local scale, or with <see cref="scaleRelative"/> the offset added to the start.</summary>
    public Vector3 targetScale;
    public bool scaleRelative;
    /// <summary>Called once per run, on the frame the scale tween ends.</summary>
    public List<Action> scaleCompleteCallback = new();

    public bool tweenColor;
    public float colorDuration;
    public Color targetColor;
    public List<Action> colorCompleteCallback = new();

    public bool tweenMove;
    public float moveDuration;
    /// <summary>The end local position, or with <see cref="moveRelative"/> the offset added to the start.</summary>
    public Vector3 targetPosition;
    public bool moveRelative;
    public List<Action> moveCompleteCallback = new();

    // ---- state ---------------------------------------------------------------------------------------------

    public bool initialised;
    public Transform cachedTransform = null!;
    public Text? text;
    public bool tweening;
    /// <summary>Game time the current run started; all three tweens share it.</summary>
    public float startTime;
    public Vector3 scaleFrom;
    public Color colorFrom;
    public Vector3 positionFrom;
    public Vector3 baseScale;
    public Vector3 configuredScale;
    public Color baseColor;
    public Color configuredColor;
    public Vector3 basePosition;
    public Vector3 configuredPosition;
    public Vector3 scaleTo;
    public Color colorTo;
    public Vector3 positionTo;
    public bool scaleDone;
    public bool moveDone;
    public bool colorDone;

    protected override void OnEnable() => StartTween();

    /// <summary>At the first showing only: the base state every later run starts from.</summary>
    void CaptureInitialState()
    {
        if (initialised) return;
        initialised = true;
        cachedTransform = transform;
        text = GetComponent<Text>();
        tweening = true;
        baseScale = cachedTransform.localScale;
        configuredScale = targetScale;
        baseColor = text?.color ?? Color.White;
        configuredColor = targetColor;
        basePosition = cachedTransform.localPosition;
        configuredPosition = targetPosition;
    }

    /// <summary>On every showing: back to the base state, whatever the flags say, and run again.</summary>
    void StartTween()
    {
        CaptureInitialState();
        tweening = true;
        startTime = Time.time;

        cachedTransform.localScale = baseScale;
        scaleFrom = baseScale;
        scaleTo = configuredScale;

        if (text != null) text.color = baseColor;
        colorFrom = baseColor;
        colorTo = configuredColor;

        cachedTransform.localPosition = basePosition;
        positionFrom = basePosition;
        positionTo = configuredPosition;

        scaleDone = false;
        moveDone = false;
        colorDone = false;

        if (tweenScale)
        {
            if (scaleRelative) scaleTo = scaleFrom + configuredScale;
        }
        else scaleDone = true;

        if (tweenMove)
        {
            if (moveRelative) positionTo = positionFrom + configuredPosition;
        }
        else moveDone = true;

        colorDone = !tweenColor;
    }

    protected override void Update()
    {
        if (!tweening) return;
        float now = Time.time;

        // when several end on one frame their listeners run in this order: scale, move, colour
        if (tweenScale && !scaleDone)
        {
            float a = Progress(now, scaleDuration, out scaleDone);
            cachedTransform.localScale = Slerp(scaleFrom, scaleTo, a);
            if (scaleDone) Raise(scaleCompleteCallback);
        }

        if (tweenMove && !moveDone)
        {
            float a = Progress(now, moveDuration, out moveDone);
            cachedTransform.localPosition = Slerp(positionFrom, positionTo, a);
            if (moveDone) Raise(moveCompleteCallback);
        }

        if (tweenColor && !colorDone)
        {
            float a = Progress(now, colorDuration, out colorDone);
            // held at the target itself: a lerp at 1 can miss it by a rounding step
            if (text != null) text.color = colorDone ? colorTo : Color.Lerp(colorFrom, colorTo, a);
            if (colorDone) Raise(colorCompleteCallback);
        }

        if (scaleDone && moveDone && colorDone)
        {
            tweening = false;
            GameManager.DebugLog("DONE TWEENING!");
        }
    }

    /// <summary>Share of the run's time passed, held at 1 once the duration is over (and then done).</summary>
    float Progress(float now, float duration, out bool done)
    {
        float a = (now - startTime) / duration;
        done = a > 1f;
        return done ? 1f : a;
    }

    static void Raise(List<Action> listeners)
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }

    /// <summary>
    /// Spherical interpolation of two 3-vectors: the direction turns from that of
    /// <paramref name="from"/> to that of <paramref name="to"/> along the shorter arc in proportion to
    /// <paramref name="a"/> (clamped to [0, 1]), while the length goes linearly between the two lengths.
    /// Vectors with the same direction interpolate in a straight line. When either has zero length there
    /// is no direction to turn, so the result is the straight-line interpolation. When they point in
    /// opposite directions every arc is as short as any other; this one turns anticlockwise about the
    /// axis perpendicular to <paramref name="from"/> that lies nearest to z, which for vectors in the
    /// xy plane (all the game's positions) keeps the arc in that plane.
    /// </summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float a)
    {
        a = Math.Clamp(a, 0f, 1f);
        if (a == 0f) return from;
        if (a == 1f) return to;

        float lenFrom = from.Length(), lenTo = to.Length();
        const float tiny = 1e-6f;
        if (lenFrom < tiny || lenTo < tiny) return Vector3.Lerp(from, to, a);

        var dirFrom = from / lenFrom;
        var dirTo = to / lenTo;
        float cos = Math.Clamp(Vector3.Dot(dirFrom, dirTo), -1f, 1f);
        float length = lenFrom + (lenTo - lenFrom) * a;

        // nearly the same direction: the arc is a straight line to float precision
        if (cos > 1f - 1e-6f) return Vector3.Lerp(from, to, a);

        Vector3 dir;
        if (cos < -1f + 1e-6f)
        {
            var axis = Vector3.UnitZ - Vector3.Dot(Vector3.UnitZ, dirFrom) * dirFrom;
            if (axis.LengthSquared() < tiny) axis = Vector3.UnitX - Vector3.Dot(Vector3.UnitX, dirFrom) * dirFrom;
            axis = Vector3.Normalize(axis);
            // a turn by angle pi*a about an axis perpendicular to dirFrom
            float angle = MathF.PI * a;
            dir = dirFrom * MathF.Cos(angle) + Vector3.Cross(axis, dirFrom) * MathF.Sin(angle);
        }
        else
        {
            float theta = MathF.Acos(cos);
            float sin = MathF.Sin(theta);
            dir = dirFrom * (MathF.Sin((1f - a) * theta) / sin) + dirTo * (MathF.Sin(a * theta) / sin);
        }
        return Vector3.Normalize(dir) * length;
    }
}

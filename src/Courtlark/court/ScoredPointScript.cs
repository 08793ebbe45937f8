using System.Collections;
using System.Numerics;
using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// A floating points label from GameManager's pool. GameManager takes an inactive one, calls
/// <see cref="SetJustActivated"/>, writes the text and the canvas position and shows it; on its next
/// frame the label rises by <see cref="floatDistance"/> and fades out over <see cref="floatDuration"/>,
/// then hides itself, which puts it back in the pool.
/// </summary>
public sealed class ScoredPointScript : Behaviour
{
    /// <summary>Scene values: seconds to rise and fade, and how far it rises in the canvas's reference units
    /// (so the same share of the screen in any window: the canvas's world units are screen pixels).</summary>
    public float floatDuration;
    public float floatDistance;
    public Text pointsText = null!;
    public RectTransform rectTransform = null!;
    /// <summary>World (x, y) when the float started.</summary>
    public Vector2 startPosition;
    public float activatedTime;
    /// <summary>Activated, but the float has not started yet.</summary>
    public bool justActivated;
    /// <summary>The template's text colour, captured at the first activation; every float fades from it.</summary>
    public Color startColor;
    /// <summary>Screen pixels per reference unit when the float started (the canvas's scale).</summary>
    public float riseScale = 1f;


    protected override void Start()
    {
        activatedTime = Time.time;
        justActivated = true;
        startColor = pointsText.color;
    }

    public void SetJustActivated()
    {
        activatedTime = Time.time;
        justActivated = true;
    }

    protected override void Update()
    {
        if (!justActivated) return;
        var p = transform.position;
        startPosition = new Vector2(p.X, p.Y);
        riseScale = 1f;
        for (var t = transform.parent; t != null; t = t.parent) riseScale *= t.localScale.Y;
        StartCoroutine(FloatUp());
        justActivated = false;
    }

    /// <summary>The float: rises and fades in steps of 0.01 s of game time, shows its end state for one
    /// more step, then hides the label. One routine object per label, started afresh on each float, so a
    /// basket does not allocate.</summary>
    IEnumerator FloatUp() => (floatUp ??= new FloatUpRoutine(this)).Begin();

    FloatUpRoutine? floatUp;

    sealed class FloatUpRoutine(ScoredPointScript label) : IEnumerator
    {
        readonly WaitForSeconds step = new(0.01f);
        bool dropping;
        bool hideNext;
        bool done;

        public FloatUpRoutine Begin()
        {
            dropping = true;
            hideNext = false;
            done = false;
            return this;
        }

        public object? Current => step;

        public bool MoveNext()
        {
            if (done) return false;
            if (hideNext)
            {
                done = true;
                label.gameObject.SetActive(false);
                return false;
            }
            float e = (Time.time - label.activatedTime) / label.floatDuration;
            if (e > 1f)
            {
                e = 1f;
                dropping = false;
            }
            var sp = label.startPosition;
            label.transform.position = new Vector3(sp.X, sp.Y * (1f - e) + (sp.Y + label.floatDistance * label.riseScale) * e, 0f);
            var c = label.startColor;
            label.pointsText.color = new Color(c.r, c.g, c.b, c.a * (1f - e));
            // after the last step's wait, the label hides instead of stepping again
            if (!dropping) hideNext = true;
            return true;
        }

        public void Reset() => Begin();
    }
}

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
    /// <summary>Scene values: seconds to rise and fade, and how far it rises (the canvas's world units are
    /// screen pixels).</summary>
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

    readonly WaitForSeconds floatStep = new(0.01f);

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
        StartCoroutine(FloatUp());
        justActivated = false;
    }

    IEnumerator FloatUp()
    {
        bool dropping = true;
        while (true)
        {
            float e = (Time.time - activatedTime) / floatDuration;
            if (e > 1f)
            {
                e = 1f;
                dropping = false;
            }
            transform.position = new Vector3(startPosition.X, startPosition.Y * (1f - e) + (startPosition.Y + floatDistance) * e, 0f);
            pointsText.color = new Color(startColor.r, startColor.g, startColor.b, startColor.a * (1f - e));
            yield return floatStep;
            if (!dropping) break;
        }
        gameObject.SetActive(false);
    }
}

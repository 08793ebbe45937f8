using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// The in-game score. Rather than jump, it counts up to GameManager's score one point every
/// <see cref="countStepInterval"/>; the last point of a gain shows straight after the one before it.
/// A lower score (a new game) shows at once. Hiding the text freezes the count.
/// </summary>
public sealed class ScoreCountupScript : Behaviour
{
    /// <summary>Scene: seconds between two steps of the count.</summary>
    public float countStepInterval;
    public Text scoreText = null!;
    public GameManager gameManager = null!;
    /// <summary>The number on screen.</summary>
    public int shownScore;
    public float lastStepTime;

    protected override void Start()
    {
        gameManager = Scene.Current.FindWithTag(GameTags.GameManager)?.GetComponent<GameManager>()!;
        scoreText = GetComponent<Text>()!;
    }

    protected override void Update()
    {
        int target = gameManager.score;
        float now = Time.time;
        if (shownScore < target)
        {
            if (now - lastStepTime > countStepInterval || target - shownScore == 1)
            {
                lastStepTime = now;
                shownScore += 1;
                scoreText.text = NumberText.Of(shownScore);
            }
        }
        else if (shownScore > target)
        {
            shownScore = target;
            scoreText.text = NumberText.Of(shownScore);
        }
    }

    /// <summary>Back to 0 for the next game, on screen too: a new game must not open on the last one's score.</summary>
    public void Reset()
    {
        shownScore = 0;
        scoreText.text = NumberText.Of(0);
    }

    /// <summary>The component sits on the text's object, so hiding the text also stops the count.</summary>
    public void ShowScoreText(bool show) => scoreText.gameObject.SetActive(show);
}

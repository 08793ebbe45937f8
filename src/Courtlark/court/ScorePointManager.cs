using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// The trigger zone in the net, under the rim. A falling ball that enters plays the net; a ball that
/// leaves it still moving down is a basket. A ball bounced back up and out is not, and counts when it
/// falls through again. ScoredBasket resets the ball before it returns, so a throw counts once.
/// </summary>
public sealed class ScorePointManager : Behaviour
{
    /// <summary>Scene: holds the clip <see cref="GameClips.NetIn"/>.</summary>
    public Animation netAnimation = null!;
    public GameManager gameManager = null!;

    protected override void Start()
    {
        gameManager = Scene.Current.FindWithTag(GameTags.GameManager)?.GetComponent<GameManager>()!;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.gameObject.CompareTag(GameTags.Ball)) return;
        var body = other.attachedRigidbody;
        if (body != null && body.velocity.Y < 0f) netAnimation.Play(GameClips.NetIn);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!other.gameObject.CompareTag(GameTags.Ball)) return;
        var body = other.attachedRigidbody;
        if (body == null || !(body.velocity.Y < 0f)) return;
        var ball = other.GetComponent<BallScript>();
        if (ball != null) gameManager.ScoredBasket(ball);
    }
}

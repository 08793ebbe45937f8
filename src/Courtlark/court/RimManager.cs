using Courtlark.Engine;

namespace Courtlark;

/// <summary>On the rim's solid colliders: counts each new contact of a ball on that ball and asks for the
/// rim sound. Whether the basket is clean is GameManager's call, from the count.</summary>
public sealed class RimManager : Behaviour
{
    public GameManager gameManager = null!;

    protected override void Start()
    {
        gameManager = Scene.Current.FindWithTag(GameTags.GameManager)?.GetComponent<GameManager>()!;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.gameObject;
        if (!other.CompareTag(GameTags.Ball)) return;
        var ball = other.GetComponent<BallScript>();
        if (ball != null) ball.rimHits += 1;
        gameManager.PlayRimSound();
    }
}

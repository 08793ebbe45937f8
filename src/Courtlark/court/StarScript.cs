using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// The bonus star. GameManager decides when and where it shows (Spawn); the star decides how long it
/// stays and reports back: a ball that touches it scores the star's points and bursts it, and one nobody
/// hits leaves after <see cref="GameManager.starLifetime"/>. Either way GameManager draws the next wait.
/// Only a falling ball can hit it: a rising one has its collider switched off.
/// </summary>
public sealed class StarScript : Behaviour
{
    /// <summary>Scene: the burst played where the star is hit.</summary>
    public StarExciterScript exciter = null!;
    public GameManager gameManager = null!;
    /// <summary>Game time the star was last shown.</summary>
    public float spawnTime;

    protected override void Start()
    {
        gameManager = FindGameManager();
    }

    /// <summary>Called by GameManager.ColorBackground.</summary>
    public void Spawn(Transform anchor)
    {
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_STAR_SPAWN);
        transform.position = anchor.position;
        spawnTime = Time.time;
        gameObject.SetActive(true);
    }

    protected override void Update()
    {
        // still here at exactly the lifetime; gone on the first frame past it
        if (Time.time - spawnTime > gameManager.starLifetime)
        {
            gameManager.ChooseNextStarShot();
            gameObject.SetActive(false);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.gameObject.CompareTag(GameTags.Ball)) return;
        // The star starts hidden, so its creation runs on the first frame it is shown, after that
        // frame's physics: a ball already in its way can touch it before then.
        gameManager ??= FindGameManager();
        var ball = other.GetComponent<BallScript>();
        if (ball != null) gameManager.ScoredStar(ball);
        gameManager.ChooseNextStarShot();
        exciter.Spawn(transform);
        gameObject.SetActive(false);
    }

    static GameManager FindGameManager() =>
        Scene.Current.FindWithTag(GameTags.GameManager)?.GetComponent<GameManager>()!;
}

using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// The animated backdrop: at random intervals it sends one of its invaders on its way by showing it.
/// Each invader's own tween flies it and, at its end, calls <see cref="TWEEN_InvaderOnComplete"/> to hide
/// it again. An invader still out when drawn again is simply left flying; the next wait is drawn anyway.
/// </summary>
public sealed class SpaceBackground : Behaviour
{
    /// <summary>Scene: the decorations, normally inactive.</summary>
    public List<GameObject> invaders = new();
    /// <summary>Scene: bounds of the wait between two invaders, seconds, both inclusive.</summary>
    public float minInterval, maxInterval;
    public float nextInvaderTime;

    protected override void Start()
    {
        nextInvaderTime = Time.time + Engine.Random.Range(minInterval, maxInterval);
    }

    protected override void Update()
    {
        float now = Time.time;
        if (!(now > nextInvaderTime)) return;
        if (invaders.Count > 0) invaders[Engine.Random.Range(0, invaders.Count)].SetActive(true);
        nextInvaderTime = now + Engine.Random.Range(minInterval, maxInterval);
    }

    /// <summary>Bound in the scene as the invaders' tween completion; gets the invader whose run ended.</summary>
    public void TWEEN_InvaderOnComplete(GameObject invader) => invader.SetActive(false);
}

using Courtlark.Engine;

namespace Courtlark;

/// <summary>The burst where a star was hit. It shows for the length of its clip, then rewinds and hides
/// itself for the next use.</summary>
public sealed class StarExciterScript : Behaviour
{
    /// <summary>Scene: its default clip is the burst.</summary>
    public Animation exciterAnimation = null!;

    /// <summary>Called by the star on a hit.</summary>
    public void Spawn(Transform at)
    {
        exciterAnimation.Play();
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_STAR_HIT);
        transform.position = at.position;
        gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!exciterAnimation.isPlaying)
        {
            exciterAnimation.Rewind();
            gameObject.SetActive(false);
        }
    }
}

namespace Courtlark;

/// <summary>Which mute switch silences a clip entry.</summary>
public enum SoundType
{
    FX = 0,
    MUSIC = 1,
    // a count, not a kind: an entry of this type is never played
    MAX_NUM_SOUND_TYPES = 2,
}

namespace Courtlark;

/// <summary>
/// Every sound of the game. The value is the index of the sound's entry in
/// <see cref="SoundManager.soundClips"/>, so the order is fixed.
/// </summary>
public enum SoundFx
{
    SOUND_FX_NONE = -1,
    SOUND_FX_THROW = 0,
    SOUND_FX_HIT = 1,
    SOUND_FX_SCORE = 2,
    SOUND_FX_MISS = 3,
    SOUND_FX_SPEEDUP = 4,
    SOUND_FX_FIRE = 5,
    SOUND_FX_STAR_SPAWN = 6,
    SOUND_FX_STAR_HIT = 7,
    SOUND_FX_SCORE_SWISH = 8,
    SOUND_FX_SCORE_BLAZING_EXCITER = 9,
    SOUND_FX_SCORE_BLAZING_POINT = 10,
    SOUND_FX_POP_SOUND = 11,
    // the spelling is part of the name every caller uses
    SOUND_FX_SCORE_CHEARLEADER = 12,
    SOUND_FX_HELP_POPUP = 13,
    SOUND_FX_UNLOCKED_ITEM_EXCITER = 14,
    MUSIC_GAME = 15,
    MUSIC_GAME_OVER = 16,
    MAX_NUM_FX = 17,
}

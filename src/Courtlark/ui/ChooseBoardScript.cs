using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// The backboard chooser's buttons, on its panel. Handler i picks board i. Its back handler has the
/// ball chooser's name, so both back buttons bind the same way.
/// </summary>
public sealed class ChooseBoardScript : Behaviour
{
    public InterfaceManager interfaceManager = null!;

    // At the first showing rather than at Start: a tap on a panel that has just appeared reaches its
    // handler before that frame's Start calls.
    protected override void Awake()
    {
        interfaceManager = Scene.Current.FindWithTag(GameTags.InterfaceManager)!.GetComponent<InterfaceManager>()!;
    }

    public void ButtonPressedBoardChoice0() => interfaceManager.BoardChoiceCommon(0);
    public void ButtonPressedBoardChoice1() => interfaceManager.BoardChoiceCommon(1);
    public void ButtonPressedBoardChoice2() => interfaceManager.BoardChoiceCommon(2);
    public void ButtonPressedBoardChoice3() => interfaceManager.BoardChoiceCommon(3);
    public void ButtonPressedBoardChoice4() => interfaceManager.BoardChoiceCommon(4);
    public void ButtonPressedBoardChoice5() => interfaceManager.BoardChoiceCommon(5);

    /// <summary>Leaves with the current board, which also saves.</summary>
    public void ButtonPressedBallChoiceBack() => interfaceManager.BoardChoiceCommon(GameManager.playerData.boardChoiceIndex);

    public void ButtonPressedBoardChoiceNotAvailable()
    {
        var popup = interfaceManager.boardNotAvailablePopup;
        popup.SetActive(false);
        popup.SetActive(true);
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_HELP_POPUP);
    }

    /// <summary>The locked marker of board <paramref name="index"/>: the popup says what it still needs.</summary>
    public void ButtonPressedBoardChoiceNotAvailable(int index) => interfaceManager.ShowBoardNotAvailable(index);
}

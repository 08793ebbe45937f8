using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// The ball chooser's buttons, on its panel. Handler i picks ball i (the same i as the button's place
/// under the buttons root and the preview's sprite); the locked marker's own button says the ball is
/// not available yet.
/// </summary>
public sealed class ChooseBallScript : Behaviour
{
    public InterfaceManager interfaceManager = null!;

    // At the first showing rather than at Start: a tap on a panel that has just appeared reaches its
    // handler before that frame's Start calls.
    protected override void Awake()
    {
        interfaceManager = Scene.Current.FindWithTag(GameTags.InterfaceManager)!.GetComponent<InterfaceManager>()!;
    }

    public void ButtonPressedBallChoice0() => interfaceManager.BallChoiceCommon(0);
    public void ButtonPressedBallChoice1() => interfaceManager.BallChoiceCommon(1);
    public void ButtonPressedBallChoice2() => interfaceManager.BallChoiceCommon(2);
    public void ButtonPressedBallChoice3() => interfaceManager.BallChoiceCommon(3);
    public void ButtonPressedBallChoice4() => interfaceManager.BallChoiceCommon(4);
    public void ButtonPressedBallChoice5() => interfaceManager.BallChoiceCommon(5);
    public void ButtonPressedBallChoice6() => interfaceManager.BallChoiceCommon(6);
    public void ButtonPressedBallChoice7() => interfaceManager.BallChoiceCommon(7);
    public void ButtonPressedBallChoice8() => interfaceManager.BallChoiceCommon(8);
    public void ButtonPressedBallChoice9() => interfaceManager.BallChoiceCommon(9);
    public void ButtonPressedBallChoice10() => interfaceManager.BallChoiceCommon(10);
    public void ButtonPressedBallChoice11() => interfaceManager.BallChoiceCommon(11);
    public void ButtonPressedBallChoice12() => interfaceManager.BallChoiceCommon(12);
    public void ButtonPressedBallChoice13() => interfaceManager.BallChoiceCommon(13);
    public void ButtonPressedBallChoice14() => interfaceManager.BallChoiceCommon(14);
    public void ButtonPressedBallChoice15() => interfaceManager.BallChoiceCommon(15);
    public void ButtonPressedBallChoice16() => interfaceManager.BallChoiceCommon(16);
    public void ButtonPressedBallChoice17() => interfaceManager.BallChoiceCommon(17);
    public void ButtonPressedBallChoice18() => interfaceManager.BallChoiceCommon(18);
    public void ButtonPressedBallChoice19() => interfaceManager.BallChoiceCommon(19);
    public void ButtonPressedBallChoice20() => interfaceManager.BallChoiceCommon(20);
    public void ButtonPressedBallChoice21() => interfaceManager.BallChoiceCommon(21);
    public void ButtonPressedBallChoice22() => interfaceManager.BallChoiceCommon(22);
    public void ButtonPressedBallChoice23() => interfaceManager.BallChoiceCommon(23);
    public void ButtonPressedBallChoice24() => interfaceManager.BallChoiceCommon(24);
    public void ButtonPressedBallChoice25() => interfaceManager.BallChoiceCommon(25);

    /// <summary>Leaves with the current ball, which also saves.</summary>
    public void ButtonPressedBallChoiceBack() => interfaceManager.BallChoiceCommon(GameManager.playerData.ballChoiceIndex);

    /// <summary>Replays the popup's entrance, even when it is already up, with the words it has.</summary>
    public void ButtonPressedBallChoiceNotAvailable()
    {
        var popup = interfaceManager.ballNotAvailablePopup;
        popup.SetActive(false);
        popup.SetActive(true);
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_HELP_POPUP);
    }

    /// <summary>The locked marker of ball <paramref name="index"/>: the popup says what that ball still needs.</summary>
    public void ButtonPressedBallChoiceNotAvailable(int index) => interfaceManager.ShowBallNotAvailable(index);
}

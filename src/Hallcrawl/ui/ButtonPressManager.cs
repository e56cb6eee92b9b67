namespace Hallcrawl;

/// <summary>The handlers of the interface controls.</summary>
public sealed partial class ButtonPressManager
{
    public readonly GameManager board;

    public ButtonPressManager(GameManager board) => this.board = board;

    public void OnToggleSound(bool on)
    {
        board.playSounds = on;
        board.SaveSettings();
    }

    public void OnToggleAdvanceTurnsManually(bool on)
    {
        board.advanceTurnsManually = on;
        board.SaveSettings();
    }

    public void OnToggleUseAnimations(bool on)
    {
        board.useAnimations = on;
        board.SaveSettings();
    }

    public void OnToggleAutoShowEnemyCoverage(bool on)
    {
        board.autoShowEnemyCoverage = on;
        board.SaveSettings();
    }

    public void OnSliderTurnTime(float value)
    {
        board.timeToNextTurn = value;
        board.SaveSettings();
    }

    /// <summary>The title screen's play control: fade out, then resume the saved game or choose a party.</summary>
    public void OnPlay() => board.ResumeFadeout();

    public void OnChallenge() => board.ChallengeGame();
}

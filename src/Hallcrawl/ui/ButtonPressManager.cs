using Hallcrawl.Core;
using Hallcrawl.UI.Screens;

namespace Hallcrawl.UI;

/// <summary>The handlers of the interface controls.</summary>
public sealed partial class ButtonPressManager
{
    public readonly GameManager board;

    public ButtonPressManager(GameManager board) => this.board = board;

    // The option controls flip their option whatever value they pass: the control and the game
    // start out alike, and every change of the one runs its handler once.
    public void OnToggleOption(GameOption option) => board.ToggleOption(option);

    public void OnToggleSound(bool on) => board.ToggleSound();

    public void OnToggleAdvanceTurnsManually(bool on) => board.ToggleAdvanceManually();

    public void OnToggleUseAnimations(bool on) => board.ToggleUseAnimations();

    public void OnToggleAutoShowEnemyCoverage(bool on) => board.ToggleAutoShowEnemyCoverage();

    /// <summary>A slider of the options panel: the value goes through the option (the turn delay snaps near its default), and the slider and its caption follow.</summary>
    public void OnSliderOption(GameOption option, float value) => board.SetOption(option, value);

    /// <summary>The turn-time slider: the delay goes through the turn engine, which snaps it near the default.</summary>
    public void OnSliderTurnTime(float value) => board.SetTimeToNextTurn(value);
}

namespace Hallcrawl.Core;

/// <summary>An option set by its name, as the option command (a replay's option step) sets it; and the controls shown quietly.</summary>
public sealed partial class GameManager
{
    /// <summary>Null when the option exists and the value suits it; otherwise why not.</summary>
    public static string? OptionRefusal(string? option, float value) => option switch
    {
        "sounds" or "manual" or "animations" or "coverage" or "debug" => null,
        "delay" => float.IsFinite(value) && value >= 0 && value <= 10 ? null : DELAY_OUT_OF_RANGE,
        _ => UNKNOWN_OPTION,
    };

    /// <summary>Sets a switch to on (a value matters only for the delay) through its handler, which runs only when it changes.</summary>
    public void ApplyOption(string option, bool on, float value)
    {
        switch (option)
        {
            case "sounds": if (playSounds != on) ToggleSound(); return;
            case "manual": if (advanceTurnsManually != on) ToggleAdvanceManually(); return;
            case "animations": if (useAnimations != on) ToggleUseAnimations(); return;
            case "coverage": if (autoShowEnemyCoverage != on) ToggleAutoShowEnemyCoverage(); return;
            case "debug": if (enableDebugFunctions != on) ToggleDebug(); return;
            case "delay": SetTimeToNextTurn(value); return;
        }
    }

    /// <summary>
    /// Shows the options' values on their controls without running their handlers, so that the next
    /// settings save does not flip options set on the controller directly (a playback, the simulator).
    /// </summary>
    public void ShowOptionsQuietly()
    {
        screens.toggleSound.SetIsOn(playSounds, notify: false);
        screens.toggleAdvanceTurnsManually.SetIsOn(advanceTurnsManually, notify: false);
        screens.toggleAutoShowEnemyCoverage.SetIsOn(autoShowEnemyCoverage, notify: false);
        screens.toggleUseAnimations.SetIsOn(useAnimations, notify: false);
        screens.sliderTurnTime.SetValue(timeToNextTurn, notify: false);
    }
}

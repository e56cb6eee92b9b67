namespace Hallcrawl.Core;

/// <summary>An option set by its name, as a replay's option step and the option command set it.</summary>
public sealed partial class GameManager
{
    /// <summary>Null when the option exists and takes the value (a switch 1 or 0, the turn delay 0 to 10 s); otherwise why not.</summary>
    public static string? OptionRefusal(string? option, float value) => option switch
    {
        "sounds" or "manual" or "animations" or "coverage" or "debug" => null,
        "delay" => float.IsFinite(value) && value >= 0 && value <= 10 ? null : DELAY_OUT_OF_RANGE,
        _ => UNKNOWN_OPTION,
    };

    /// <summary>Sets an option by name through its handler, as its control would (a switch only when it changes, 1 for on); false, changing nothing, when it cannot.</summary>
    public bool ApplyOption(string name, float value)
    {
        if (OptionRefusal(name, value) is not null) return false;
        var on = value == 1;
        switch (name)
        {
            case "sounds": if (playSounds != on) ToggleSound(); break;
            case "manual": if (advanceTurnsManually != on) ToggleAdvanceManually(); break;
            case "animations": if (useAnimations != on) ToggleUseAnimations(); break;
            case "coverage": if (autoShowEnemyCoverage != on) ToggleAutoShowEnemyCoverage(); break;
            case "debug": if (enableDebugFunctions != on) ToggleDebug(); break;
            case "delay": SetTimeToNextTurn(value); break;
        }
        return true;
    }
}

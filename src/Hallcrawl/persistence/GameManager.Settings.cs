using Hallcrawl.Persistence;
using Hallcrawl.Platform;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    public const string SETTINGS_FILE = "settings.data";

    /// <summary>Shows the stored options on their controls, whose change handlers apply and save what
    /// differs. A turn delay is brought into the slider's range first, so a hand-edited file cannot
    /// stall the game; an option the file holds wrongly keeps its default, and the others are used.</summary>
    public void ReadSettings()
    {
        var settings = ReadDataFileByKey<GameSettings>(SETTINGS_FILE);
        if (settings is null) return;
        var slider = screens.sliderTurnTime;
        slider.SetValue(ClampTurnTime(settings.timeToNextTurn, slider.minValue, slider.maxValue));
        screens.toggleSound.SetIsOn(settings.playSounds);
        screens.toggleAdvanceTurnsManually.SetIsOn(settings.advanceTurnsManually);
        screens.toggleAutoShowEnemyCoverage.SetIsOn(settings.autoShowEnemyCoverage);
        screens.toggleUseAnimations.SetIsOn(settings.useAnimations);
        SetTurnTimeInteractable(!settings.advanceTurnsManually);
    }

    /// <summary>A stored turn delay brought into [min, max]; a value that is not a number becomes the default.</summary>
    public static float ClampTurnTime(float stored, float min, float max) =>
        float.IsNaN(stored) ? Math.Clamp(DEFAULT_TIME_TO_NEXT_TURN, min, max) : Math.Clamp(stored, min, max);

    /// <summary>When the file cannot be written the options stay as set for this game (reading the old
    /// file back would undo the change on its control).</summary>
    public void SaveSettings()
    {
        var settings = new GameSettings
        {
            playSounds = playSounds,
            timeToNextTurn = timeToNextTurn,
            useAnimations = useAnimations,
            advanceTurnsManually = advanceTurnsManually,
            autoShowEnemyCoverage = autoShowEnemyCoverage,
        };
        if (data.Write(SETTINGS_FILE, Json.Serialize(settings))) ReadSettings();
    }
}

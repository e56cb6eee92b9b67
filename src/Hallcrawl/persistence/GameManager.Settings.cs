using Hallcrawl.Platform;

namespace Hallcrawl;

public sealed partial class GameManager
{
    public const string SETTINGS_FILE = "settings.data";

    /// <summary>
    /// Shows the stored options on their controls. The controls' change handlers carry each value
    /// that differs to the controller and save it; a control already showing its value runs nothing.
    /// </summary>
    public void ReadSettings()
    {
        var text = data.Read(SETTINGS_FILE);
        if (text is null) return;
        var settings = Json.TryDeserialize<GameSettings>(text, out var error);
        if (settings is null)
        {
            Log.Warning($"{SETTINGS_FILE} could not be read ({error}); the default options stay.");
            return;
        }
        screens.sliderTurnTime.SetValue(settings.timeToNextTurn);
        screens.toggleSound.SetIsOn(settings.playSounds);
        screens.toggleAdvanceTurnsManually.SetIsOn(settings.advanceTurnsManually);
        screens.toggleAutoShowEnemyCoverage.SetIsOn(settings.autoShowEnemyCoverage);
        screens.toggleUseAnimations.SetIsOn(settings.useAnimations);
        screens.sliderTurnTime.interactable = !settings.advanceTurnsManually;
    }

    /// <summary>Writes the options to their file and shows them again.</summary>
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
        data.Write(SETTINGS_FILE, Json.Serialize(settings));
        ReadSettings();
    }
}

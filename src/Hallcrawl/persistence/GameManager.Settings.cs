using Hallcrawl.Persistence;
using Hallcrawl.Platform;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    public const string SETTINGS_FILE = "settings.data";

    /// <summary>Applies the stored options that differ from the game's, one by one as their controls would (each
    /// change is saved in turn, which ends with the whole record applied). A turn delay is brought into the
    /// slider's range first, so a hand-edited file cannot stall the game; an option the file holds wrongly keeps
    /// its default, and the others are used.</summary>
    public void ReadSettings()
    {
        var settings = ReadDataFileByKey<GameSettings>(SETTINGS_FILE);
        if (settings is null) return;
        foreach (var option in GameOptions.all)
        {
            if (!option.stored) continue;
            var value = option.Usable(option.fromSettings!(settings));
            if (value != option.get(this)) SetOption(option, value);
        }
    }

    /// <summary>When the file cannot be written the options stay as set for this game (reading the old
    /// file back would undo the change).</summary>
    public void SaveSettings()
    {
        var settings = new GameSettings();
        foreach (var option in GameOptions.all)
            if (option.stored) option.toSettings!(settings, option.get(this));
        if (data.Write(SETTINGS_FILE, Json.Serialize(settings))) ReadSettings();
    }
}

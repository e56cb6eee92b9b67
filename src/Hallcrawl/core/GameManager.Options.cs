using Hallcrawl.Platform;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>Raised when an option has taken a new value, before it is saved: the controls and the screen follow it.</summary>
    public event Action<GameOption>? OptionChanged;

    /// <summary>
    /// Sets an option by name (its replay name, "sounds", or its field's, "playSounds"), as a change on the options
    /// panel would; a switch is 1 for on. False, and nothing changes, for an unknown name or a value out of range.
    /// </summary>
    public bool ApplyOption(string name, float value)
    {
        GameOption? option = null;
        foreach (var o in GameOptions.all)
            if (o.replayName == name || o.name == name) option = o;
        if (option is null || !option.Accepts(value)) return false;
        SetOption(option, value);
        return true;
    }

    /// <summary>
    /// The one way an option changes: the value (snapped where the option snaps) goes into the controller, the
    /// change is logged and, during a game, written to the replay; the screen follows; a stored option is saved.
    /// A switch set to the value it has does nothing; a delay is taken and saved every time, as the slider sends it.
    /// </summary>
    public void SetOption(GameOption option, float value)
    {
        if (option.snap is { } snap) value = snap(value);
        if (option.isSwitch)
        {
            value = value == 1 ? 1 : 0;
            if (value == option.get(this)) return;
        }
        option.put(this, value);
        if (option.logLine is { } line) Log.Info(line);
        RecordOption(option, value);
        OptionChanged?.Invoke(option);
        if (option.stored) SaveSettings();
    }

    /// <summary>Puts a value into the controller as it is, with no log, record or save (a playback takes its
    /// recorded options so); the screen follows.</summary>
    public void PutOption(GameOption option, float value)
    {
        option.put(this, value);
        OptionChanged?.Invoke(option);
    }

    /// <summary>Turns a switch over.</summary>
    public void ToggleOption(GameOption option) => SetOption(option, option.get(this) == 1 ? 0 : 1);
}

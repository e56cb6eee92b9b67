using System.Globalization;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>The board number at the right end of the top bar.</summary>
    public void ShowBoardNumber() => screens.debugText.text = "Board " + levelNo.ToString(CultureInfo.InvariantCulture);

    /// <summary>The middle of the top bar: the challenge's name, or the mode when it is not the standard game.</summary>
    public void ShowGameLabel()
    {
        var label = useRandomParty ? gameName : ModeName();
        screens.gameNameLabel.text = label;
        screens.gameNameLabel.visible = label.Length > 0;
    }

    /// <summary>The mode's name as the top bar shows it; empty for the standard game.</summary>
    public string ModeName() => (playersControlledByAI, monstersControlledByAI, doubleMode) switch
    {
        (false, true, true) => "Double Mode",
        (true, false, _) => "Monster Mode",
        (false, false, _) => "Two Players",
        (true, true, _) => "No Players",
        _ => "",
    };
}

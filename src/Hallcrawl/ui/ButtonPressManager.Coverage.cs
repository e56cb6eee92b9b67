using Hallcrawl.Core;

namespace Hallcrawl.UI;

public sealed partial class ButtonPressManager
{
    /// <summary>The menu control that shows the party's coverage; the menu closes as it is pressed.</summary>
    public void OnShowPlayerCoverage() => ShowCoverage(true);

    /// <summary>The menu control that shows the monsters' coverage; the menu closes as it is pressed.</summary>
    public void OnShowEnemyCoverage() => ShowCoverage(false);

    private void ShowCoverage(bool fromParty)
    {
        board.Submit(PlayerCommand.Coverage(fromParty));
        board.BackUp();
    }
}

using Hallcrawl.Core;

namespace Hallcrawl.UI;

public sealed partial class ButtonPressManager
{
    /// <summary>The menu control that shows the party's coverage.</summary>
    public void OnShowPlayerCoverage() => board.Submit(PlayerCommand.Coverage(true));

    /// <summary>The menu control that shows the monsters' coverage.</summary>
    public void OnShowEnemyCoverage() => board.Submit(PlayerCommand.Coverage(false));
}

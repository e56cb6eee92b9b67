namespace Hallcrawl.UI;

public sealed partial class ButtonPressManager
{
    /// <summary>The menu control that shows the party's coverage.</summary>
    public void OnShowPlayerCoverage()
    {
        board.RecordDecision("coverage", n: 0);
        board.ShowCoverage(true);
        board.BackUp();
    }

    /// <summary>The menu control that shows the monsters' coverage.</summary>
    public void OnShowEnemyCoverage()
    {
        board.RecordDecision("coverage", n: 1);
        board.ShowCoverage(false);
        board.BackUp();
    }
}

namespace Hallcrawl;

public sealed partial class ButtonPressManager
{
    /// <summary>The menu control that shows the party's coverage.</summary>
    public void OnShowPlayerCoverage()
    {
        board.ShowCoverage(true);
        board.BackUp();
    }

    /// <summary>The menu control that shows the monsters' coverage.</summary>
    public void OnShowEnemyCoverage()
    {
        board.ShowCoverage(false);
        board.BackUp();
    }
}

namespace Hallcrawl;

public sealed partial class GameManager
{
    /// <summary>Removes every move marker from the board.</summary>
    public void ClearMoveCursors()
    {
    }
}

namespace Hallcrawl;

public sealed partial class GameManager
{
    /// <summary>Chooses the board type, lays out and validates the obstacles, retrying as needed.</summary>
    public void CreateBoardOfChosenType()
    {
        boardType = BoardType.Normal;
        obstaclePositions.Clear();
    }

    /// <summary>Buys the board's monsters with its monster points and places them.</summary>
    public void PopulateMonsters()
    {
    }
}

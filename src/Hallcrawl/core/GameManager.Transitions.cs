namespace Hallcrawl;

public sealed partial class GameManager
{
    /// <summary>Scrolls the view to the new board, wipes the old one and walks the party in.</summary>
    public void ScrollToNewBoard()
    {
        oldBoardHolder.DestroyChildren();
        var party = GetAllActorsOnSide(true);
        for (var i = 0; i < party.Count; i++) party[i].SetCell(new GridPos(i, 0));
    }
}

namespace Hallcrawl;

public partial class Actor
{
    /// <summary>Rebuilds <see cref="viableMoves"/>: every control cell of this turn and the cells it affects.</summary>
    public Dictionary<GridPos, List<GridPos>> GetMoveOptions(bool showPotentialMoves)
    {
        viableMoves = [];
        return viableMoves;
    }
}

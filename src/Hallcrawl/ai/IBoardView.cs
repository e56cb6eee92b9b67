using Hallcrawl.Actors;

namespace Hallcrawl.AI;

/// <summary>The board as one rater's rating reads it (column, row). The rating asks in a fixed order and an
/// answer may draw from the random generator (a sense roll), so a view answers as the board would at
/// that moment; it never moves anything.</summary>
public interface IBoardView
{
    /// <summary>The actor recorded on the cell, or null.</summary>
    Actor? ActorAt(int x, int y);

    /// <summary>True when anything occupies the cell: an actor, an obstacle or another board member.</summary>
    bool HasObjectAt(int x, int y);

    /// <summary>True when the rater would attack whoever stands on the cell.</summary>
    bool WouldAttackAt(int x, int y);

    /// <summary>How often the own side's coverage lists each cell (index x × rows + y); every cell of
    /// <paramref name="counts"/> is written.</summary>
    void CountCoverage(Span<int> counts);
}

using Hallcrawl.Actors;

namespace Hallcrawl.AI;

/// <summary>
/// The board as the rating of cells reads it, for one rater: who and what stands on each cell,
/// whether the rater would attack there, and how often its own side covers each cell. Cells are
/// given as column and row on the board. The rating asks in a fixed order, and an answer may draw
/// from the random generator (a sense roll for an unseen actor), so a view answers each question
/// as the board would at that moment; it never moves anything.
/// </summary>
public interface IBoardView
{
    /// <summary>The actor recorded on the cell, or null.</summary>
    Actor? ActorAt(int x, int y);

    /// <summary>True when anything occupies the cell: an actor, an obstacle or another board member.</summary>
    bool HasObjectAt(int x, int y);

    /// <summary>True when the rater would attack whoever stands on the cell.</summary>
    bool WouldAttackAt(int x, int y);

    /// <summary>
    /// Writes how often each cell (index x × rows + y) is listed in the coverage of the rater's own
    /// side; cells off the board are not counted. Every cell of <paramref name="counts"/> is written.
    /// </summary>
    void CountCoverage(Span<int> counts);
}

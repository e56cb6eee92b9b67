namespace Hallcrawl.Core;

/// <summary>One obstacle of a layout: its cell and the picture drawn for it.</summary>
public readonly record struct ObstaclePlacement(GridPos cell, string picture);

/// <summary>One monster of a layout. One that could reach the entry row at once is taken off again (not
/// <paramref name="stayed"/>) but still costs its points and counts as sighted; the guardian never is.</summary>
public readonly record struct MonsterPlacement(int typeId, GridPos cell, int extraInvisibilityTurns, bool isGuardian, bool stayed = true);

/// <summary>What the generator made of one board; the controller hands it back for the next board, to be filled again.</summary>
public sealed class BoardLayout(int board, BoardType type)
{
    public int board = board;

    public BoardType type = type;

    /// <summary>The obstacles of the last attempt, in the order they were laid.</summary>
    public readonly List<ObstaclePlacement> obstacles = [];

    /// <summary>Attempts made until path finding accepted a layout (or the bare fallback).</summary>
    public int attempts;

    /// <summary>Every monster placed, in placement order, those taken off again included.</summary>
    public readonly List<MonsterPlacement> monsters = [];

    /// <summary>The monster points the board had to spend.</summary>
    public int monsterPoints;
    public int pointsSpent;

    public void Start(int newBoard, BoardType newType)
    {
        (board, type, attempts, monsterPoints, pointsSpent) = (newBoard, newType, 0, 0, 0);
        obstacles.Clear();
        monsters.Clear();
    }

    /// <summary>The sightings to record: every placed monster's type, in placement order, repeats included.</summary>
    public List<int> Sightings()
    {
        var list = new List<int>(monsters.Count);
        foreach (var m in monsters) list.Add(m.typeId);
        return list;
    }

    public List<GridPos> ObstacleCells() => [.. obstacles.Select(o => o.cell)];
}

/// <summary>The live board as the generator fills it: it answers what only the board knows and places
/// each piece the moment it is decided, since the next draw depends on it.</summary>
public interface IBoardSite
{
    /// <summary>Nothing stands on the cell: no actor (the party still stands on its last board's cells) and no obstacle.</summary>
    bool IsFree(GridPos cell);

    /// <summary>A new attempt of the given type: the board is cleared of everything but the party.</summary>
    void StartAttempt(BoardType type);

    void PlaceObstacle(in ObstaclePlacement obstacle);

    /// <summary>True when path finding accepts the obstacles laid so far.</summary>
    bool IsLayoutValid();

    /// <summary>Puts a monster on the board; false when it was taken off again because it could reach the entry row.</summary>
    bool PlaceMonster(in MonsterPlacement monster);
}

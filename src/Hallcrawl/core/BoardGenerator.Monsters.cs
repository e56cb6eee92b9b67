using Hallcrawl.Platform;

namespace Hallcrawl.Core;

public sealed partial class BoardGenerator
{
    /// <summary>Monsters stand on this row or higher when a board starts.</summary>
    public const int FIRST_MONSTER_ROW = 3;

    /// <summary>Draws of a free cell on the monster rows before a monster is given up.</summary>
    public const int MONSTER_PLACEMENT_TRIES = 30;

    /// <summary>Ghost boards give monsters that turn invisible this many more turns of invisibility.</summary>
    public const int GHOST_EXTRA_INVISIBILITY_TURNS = 3;

    /// <summary>Each monster is placed on the site as it is chosen; the MacGuffin board holds its guardian instead.</summary>
    public void PopulateMonsters(BoardLayout layout, IBoardSite site)
    {
        Log.Info("Populating monsters...");
        var board = layout.board;
        var boardType = layout.type;

        if (board == GameManager.MACGUFFIN_LEVEL)
        {
            var guardian = new MonsterPlacement(GameManager.WARDEN_ID,
                new GridPos(GameManager.MACGUFFIN_X_POS, GameManager.MACGUFFIN_Y_POS), 0, isGuardian: true);
            site.PlaceMonster(guardian);
            layout.monsters.Add(guardian);
            return;
        }

        var a = random.Range(4, 6);
        var b = random.Range(2, 4);
        var totalPoints = MonsterPoints(board, a, b, boardType);
        layout.monsterPoints = totalPoints;

        var candidates = MonsterCandidates(board, boardType, out var cheapest);
        var points = totalPoints;
        while (points >= 1)
        {
            if (candidates.Count == 0)
            {
                Log.Info($"No monster type fits board {board}; {points} monster points are left unspent.");
                break;
            }

            // A type may overspend the remainder by at most (cheapest − 1) points.
            int type;
            do type = candidates[random.Range(0, candidates.Count)];
            while (points - roster[type].relativeDanger < 1 - cheapest);

            var cell = FindMonsterCell(site);
            if (cell.y < FIRST_MONSTER_ROW)
            {
                if (HasFreeMonsterCell(site)) continue;
                Log.Info($"No free cell is left for monsters on board {board}; {points} monster points are left unspent.");
                break;
            }

            var extraInvisibility = boardType == BoardType.Ghost && roster[type].idleAction == Spell.Invisibility
                ? GHOST_EXTRA_INVISIBILITY_TURNS : 0;
            var monster = new MonsterPlacement(type, cell, extraInvisibility, isGuardian: false);
            var stayed = site.PlaceMonster(monster);
            layout.monsters.Add(monster with { stayed = stayed });

            var cost = roster[type].relativeDanger;
            layout.pointsSpent += cost;
            points -= cost;
        }
    }

    /// <summary>From the board's two draws a (4 or 5) and b (2 or 3).</summary>
    public static int MonsterPoints(int board, int a, int b, BoardType type)
    {
        var points = a * (board / 2) + a + b;
        points = (int)MathF.Ceiling(NUM_ROWS * points * NUM_COLS / 88f);
        if (type == BoardType.Threatening) points = (int)(points * 3 * 0.5f) + 1;
        else if (type == BoardType.Narrow) points = (int)(points * 3 * 0.25f) + 1;
        return points;
    }

    /// <summary>Each placeable roster index as often as its weight (a ghostly board takes only types
    /// that start or turn invisible); <paramref name="cheapest"/> is 32767 when there are none.</summary>
    public List<int> MonsterCandidates(int board, BoardType boardType, out int cheapest)
    {
        var candidates = new List<int>();
        cheapest = 32767;
        for (var i = 0; i < roster.Count; i++)
        {
            var t = roster[i];
            if (t.minDangerLevel > board || board > t.maxDangerLevel || t.spawnFrequency < 1) continue;
            if (boardType == BoardType.Ghost && t.state.invisibilityTurns <= 0 && t.idleAction != Spell.Invisibility) continue;
            for (var k = 0; k < t.spawnFrequency; k++) candidates.Add(i);
            cheapest = Math.Min(cheapest, t.relativeDanger);
        }
        return candidates;
    }

    /// <summary>Up to 30 draws of a free cell over the whole board until one lies on the monster rows.</summary>
    private GridPos FindMonsterCell(IBoardSite site)
    {
        var cell = GridPos.Invalid;
        for (var i = 0; i < MONSTER_PLACEMENT_TRIES; i++)
        {
            cell = FindRandomEmptySpot(site, 0, -1, 0, -1);
            if (cell.y >= FIRST_MONSTER_ROW) break;
        }
        return cell;
    }

    /// <summary>True while some cell on the monster rows is free (no draw is made).</summary>
    private static bool HasFreeMonsterCell(IBoardSite site)
    {
        for (var y = FIRST_MONSTER_ROW; y < NUM_ROWS; y++)
            for (var x = 0; x < NUM_COLS; x++)
                if (site.IsFree(new GridPos(x, y))) return true;
        return false;
    }
}

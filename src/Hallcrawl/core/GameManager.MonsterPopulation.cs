using Hallcrawl.Actors;
using Hallcrawl.Platform;
using ArtNames = Hallcrawl.Platform.Media.ArtNames;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>Monsters stand on this row or higher when a board starts.</summary>
    public const int FIRST_MONSTER_ROW = 3;

    /// <summary>Draws of a free cell on the monster rows before a monster is given up.</summary>
    public const int MONSTER_PLACEMENT_TRIES = 30;

    /// <summary>Ghost boards give monsters that turn invisible this many more turns of invisibility.</summary>
    public const int GHOST_EXTRA_INVISIBILITY_TURNS = 3;

    /// <summary>The tag of the MacGuffin pick-up, by which it is found and removed.</summary>
    public const string MACGUFFIN_TAG = "MacGuffin";

    /// <summary>The picture of the MacGuffin pick-up.</summary>
    public string macGuffinTemplate = ArtNames.MACGUFFIN;

    /// <summary>
    /// Fills the new board with monsters bought with its monster points, on rows 3 and up, and
    /// records their sightings. The MacGuffin board holds its guardian on the pick-up instead.
    /// </summary>
    public void PopulateMonsters()
    {
        Log.Info("Populating monsters...");

        if (levelNo == MACGUFFIN_LEVEL)
        {
            var warden = PlaceActor(WARDEN_ID, MACGUFFIN_X_POS, MACGUFFIN_Y_POS, -1);
            warden.board = this;
            WriteStats([WARDEN_ID]);
            CreateMacGuffinPickUp();
            return;
        }

        var a = random.Range(4, 6);
        var b = random.Range(2, 4);
        var totalPoints = MonsterPoints(levelNo, a, b, boardType);

        var candidates = new List<int>();
        var cheapest = 32767;
        for (var i = 0; i < actorTemplates.Length; i++)
        {
            var t = actorTemplates[i];
            if (t.minDangerLevel > levelNo || levelNo > t.maxDangerLevel || t.spawnFrequency < 1) continue;
            if (boardType == BoardType.Ghost && t.state.invisibilityTurns <= 0 && t.idleAction != Spell.Invisibility) continue;
            for (var k = 0; k < t.spawnFrequency; k++) candidates.Add(i);
            cheapest = Math.Min(cheapest, t.relativeDanger);
        }

        var sightings = new List<int>();
        var spent = 0;
        var points = totalPoints;
        while (points >= 1)
        {
            if (candidates.Count == 0)
            {
                Log.Info($"No monster type fits board {levelNo}; {points} monster points are left unspent.");
                break;
            }

            // A type may overspend the remainder by at most (cheapest − 1) points.
            int type;
            do type = candidates[random.Range(0, candidates.Count)];
            while (points - actorTemplates[type].relativeDanger < 1 - cheapest);

            var cell = FindMonsterCell();
            if (cell.y < FIRST_MONSTER_ROW)
            {
                if (HasFreeMonsterCell()) continue;
                Log.Info($"No free cell is left for monsters on board {levelNo}; {points} monster points are left unspent.");
                break;
            }

            var monster = PlaceActor(type, cell.x, cell.y, -1);
            monster.board = this;
            if (boardType == BoardType.Ghost && monster.idleAction == Spell.Invisibility)
                monster.state.invisibilityTurns += GHOST_EXTRA_INVISIBILITY_TURNS;

            // A monster that could reach the party's entry row at once is taken off again; it still costs its points.
            if (ReachesRow(monster.GetMoveOptions(true), 0)) RemoveFromBoard(monster);

            var cost = actorTemplates[type].relativeDanger;
            spent += cost;
            sightings.Add(type);
            points -= cost;
        }

        if (enableDebugFunctions) AddNarrativeText("\n • Spent " + spent + " of " + totalPoints + " monster points");
        WriteStats(sightings);
    }

    /// <summary>
    /// The monster points of a board from its two draws a (4 or 5) and b (2 or 3): a × (board div 2) + a + b,
    /// then ×1.5 + 1 on a Threatening board and ×0.75 + 1 on a Narrow one.
    /// </summary>
    public static int MonsterPoints(int board, int a, int b, BoardType type)
    {
        var points = a * (board / 2) + a + b;
        points = (int)MathF.Ceiling(NUM_ROWS * points * NUM_COLS / 88f);
        if (type == BoardType.Threatening) points = (int)(points * 3 * 0.5f) + 1;
        else if (type == BoardType.Narrow) points = (int)(points * 3 * 0.25f) + 1;
        return points;
    }

    /// <summary>Up to 30 draws of a free cell over the whole board until one lies on the monster rows.</summary>
    private GridPos FindMonsterCell()
    {
        var cell = GridPos.Invalid;
        for (var i = 0; i < MONSTER_PLACEMENT_TRIES; i++)
        {
            cell = FindRandomEmptySpot(0, -1, 0, -1);
            if (cell.y >= FIRST_MONSTER_ROW) break;
        }
        return cell;
    }

    /// <summary>True while some cell on the monster rows is free (no draw is made).</summary>
    private bool HasFreeMonsterCell()
    {
        for (var y = FIRST_MONSTER_ROW; y < NUM_ROWS; y++)
            for (var x = 0; x < NUM_COLS; x++)
            {
                var cell = new GridPos(x, y);
                if (GetObjectAt(cell) is null && GetActorAt(cell) is null) return true;
            }
        return false;
    }

    private static bool ReachesRow(Dictionary<GridPos, List<GridPos>> moveOptions, int row)
    {
        foreach (var (control, affected) in moveOptions)
        {
            if (control.y == row) return true;
            foreach (var c in affected) if (c.y == row) return true;
        }
        return false;
    }

    /// <summary>Takes a just-placed monster off the board and out of the actor lists.</summary>
    private void RemoveFromBoard(Actor monster)
    {
        Log.Debug($"{monster.type} could reach the entry row from {monster.position}; removed.");
        monster.gameObject.Destroy();
        players.Remove(monster);
        turnQueue.RemoveAll(q => q == monster);
    }

    /// <summary>Lays the MacGuffin pick-up on its cell of the current board. It does not occupy the cell.</summary>
    public SceneObject CreateMacGuffinPickUp()
    {
        var pickUp = new SceneObject("MacGuffin", boardHolder) { tag = MACGUFFIN_TAG };
        pickUp.position = new GridPos(MACGUFFIN_X_POS, MACGUFFIN_Y_POS).ToWorld();
        pickUp.sortingOrder = -MACGUFFIN_Y_POS - 1;
        pickUp.sprite = new SpriteRenderer { picture = macGuffinTemplate };
        return pickUp;
    }

    /// <summary>
    /// Template indices by danger level: the player classes first (roster order), then the monsters
    /// whose first board lies in [minDangerLevel, maxDangerLevel], by that board, ties in roster order.
    /// </summary>
    public List<int> GetActorCandidates(int minDangerLevel, int maxDangerLevel, bool includePlayerClasses,
        bool includeMonsters, bool includeUnrecruitable, List<bool>? idFilter)
    {
        var list = new List<int>();
        if (includePlayerClasses)
            for (var i = 0; i < actorTemplates.Length; i++)
                if (actorTemplates[i].isPlayerClass && actorTemplates[i].minDangerLevel >= 0) list.Add(i);
        if (maxDangerLevel < minDangerLevel || !includeMonsters) return list;

        for (var level = minDangerLevel; level <= maxDangerLevel; level++)
            for (var i = 0; i < actorTemplates.Length; i++)
            {
                var t = actorTemplates[i];
                if (t.minDangerLevel != level || t.isPlayerClass || t.spawnFrequency == 0) continue;
                if (t.baseDefectChance <= 0 && !includeUnrecruitable) continue;
                if (idFilter is not null && (i >= idFilter.Count || !idFilter[i])) continue;
                list.Add(i);
            }
        return list;
    }
}

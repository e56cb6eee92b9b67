using Hallcrawl.Actors;
using Hallcrawl.Platform;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>The tag of the MacGuffin pick-up, by which it is found and removed.</summary>
    public const string MACGUFFIN_TAG = "MacGuffin";

    public string macGuffinTemplate = ArtNames.MACGUFFIN;

    /// <summary>The monsters are placed as the generator decides them, and their sightings recorded.</summary>
    public void PopulateMonsters()
    {
        // Called alone (not after the obstacles were laid out here), it fills a layout of its own.
        boardLayout ??= new BoardLayout(levelNo, boardType);
        if (boardLayout.board != levelNo || boardLayout.type != boardType || boardLayout.monsters.Count > 0)
            boardLayout.Start(levelNo, boardType);
        Generator().PopulateMonsters(boardLayout, this);
        if (levelNo != MACGUFFIN_LEVEL && enableDebugFunctions)
            AddNarrativeText("\n • Spent " + boardLayout.pointsSpent + " of " + boardLayout.monsterPoints + " monster points");
        WriteStats(boardLayout.Sightings());
    }

    /// <summary>One that could reach the entry row at once is taken off again (the guardian never is).</summary>
    bool IBoardSite.PlaceMonster(in MonsterPlacement placement)
    {
        var monster = PlaceActor(placement.typeId, placement.cell.x, placement.cell.y, -1);
        monster.board = this;
        if (placement.isGuardian)
        {
            CreateMacGuffinPickUp();
            return true;
        }
        monster.state.invisibilityTurns += placement.extraInvisibilityTurns;
        if (!ReachesRow(monster.GetMoveOptions(true), 0)) return true;
        RemoveFromBoard(monster);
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

    private void RemoveFromBoard(Actor monster)
    {
        Log.Debug($"{monster.type} could reach the entry row from {monster.position}; removed.");
        monster.Destroy();
        players.Remove(monster);
        turnQueue.RemoveAll(q => q == monster);
    }

    /// <summary>Lays the MacGuffin pick-up on its cell of the current board. It does not occupy the cell.</summary>
    public MacGuffinPickUp CreateMacGuffinPickUp()
    {
        var picture = new SceneObject("MacGuffin") { tag = MACGUFFIN_TAG };
        var pickUp = new MacGuffinPickUp(this, picture, new GridPos(MACGUFFIN_X_POS, MACGUFFIN_Y_POS).ToWorld());
        picture.sortingOrder = -MACGUFFIN_Y_POS - 1;
        picture.sprite = new SpriteRenderer { picture = macGuffinTemplate };
        AddToBoard(pickUp, picture);
        return pickUp;
    }

    /// <summary>The player classes first (roster order), then the monsters whose first board lies in
    /// [minDangerLevel, maxDangerLevel], by that board, ties in roster order.</summary>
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

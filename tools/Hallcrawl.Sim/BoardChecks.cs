/*
 * Tests generated boards against the generator's rules and describes them for comparison.
 * CheckGenerated is meant for the moment after generation, before anything moves, and CheckEntered
 * for the moment the party stands on the new board while oldBoardHolder still refers to the
 * previous one. Both pass a message for each broken rule to the breach callback and carry on, so
 * one call can report several. Obstacles and Monsters collect what is on the current board for
 * these checks, and Fingerprint joins type, obstacles and monsters into one string.
 */
using System.Text;
using Hallcrawl.Actors;
using Hallcrawl.Core;

namespace Hallcrawl.Sim;

/// <summary>The rules a freshly generated board and the passage onto it must keep.</summary>
internal static class BoardChecks
{
    private static readonly HashSet<GridPos> NarrowWalls = BuildNarrowWalls();

    /// <summary>
    /// The outer columns are walled on every row, and the second column on each side on rows 3 to
    /// 9, which adds 14. With 11 rows the outer columns give 22, and 22 + 14 makes the 36 that
    /// CheckGenerated expects, so that number has to follow any change here or in NUM_ROWS.
    /// </summary>
    private static HashSet<GridPos> BuildNarrowWalls()
    {
        var set = new HashSet<GridPos>();
        for (var y = 0; y < GameManager.NUM_ROWS; y++)
        {
            set.Add(new GridPos(0, y));
            set.Add(new GridPos(GameManager.NUM_COLS - 1, y));
            if (y is >= 3 and <= 9)
            {
                set.Add(new GridPos(1, y));
                set.Add(new GridPos(GameManager.NUM_COLS - 2, y));
            }
        }
        return set;
    }

    /// <summary>
    /// Reads the scene objects and not gm.obstaclePositions, so the two can be compared. The list
    /// keeps the order of the children.
    /// </summary>
    public static List<GridPos> Obstacles(GameManager gm)
    {
        var list = new List<GridPos>();
        foreach (var o in gm.boardHolder.children)
            if (o.tag == Obstacle.TAG && !o.destroyed) list.Add(GridPos.Truncate(o.position));
        return list;
    }

    public static List<Actor> Monsters(GameManager gm)
    {
        var list = new List<Actor>();
        // The players list can hold empty slots and actors that belong to another board; the
        // parent test keeps only those placed under the current one.
        foreach (var a in gm.players)
            if (a is not null && !a.isDestroyed && !a.state.isPlayerControlled && a.gameObject.parent == gm.boardHolder) list.Add(a);
        return list;
    }

    /// <summary>What identifies a generated board: its type, its obstacles in order and its monsters in order.</summary>
    public static string Fingerprint(GameManager gm)
    {
        var sb = new StringBuilder();
        sb.Append(gm.boardType).Append(':');
        foreach (var c in gm.obstaclePositions) sb.Append(c.x).Append(c.y).Append(' ');
        sb.Append('|');
        foreach (var m in Monsters(gm)) sb.Append(m.state.typeId).Append('@').Append(m.position.x).Append(m.position.y).Append(' ');
        return sb.ToString();
    }

    /// <summary>Checks a board right after its generation; each breach is reported through <paramref name="breach"/>.</summary>
    public static void CheckGenerated(GameManager gm, Action<string> breach)
    {
        var level = gm.levelNo;
        var obstacles = Obstacles(gm);
        // The order counts too: the same cells in another order are a breach, and the two numbers
        // in the message are then equal.
        if (!obstacles.SequenceEqual(gm.obstaclePositions))
            breach($"the recorded obstacles ({gm.obstaclePositions.Count}) are not the ones on the board ({obstacles.Count})");

        if (gm.boardType == BoardType.Narrow)
        {
            // SetEquals ignores duplicates, so the count is needed to notice two walls on one
            // cell.
            if (obstacles.Count != 36 || !NarrowWalls.SetEquals(obstacles))
                breach($"a Narrow board has {obstacles.Count} obstacles instead of its 36 walls");
        }
        else
        {
            foreach (var c in obstacles)
                if (c.y < 2 || c.y > GameManager.NUM_ROWS - 2) breach($"an obstacle stands on row {c.y} at {c}");
            if (gm.boardType == BoardType.Bare && obstacles.Count > 0) breach($"a Bare board has {obstacles.Count} obstacles");
        }
        var macGuffinCell = new GridPos(GameManager.MACGUFFIN_X_POS, GameManager.MACGUFFIN_Y_POS);
        if (level == GameManager.MACGUFFIN_LEVEL && obstacles.Contains(macGuffinCell)) breach($"an obstacle stands on the MacGuffin's cell {macGuffinCell}");

        var monsters = Monsters(gm);
        foreach (var m in monsters)
            if (m.position.y < BoardGenerator.FIRST_MONSTER_ROW) breach($"{m.type} stands on row {m.position.y} at {m.position}");
        if (level == GameManager.MACGUFFIN_LEVEL)
        {
            // The count is tested first, so monsters[0] is read only when there is exactly one.
            if (monsters.Count != 1 || monsters[0].state.typeId != GameManager.WARDEN_ID || monsters[0].position != macGuffinCell)
                breach($"the MacGuffin board holds {monsters.Count} monsters, not just the Warden on {macGuffinCell}");
            var pickUps = gm.boardHolder.children.Count(o => o.tag == GameManager.MACGUFFIN_TAG && GridPos.Truncate(o.position) == macGuffinCell);
            if (pickUps != 1) breach($"the MacGuffin board has {pickUps} pick-ups on {macGuffinCell}");
        }
        if (gm.boardType == BoardType.Ghost)
            foreach (var m in monsters)
            {
                // Either is enough: a template that starts with invisible turns, or one whose idle
                // action is Invisibility.
                var t = gm.actorTemplates[m.state.typeId];
                if (t.state.invisibilityTurns <= 0 && t.idleAction != Spell.Invisibility) breach($"{m.type} on a Ghost board can never turn invisible");
            }
        // Obstacles go in first, so a failed Add means that the monster stands on an obstacle or
        // on an earlier monster's cell.
        var cells = new HashSet<GridPos>();
        foreach (var c in obstacles) cells.Add(c);
        foreach (var m in monsters)
            if (!cells.Add(m.position)) breach($"{m.type} shares its cell {m.position}");
    }

    /// <summary>Checks the board once the party has walked in.</summary>
    public static void CheckEntered(GameManager gm, Action<string> breach)
    {
        var party = gm.GetAllActorsOnSide(true);
        // The outer columns of a Narrow board are walls, so the party is spread over two columns
        // fewer and shifted right by one: a computed 0 becomes column 1.
        var width = gm.boardType == BoardType.Narrow ? GameManager.NUM_COLS - 2 : GameManager.NUM_COLS;
        var offset = gm.boardType == BoardType.Narrow ? 1 : 0;
        for (var i = 0; i < party.Count; i++)
        {
            var expected = new GridPos(GameManager.PlayerPlaceXPosition(i, party.Count, width) + offset, 0);
            if (party[i].position != expected) breach($"party member {i + 1} of {party.Count} entered on {party[i].position}, not {expected}");
        }
        // Only player-controlled actors may still hang under the old board; any other child should
        // have been removed.
        foreach (var o in gm.oldBoardHolder.children)
            if (!(o.behaviour is Actor a && a.state.isPlayerControlled)) breach($"'{o.name}' of the old board was not wiped");
    }
}

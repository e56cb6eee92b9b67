using System.Globalization;
using Hallcrawl.Core;

namespace Hallcrawl.Replay;

/// <summary>The game's whole state as lines two games can be compared by: what a resume must bring back and a replay hashes.</summary>
public static class StateSnapshot
{
    /// <summary>
    /// One line each: board, seed, modes and file; items; starting party; obstacles (as listed and as standing);
    /// the MacGuffin pick-up; every actor's record, cell and queue place; who is waiting.
    /// </summary>
    public static List<string> Lines(GameManager gm)
    {
        var lines = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture, $"board {gm.levelNo}, seed {gm.baseSeed}, double {gm.doubleMode}, party by AI {gm.playersControlledByAI}, monsters by AI {gm.monstersControlledByAI}, debug {gm.enableDebugFunctions}, file {gm.saveFile}, challenge {gm.useRandomParty} '{gm.gameName}'"),
            "items " + string.Join(",", gm.itemCounts),
            "starting party " + string.Join(",", gm.originalPartyPlayerIds),
            "obstacle list " + string.Join(" ", gm.obstaclePositions),
            "obstacles on the board " + string.Join(" ", ObstacleCells(gm)),
            "MacGuffin on the board " + gm.boardMembers.members.Any(m => m is MacGuffinPickUp),
        };
        for (var i = 0; i < gm.players.Count; i++)
        {
            var a = gm.players[i];
            if (a is null) continue;
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"actor {i}: queue {gm.turnQueue.IndexOf(a)}, cell {GridPos.Truncate(a.shownPosition)}, on the board {gm.boardMembers.Contains(a)}, state {System.Text.Json.JsonSerializer.Serialize(a.state, Persistence.SaveJson.actorState)}"));
        }
        lines.Add("queue length " + gm.turnQueue.Count);
        lines.Add("waiting " + (gm.isReadingPlayerInput && gm.turnQueue.Count > 0 ? gm.turnQueue[0].state.name : "nobody"));
        return lines;
    }

    private static IEnumerable<GridPos> ObstacleCells(GameManager gm) =>
        gm.boardMembers.members
            .OfType<Obstacle>()
            .Where(o => !o.isDemolished)
            .Select(o => o.cell)
            .OrderBy(p => p.x).ThenBy(p => p.y);
}

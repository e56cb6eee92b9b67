using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Boards;

/// <summary>Helpers for generating boards headlessly in tests.</summary>
internal static class BoardGen
{
    /// <summary>A roster in which no type spawns except the ones given (index, cost, weight).</summary>
    public static Actor[] Roster(params (int index, int cost, int weight)[] spawning)
    {
        var roster = TestRoster.Make();
        foreach (var t in roster) t.spawnFrequency = 0;
        foreach (var (index, cost, weight) in spawning)
        {
            roster[index].relativeDanger = cost;
            roster[index].spawnFrequency = weight;
        }
        return roster;
    }

    /// <summary>Generates board <paramref name="level"/> as a new board would be entered.</summary>
    public static void Generate(GameManager gm, int level)
    {
        gm.levelNo = level;
        gm.Initialize();
    }

    /// <summary>The previous board is won: its monsters leave the game.</summary>
    public static void DefeatMonsters(GameManager gm)
    {
        foreach (var a in gm.GetAllActorsOnSide(false)) a.Destroy();
        gm.RefreshActors();
    }

    public static List<GridPos> ObstacleCells(GameManager gm) =>
        [.. gm.boardMembers.members.OfType<Obstacle>().Select(o => o.cell)];

    /// <summary>The monsters standing on the new board.</summary>
    public static List<Actor> Monsters(GameManager gm) =>
        [.. gm.players.OfType<Actor>().Where(a => !a.state.isPlayerControlled && !a.isDestroyed && gm.boardMembers.Contains(a))];

    /// <summary>(spent, total) from the debug line of the monster points.</summary>
    public static (int spent, int total) SpentPoints(GameManager gm)
    {
        var text = gm.screens.narrativeText.text;
        var at = text.LastIndexOf("Spent ", StringComparison.Ordinal);
        var parts = text[(at + 6)..].Split(' ');
        return (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
    }
}

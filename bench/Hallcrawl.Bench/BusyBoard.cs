using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;

namespace Hallcrawl.Bench;

/// <summary>The board the AI benchmarks play on: three party members and twelve mixed monsters among ten obstacles, laid out from seed 7, the log quiet.</summary>
internal static class BusyBoard
{
    public const int MONSTERS = 12;

    public static AIScenario Build()
    {
        Log.level = LogLevel.Warning;
        var content = GameContent.TryLoad(GameContent.DefaultFolder(), out var error) ?? throw new InvalidOperationException(error);
        return AIScenario.Build(content.actorTemplates, 7, new AIScenario.Shape(partyCount: 3, monsterCount: MONSTERS, obstacleCount: 10, statusChance: 0.1f));
    }

    /// <summary>The board's monsters in turn order; a board without all of them would make every per-turn figure wrong.</summary>
    public static Actor[] Monsters(AIScenario scenario)
    {
        Actor[] monsters = [.. scenario.game.players.Where(a => a is not null && !a.state.isPlayerControlled).Select(a => a!)];
        if (monsters.Length != MONSTERS) throw new InvalidOperationException($"{monsters.Length} monsters on this board, not {MONSTERS}");
        return monsters;
    }
}

using Hallcrawl.Actors;
using Hallcrawl.Core;

namespace Hallcrawl.Simulation;

/// <summary>Who took out the party's members, by type: the actor whose turn it is when a defeat is told
/// landed the blow. A type acting from the party side is counted apart, as "… (party side)".</summary>
public sealed class PartyLosses
{
    public const string DEFEAT_TEXT = " is defeated! ";
    public const string PARTY_SIDE = " (party side)";

    /// <summary>Party members taken out, by the type that took them out.</summary>
    public readonly Dictionary<string, int> byType = [];

    private GameManager? _game;

    public void Watch(GameManager gm)
    {
        _game = gm;
        gm.NarrativeAdded += Read;
    }

    private void Read(string text)
    {
        if (_game is not { } gm || !text.EndsWith(DEFEAT_TEXT, StringComparison.Ordinal)) return;
        // The line is told before the defeated actor leaves the board, so it still stands there.
        var name = text.AsSpan(0, text.Length - DEFEAT_TEXT.Length);
        Actor? fallen = null;
        foreach (var a in gm.players)
        {
            if (a is null || !a.isActive || !a.state.isPlayerControlled || !name.SequenceEqual(a.state.name)) continue;
            fallen = a;
            break;
        }
        if (fallen is null || gm.turnQueue.Count == 0) return;
        var killer = gm.turnQueue[0];
        var key = killer.state.isPlayerControlled || killer.state.charmedTurns != 0 ? killer.type + PARTY_SIDE : killer.type;
        byType[key] = byType.GetValueOrDefault(key) + 1;
    }
}

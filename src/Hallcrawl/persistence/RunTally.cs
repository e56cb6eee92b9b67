using System.Text.Json.Serialization;

namespace Hallcrawl.Persistence;

/// <summary>What the run has done so far, for the end-of-game summary. It is kept with the saved game, so a
/// continued run's summary counts from the run's first turn; a file written before it existed starts at zero.</summary>
public sealed class RunTally
{
    /// <summary>More fallen members than this are not taken from a file.</summary>
    public const int MAX_FALLEN = 100;

    /// <summary>Turns ended, every side's.</summary>
    public int turns;
    public int monstersDefeated;
    public int itemsUsed;
    /// <summary>Each party member who fell, with the board it fell on, in the order they fell.</summary>
    public List<FallenMember> fallen = [];
    /// <summary>Decisions taken back. Left out of the file while none was, so a run without one saves as it always did.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int takeBacks;

    /// <summary>Takes over a saved tally; a missing or damaged one leaves what is counted at zero.</summary>
    public void CopyFrom(RunTally? saved)
    {
        turns = Math.Max(0, saved?.turns ?? 0);
        monstersDefeated = Math.Max(0, saved?.monstersDefeated ?? 0);
        itemsUsed = Math.Max(0, saved?.itemsUsed ?? 0);
        takeBacks = Math.Max(0, saved?.takeBacks ?? 0);
        fallen.Clear();
        if (saved?.fallen is null) return;
        foreach (var f in saved.fallen)
        {
            // A run loses a handful of members; a longer list was not written by the game.
            if (fallen.Count == MAX_FALLEN) break;
            if (f?.name is not null) fallen.Add(new FallenMember { name = f.name, board = f.board });
        }
    }
}

/// <summary>A party member who fell, and where.</summary>
public sealed class FallenMember
{
    public string name = "";
    public int board;
}

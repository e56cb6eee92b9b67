namespace Hallcrawl.Replay;

/// <summary>
/// A take-back in the replay's steps. The game undoes its last turn decision by playing its own replay again up to
/// just before that decision, so the game after a take-back is the game before the decision, generator and all;
/// the replay then has a "takeback" step (<c>n</c>: the run's take-backs so far). A playback leaves out what was
/// taken back (the decision and everything after it, up to the "takeback") and keeps the step itself, where the
/// count is set and the game saved again, as the game did.
/// </summary>
public static class TakeBacks
{
    /// <summary>The decisions that end or spend a waiting unit's turn: the ones a take-back undoes.</summary>
    public static bool IsTurnDecision(string d) => d is "tap" or "skip" or "item" or "escape";

    /// <summary>The last turn decision on board <paramref name="board"/> since it began (a reopened game included), or −1.</summary>
    public static int LastTurnDecision(List<ReplayStep> steps, int board)
    {
        for (var i = steps.Count - 1; i >= 0; i--)
        {
            var s = steps[i];
            if (s.d == "board" || s.b != board) return -1;
            if (IsTurnDecision(s.d)) return i;
        }
        return -1;
    }

    /// <summary>The turn decisions on the board of the last step, since it began.</summary>
    public static int TurnDecisionsOnLastBoard(List<ReplayStep> steps)
    {
        if (steps.Count == 0) return 0;
        var board = steps[^1].b;
        var count = 0;
        for (var i = steps.Count - 1; i >= 0 && steps[i].d != "board" && steps[i].b == board; i--)
            if (IsTurnDecision(steps[i].d)) count++;
        return count;
    }

    /// <summary>
    /// The steps with what every take-back undid left out: from the last turn decision before it to the step before
    /// the "takeback". A "takeback" with nothing before it to undo is left out too, as no game writes one.
    /// </summary>
    public static List<ReplayStep> Spliced(List<ReplayStep> steps)
    {
        if (!steps.Exists(s => s.d == "takeback")) return steps;
        var kept = new List<ReplayStep>(steps.Count);
        foreach (var s in steps)
        {
            if (s.d != "takeback")
            {
                kept.Add(s);
                continue;
            }
            var at = LastTurnDecision(kept, s.b);
            if (at < 0) continue;
            kept.RemoveRange(at, kept.Count - at);
            kept.Add(s);
        }
        return kept;
    }
}

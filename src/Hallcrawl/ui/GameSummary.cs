using System.Globalization;
using System.Text;
using Hallcrawl.Persistence;

namespace Hallcrawl.UI;

/// <summary>
/// What the end-of-game summary tells, completed as the game ends from what the rules counted; handed to the next
/// scene through the engine, so the title shows it until it is dismissed.
/// </summary>
public sealed class GameSummary
{
    public const string NOT_SCORED = "Not scored in the Hall of Fame.";

    /// <summary>The run's counts, as the rules counted them (the saved game keeps them).</summary>
    public RunTally tally = new();

    public int board;
    public List<string> party = [];
    public bool heldMacGuffin;
    /// <summary>The run's row in the hall-of-fame list (from 1), or 0 when the list does not show it.</summary>
    public int place;
    public bool scored;
    /// <summary>What the player will find of the run in the hall of fame, said as the title and the list show it.</summary>
    public string hallOfFameLine = NOT_SCORED;
    public bool leftDungeon;
    public string? replayFile;

    /// <summary>The summary's text, one fact a line.</summary>
    public string Text()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"Board reached: {board}. Score: {board}.\n");
        sb.Append(leftDungeon ? "The party left the halls.\n" : "");
        sb.Append("\nTHE PARTY\n");
        foreach (var name in party)
        {
            var fell = tally.fallen.FindIndex(f => f.name == name);
            sb.Append(" • ").Append(name)
                .Append(fell >= 0 ? string.Create(CultureInfo.InvariantCulture, $": fell on board {tally.fallen[fell].board}") : ": still standing").Append('\n');
        }
        sb.Append(CultureInfo.InvariantCulture, $"\nTurns played: {tally.turns}\nMonsters defeated: {tally.monstersDefeated}\nItems used: {tally.itemsUsed}\n");
        if (tally.takeBacks > 0)
            sb.Append(CultureInfo.InvariantCulture, $"Moves taken back: {tally.takeBacks}\n");
        sb.Append(heldMacGuffin ? "The MacGuffin was held.\n" : "The MacGuffin was not held.\n");
        sb.Append(scored ? hallOfFameLine : NOT_SCORED);
        return sb.ToString();
    }

    /// <summary>
    /// Where the run shows, given the hall of fame best first: its row of the list (which lists boards 2 and
    /// deeper, and opens from the title once it holds two runs), and the title's best-run panel.
    /// </summary>
    public static string HallOfFameLine(IReadOnlyList<HighScoreEntry> ordered, HighScoreEntry mine, out int row)
    {
        row = 0;
        foreach (var e in ordered)
        {
            if (e.score < HallOfFameRow.MIN_LISTED_SCORE) continue;
            row++;
            if (e == mine) break;
        }
        if (mine.score < HallOfFameRow.MIN_LISTED_SCORE) row = 0;
        var best = ordered.Count > 0 && ordered[0] == mine;
        var listOpens = ordered.Count >= 2;
        if (row > 0 && listOpens)
            return string.Create(CultureInfo.InvariantCulture, $"Hall of Fame: place {row}") + (best ? ", your best run (the title shows it too)." : ".");
        if (row > 0) return "Hall of Fame: your best run, shown on the title. The list opens there once it holds two runs.";
        var from = HallOfFameRow.MIN_LISTED_SCORE.ToString(CultureInfo.InvariantCulture);
        return best
            ? "Recorded in the Hall of Fame as your best run, shown on the title; its list starts at board " + from + "."
            : "Recorded in the Hall of Fame, whose list starts at board " + from + ".";
    }
}

using System.Globalization;
using System.Numerics;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;
using Hallcrawl.Replay;
using Hallcrawl.UI;
using Hallcrawl.UI.Screens;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>The best-score panel from the best entry, a row per entry of score 2 or more; the hall-of-fame button shows only with two entries or more.</summary>
    public void BuildHallOfFameList() => FillHallOfFame(ReadHighScores());

    /// <summary>Fills the best-score panel and the rows from entries ordered best first (none: no file).</summary>
    public void FillHallOfFame(List<HighScoreEntry>? ordered)
    {
        screens.buttonHighScores.visible = false;
        var entries = ordered?.Where(e => e is not null).ToList();
        var holder = screens.hallOfFameRows;
        var template = ClearListRows(holder);
        if (entries is null || entries.Count == 0) return;
        if (entries.Count >= 2) screens.buttonHighScores.visible = true;
        screens.titleLayout.Reflow();

        screens.highScoreHolder.Find<Label>("Caption")!.text = TitleScreen.BEST_CAPTION;
        HallOfFameRow.Fill(screens.highScoreHolder, entries[0], actorTemplates);

        // The replays are listed once for all the rows, and only where they can be watched.
        var replays = engine.watchReplay is not null ? data.FilesEndingWith(ReplayRecorder.SUFFIX) : null;
        var rank = 0;
        foreach (var entry in entries)
        {
            if (entry.score < HallOfFameRow.MIN_LISTED_SCORE) continue;
            rank++;
            var row = holder.Add(HallOfFameRow.NewRow(template.size.X));
            row.name = "Entry " + rank;
            // Canvas rows run downward: the first row at the top, each next one a row lower.
            row.position = new Vector2(0, HallOfFameRow.ROW_HEIGHT * (rank - 1));
            row.Find<Label>("Place/Text")!.text = rank.ToString(CultureInfo.InvariantCulture);
            HallOfFameRow.Fill(row, entry, actorTemplates);
            // A run whose replay is still kept can be watched from its row.
            if (replays is not null && ReplayOfScore(entry, replays) is string replay && row.Find<Button>("Watch") is { } watch)
            {
                watch.visible = true;
                watch.AddListener(() => engine.watchReplay?.Invoke(replay));
            }
        }
        holder.size = holder.size with { Y = HallOfFameRow.ROW_HEIGHT * rank };
        holder.parent!.size = holder.size;
    }

    /// <summary>Empties a list down to its hidden row template (and the rows' tooltips with them); answers the template.</summary>
    private UiElement ClearListRows(UiElement holder)
    {
        var template = holder.Find("Entry")!;
        template.visible = false;
        foreach (var row in holder.children.ToArray())
        {
            if (row == template) continue;
            holder.Remove(row);
            tooltips.RemoveAll(t => t.control == row);
        }
        return template;
    }
}

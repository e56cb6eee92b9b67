using Hallcrawl.Actors;
using Hallcrawl.Persistence;
using Hallcrawl.UI;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    public GameSummary summary = new();

    /// <summary>The game has ended: the summary is completed, shown over the board and handed to the next scene.</summary>
    public void ShowSummary()
    {
        var s = summary;
        s.tally = runTally;
        s.replayFile = finishedReplayFile;
        s.board = levelNo;
        s.heldMacGuffin = HoldsMacGuffin;
        s.leftDungeon = state == State.Title;
        s.party.Clear();
        foreach (var a in players)
            if (a is not null && (a.state.isPlayerControlled || s.tally.fallen.Exists(f => f.name == a.state.name)) && !s.party.Contains(a.state.name))
                s.party.Add(a.state.name);
        foreach (var f in s.tally.fallen)
            if (!s.party.Contains(f.name)) s.party.Add(f.name);
        s.scored = IsEligibleForScore();
        if (s.scored)
        {
            // Our entry is the newest one with this score.
            var list = ReadHighScores();
            var mine = list?.Where(e => e.score == levelNo).MaxBy(e => e.timestamp);
            s.scored = mine is not null;
            if (mine is not null) s.hallOfFameLine = GameSummary.HallOfFameLine(list!, mine, out s.place);
        }
        engine.handedOn = s;
        ShowSummaryPanel(s);
    }

    private void ShowHandedOnSummary()
    {
        if (engine.handedOn is not GameSummary s) return;
        engine.handedOn = null;
        ShowSummaryPanel(s);
    }

    private GameSummary? _shownSummary;

    private void ShowSummaryPanel(GameSummary s)
    {
        _shownSummary = s;
        screens.summaryText.text = s.Text();
        screens.summaryWatch.visible = ReplayPathOf(s) is not null && engine.watchReplay is not null;
        screens.summaryClose.text = state == State.Title ? "Close" : "To the Title";
        screens.summaryPanel.Show();
        screens.summaryLayout.Reflow();
    }

    private string? ReplayPathOf(GameSummary s) =>
        s.replayFile is not null && data.FullPath(s.replayFile) is string full && File.Exists(full) ? full : null;

    /// <summary>The summary's watch button: the replay of the game, watched in place of it.</summary>
    public void WatchSummaryReplay()
    {
        if (_shownSummary is { } s && ReplayPathOf(s) is string full) engine.watchReplay?.Invoke(full);
    }

    /// <summary>The summary's other button: over the board it goes to the title at once; on the title it dismisses the summary.</summary>
    public void CloseSummary()
    {
        screens.summaryPanel.Hide();
        engine.handedOn = null;
        if (state == State.Title && !loop.IsInvoking(nameof(DoSceneLoad))) return;
        loop.CancelInvoke(nameof(FadeOut));
        loop.CancelInvoke(nameof(DoSceneLoad));
        DoSceneLoad();
    }
}

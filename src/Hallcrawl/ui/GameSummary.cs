using System.Globalization;
using System.Text;
using Hallcrawl.Actors;

namespace Hallcrawl.Core;

/// <summary>
/// What the end-of-game summary tells, counted as the game runs and completed as it ends; handed to the next
/// scene through the engine, so the title shows it until it is dismissed.
/// </summary>
public sealed class GameSummary
{
    public int turns;
    public int monstersDefeated;
    public int itemsUsed;
    /// <summary>Each party member who fell, with the board it fell on, in the order they fell.</summary>
    public readonly List<(string name, int board)> fallen = [];

    public int board;
    public List<string> party = [];
    public bool heldMacGuffin;
    /// <summary>The game's place in the hall of fame (from 1), or 0 when it was not scored.</summary>
    public int place;
    public bool scored;
    public bool leftDungeon;
    public string? replayFile;

    public void Defeated(Actor actor, int onBoard)
    {
        if (actor.state.isPlayerControlled) fallen.Add((actor.state.name, onBoard));
        else monstersDefeated++;
    }

    /// <summary>The summary's text, one fact a line.</summary>
    public string Text()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"Board reached: {board}. Score: {board}.\n");
        sb.Append(leftDungeon ? "The party left the halls.\n" : "");
        sb.Append("\nTHE PARTY\n");
        foreach (var name in party)
        {
            var fell = fallen.FindIndex(f => f.name == name);
            sb.Append(" • ").Append(name)
                .Append(fell >= 0 ? string.Create(CultureInfo.InvariantCulture, $": fell on board {fallen[fell].board}") : ": still standing").Append('\n');
        }
        sb.Append(CultureInfo.InvariantCulture, $"\nTurns played: {turns}\nMonsters defeated: {monstersDefeated}\nItems used: {itemsUsed}\n");
        sb.Append(heldMacGuffin ? "The MacGuffin was held.\n" : "The MacGuffin was not held.\n");
        sb.Append(scored ? string.Create(CultureInfo.InvariantCulture, $"Hall of Fame: place {place}.") : "Not scored in the Hall of Fame.");
        return sb.ToString();
    }
}

public sealed partial class GameManager
{
    public GameSummary summary = new();

    /// <summary>The game has ended: the summary is completed, shown over the board and handed to the next scene.</summary>
    public void ShowSummary()
    {
        var s = summary;
        s.board = levelNo;
        s.heldMacGuffin = HoldsMacGuffin;
        s.leftDungeon = state == State.Title;
        s.party.Clear();
        foreach (var a in players)
            if (a is not null && (a.state.isPlayerControlled || s.fallen.Exists(f => f.name == a.state.name)) && !s.party.Contains(a.state.name))
                s.party.Add(a.state.name);
        foreach (var (name, _) in s.fallen)
            if (!s.party.Contains(name)) s.party.Add(name);
        s.scored = IsEligibleForScore();
        if (s.scored && ReadHighScores() is { } list)
        {
            // Our entry is the newest one with this score.
            var mine = list.Where(e => e.score == levelNo).MaxBy(e => e.timestamp);
            s.place = mine is null ? 0 : list.IndexOf(mine) + 1;
            s.scored = s.place > 0;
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


using Hallcrawl.Persistence;
using Hallcrawl.Replay;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>Whether a game of this scene writes its replay (a playback does not).</summary>
    public bool recordReplays = true;

    /// <summary>The most a replay may hold (see <see cref="ReplayFile.MAX_BYTES"/>); the recording stops there and the game goes on.</summary>
    public long replayMaxBytes = ReplayFile.MAX_BYTES;

    /// <summary>The replay of the game in progress, from its start (or resume) to its end.</summary>
    public ReplayRecorder? replayRecorder;

    /// <summary>The player-driven turns started on this board so far (a resumed turn keeps its number).</summary>
    public int playerTurnNo;

    /// <summary>Raised as a board begins, before anything of it is made; and once as the game ends.</summary>
    public event Action? BoardStarting;
    public event Action? GameEnding;

    /// <summary>Runs as a saved game is resumed, before its first draw (a playback puts the recorded generator state back here).</summary>
    public Action<GameManager>? resuming;

    private void BeginReplay()
    {
        if (recordReplays) replayRecorder = ReplayRecorder.Begin(this);
    }

    /// <summary>A saved game is being resumed from its text: its replay goes on.</summary>
    private void ResumeReplay(string savedText)
    {
        resuming?.Invoke(this);
        if (!recordReplays) return;
        replayRecorder = ReplayRecorder.Resume(this, savedText, out var turn);
        // The resumed turn starts again and counts itself once more.
        playerTurnNo = turn - 1;
    }

    /// <summary>The name the game's replay was kept under once the game ended (none when it was not kept).</summary>
    public string? finishedReplayFile;

    /// <summary>The game ends (finished or abandoned): its replay is kept as finished.</summary>
    public void FinishReplay()
    {
        GameEnding?.Invoke();
        replayRecorder?.Finish(this);
        finishedReplayFile = replayRecorder?.finishedAs;
        replayRecorder = null;
    }

    /// <summary>Writes one decision of the player to the replay, while a game is under way.</summary>
    public void RecordDecision(string kind, int? x = null, int? y = null, int? n = null)
    {
        if (state == State.GameLoop) replayRecorder?.Decision(this, kind, x, y, n);
    }

    /// <summary>Writes an option changed during a game: a switch's new value as 0 or 1, a delay as it is.</summary>
    public void RecordOption(GameOption option, float value)
    {
        if (state != State.GameLoop || !option.recorded) return;
        if (option.isSwitch) replayRecorder?.Decision(this, "option", n: (int)value, option: option.replayName);
        else replayRecorder?.Decision(this, "option", option: option.replayName, f: value);
    }

    /// <summary>The kept replay of a scored run as a full path, or null; it is named by its game's end, the score's time (that second or the one before).</summary>
    public string? ReplayOfScore(HighScoreEntry entry) => ReplayOfScore(entry, data.FilesEndingWith(ReplayRecorder.SUFFIX));

    /// <summary>As <see cref="ReplayOfScore(HighScoreEntry)"/>, among replay names already listed. Any stored
    /// time is safe here: one no calendar holds has no replay, and the first second of year 1 has none before it.</summary>
    public string? ReplayOfScore(HighScoreEntry entry, List<string> replays)
    {
        if (entry.timestamp < DateTime.MinValue.Ticks || entry.timestamp > DateTime.MaxValue.Ticks) return null;
        var when = new DateTime(entry.timestamp);
        for (var back = 0; back <= 1 && when.Ticks >= back * TimeSpan.TicksPerSecond; back++)
        {
            var t = when.AddSeconds(-back);
            var prefix = ReplayRecorder.FINISHED_PREFIX + t.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + "-seed";
            var name = replays.Find(f => f.StartsWith(prefix, StringComparison.Ordinal) && !f.Contains("-unfinished", StringComparison.Ordinal));
            if (name is not null) return data.FullPath(name);
        }
        return null;
    }

    /// <summary>The marker reset that follows a hold: it shows move options again, which may draw, so the replay notes when it came.</summary>
    public void HoldMarkersReset() => Submit(PlayerCommand.Markers);
}

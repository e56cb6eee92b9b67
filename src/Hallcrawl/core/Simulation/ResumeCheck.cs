using System.Globalization;
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.Simulation;

/// <summary>
/// Checks that a saved game comes back exactly: the state a resume must restore, as lines that
/// two games can be compared by, and a resume in a fresh scene over the same data folder, as a
/// relaunch of the app would do it.
/// </summary>
public static class ResumeCheck
{
    /// <summary>A resumed game waits for its player well within this much virtual time.</summary>
    public const double MAX_RESUME_SECONDS = 5;

    /// <summary>A fresh game scene over the data folder, in the title state, as a launch builds it.</summary>
    public static GameManager NewScene(Actor[] templates, string dataDir, int seed, DateTime today, Action<GameManager>? setUp = null)
    {
        var engine = new Engine(new DataFolder(dataDir), new SilentAudio(), LocalTime.Fixed(today), new SeededRandom(seed));
        engine.sceneBuilder = e =>
        {
            var gm = new GameManager(e, templates);
            setUp?.Invoke(gm);
            gm.StartUp();
            return gm;
        };
        engine.LoadScene();
        return (GameManager)engine.game!;
    }

    /// <summary>
    /// Starts playing from the title of a fresh scene as the player would (the play control, or
    /// for a challenge the same date's file) and runs until the resumed game waits for its
    /// player. Answers the resumed game, or null with the reason when it did not get there.
    /// </summary>
    public static GameManager? ResumeInFreshScene(GameManager original, Actor[] templates, int seed, DateTime today,
        out string problem, Action<GameManager>? setUp = null)
    {
        var gm = NewScene(templates, original.data.path, seed, today, setUp);
        // What the challenge button sets before it resumes: the day's file and name.
        gm.useRandomParty = original.useRandomParty;
        gm.saveFile = original.saveFile;
        gm.gameName = original.gameName;
        return RunResume(gm, out problem);
    }

    /// <summary>
    /// Closes and reopens a game that waits for its player, on its own engine: the scene is
    /// reloaded (all state discarded, start-up runs again, as on a new launch) and the saved game
    /// resumed from the title. Answers the resumed controller, with the lines in which its state
    /// differs from the state before (none when the resume is exact), or null with the reason.
    /// </summary>
    public static GameManager? ReloadAndResume(GameManager gm, out List<string> differences, out string problem,
        Action<GameManager>? prepare = null)
    {
        var before = Snapshot(gm);
        var engine = gm.engine;
        engine.LoadScene();
        var fresh = (GameManager)engine.game!;
        fresh.useRandomParty = gm.useRandomParty;
        fresh.saveFile = gm.saveFile;
        fresh.gameName = gm.gameName;
        prepare?.Invoke(fresh);
        var resumed = RunResume(fresh, out problem);
        differences = resumed is null ? [] : Differences(before, Snapshot(resumed));
        if (resumed is not null) DropSensedAgain(resumed, differences);
        return resumed;
    }

    /// <summary>Resumes on the given title scene and runs until the game waits for its player; null with the reason otherwise.</summary>
    public static GameManager? RunResume(GameManager gm, out string problem)
    {
        problem = "";
        gm.ResumeFadeout();
        var engine = gm.engine;
        var done = HeadlessDriver.RunUntil(engine, () => engine.game != gm || gm.isReadingPlayerInput
            || (gm.state == State.RogueSelect && !gm.loop.IsInvoking(nameof(GameManager.ResumeGame))), MAX_RESUME_SECONDS);
        if (engine.game != gm) { problem = "the scene was reloaded"; return null; }
        if (!done) { problem = $"no turn waited for the player within {MAX_RESUME_SECONDS} s (state {gm.state})"; return null; }
        if (!gm.isReadingPlayerInput) { problem = $"the game went to {gm.state} instead of resuming"; return null; }
        return gm;
    }

    /// <summary>
    /// What a resume must bring back, one line each: the board number, the seed, the modes and
    /// the file; the items; the starting party; the obstacles (as listed and as standing on the
    /// board); the MacGuffin pick-up; every actor's whole state record, its cell on the board and
    /// its place in the turn queue; and who is waiting.
    /// </summary>
    public static List<string> Snapshot(GameManager gm)
    {
        var lines = new List<string>
        {
            Invariant($"board {gm.levelNo}, seed {gm.baseSeed}, double {gm.doubleMode}, party by AI {gm.playersControlledByAI}, monsters by AI {gm.monstersControlledByAI}, debug {gm.enableDebugFunctions}, file {gm.saveFile}, challenge {gm.useRandomParty} '{gm.gameName}'"),
            "items " + string.Join(",", gm.itemCounts),
            "starting party " + string.Join(",", gm.originalPartyPlayerIds),
            "obstacle list " + string.Join(" ", gm.obstaclePositions),
            "obstacles on the board " + string.Join(" ", ObstacleCells(gm)),
            "MacGuffin on the board " + gm.boardHolder.children.Any(c => c.tag == GameManager.MACGUFFIN_TAG && c.activeInHierarchy),
        };
        for (var i = 0; i < gm.players.Count; i++)
        {
            var a = gm.players[i];
            if (a is null) continue;
            lines.Add(Invariant($"actor {i}: queue {gm.turnQueue.IndexOf(a)}, cell {GridPos.Truncate(a.gameObject.position)}, on the board {a.gameObject.parent == gm.boardHolder}, state {Json.Serialize(a.state)}"));
        }
        lines.Add("queue length " + gm.turnQueue.Count);
        lines.Add("waiting " + (gm.isReadingPlayerInput && gm.turnQueue.Count > 0 ? gm.turnQueue[0].state.name : "nobody"));
        return lines;
    }

    /// <summary>
    /// The lines that differ between two snapshots: each as its opening (up to the first colon)
    /// and the comma-separated parts that differ, "before → after".
    /// </summary>
    public static List<string> Differences(List<string> before, List<string> after)
    {
        var diffs = new List<string>();
        for (var i = 0; i < Math.Max(before.Count, after.Count); i++)
        {
            var b = i < before.Count ? before[i] : "(nothing)";
            var a = i < after.Count ? after[i] : "(nothing)";
            if (b == a) continue;
            var bParts = b.Split(',');
            var aParts = a.Split(',');
            if (bParts.Length != aParts.Length || b.Split(':')[0] != a.Split(':')[0])
            {
                diffs.Add(b + " → " + a);
                continue;
            }
            var changed = Enumerable.Range(0, bParts.Length).Where(k => bParts[k] != aParts[k]).Select(k => bParts[k].Trim() + " → " + aParts[k].Trim());
            diffs.Add(b.Split(':')[0] + ": " + string.Join("; ", changed));
        }
        return diffs;
    }

    /// <summary>
    /// At a waiting player-driven turn of a driven game (just saved): resumes its file in a fresh
    /// scene and compares the whole state, then resumes the same file a second time and compares
    /// again. On success the driven game plays on with the first resumed one. Answers what differed.
    /// </summary>
    public static List<string> CheckAndContinue(DrivenGame driven, Actor[] templates, int seed, Action<GameManager>? setUp = null)
    {
        var original = driven.game;
        var problems = new List<string>();
        var before = Snapshot(original);
        var text = original.data.Read(original.SavedGameFileName);
        if (text is null) return ["no saved game at a player-driven turn"];

        var first = ResumeInFreshScene(original, templates, unchecked(seed + 1), driven.today, out var problem, setUp);
        if (first is null) return ["the resume failed: " + problem];
        var resumed = Snapshot(first);
        var differences = Differences(before, resumed);
        var sensedAgain = DropSensedAgain(first, differences);
        foreach (var d in differences) problems.Add("after resuming: " + d);
        // The resumed game saved again at its first turn: the same text, byte for byte.
        var again = first.data.Read(first.SavedGameFileName);
        if (again != text && !sensedAgain) problems.Add("the resumed game saved a different file:\n" + text + "\n" + again);

        var second = ResumeInFreshScene(original, templates, unchecked(seed + 1), driven.today, out problem, setUp);
        if (second is null) return ["resuming the same file again failed: " + problem];
        foreach (var d in Differences(resumed, Snapshot(second))) problems.Add("resuming twice: " + d);
        if (problems.Count == 0) driven.Continue(first);
        return problems;
    }

    /// <summary>
    /// Takes out of the differences the one change a resume may bring: the waiting actor's start
    /// of turn runs again, and a monster's move options draw anew whether it senses an unseen
    /// enemy, so after a resume in a mode where a player drives the monsters an enemy may be
    /// discovered that was not before (the generator's state is not saved). True when one was.
    /// </summary>
    public static bool DropSensedAgain(GameManager resumed, List<string> differences)
    {
        if (resumed.turnQueue.Count == 0 || resumed.turnQueue[0].state.isPlayerControlled) return false;
        return differences.RemoveAll(d => d.StartsWith("actor ", StringComparison.Ordinal)
            && d.EndsWith(": \"invisibleButDiscovered\":false → \"invisibleButDiscovered\":true", StringComparison.Ordinal)) > 0;
    }

    private static IEnumerable<GridPos> ObstacleCells(GameManager gm) =>
        gm.boardHolder.children
            .Where(c => c.behaviour is Obstacle && c.activeInHierarchy)
            .Select(c => GridPos.Truncate(c.position))
            .OrderBy(p => p.x).ThenBy(p => p.y);

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Replay;

namespace Hallcrawl.Simulation;

/// <summary>Checks that a saved game comes back exactly when resumed in a fresh scene, as a relaunch would.</summary>
public static class ResumeCheck
{
    /// <summary>A resumed game waits for its player well within this much virtual time.</summary>
    public const double MAX_RESUME_SECONDS = 5;

    /// <summary>A fresh game scene over the data folder, in the title state, as a launch builds it.</summary>
    public static GameManager NewScene(Actor[] templates, string dataDir, int seed, DateTime today, Action<GameManager>? setUp = null) =>
        NewScene(templates, new DataFolder(dataDir), seed, today, setUp);

    /// <summary>A fresh game scene over the given data folder, silent, on a fixed day, in the title state.</summary>
    public static GameManager NewScene(Actor[] templates, DataFolder data, int seed, DateTime today, Action<GameManager>? setUp = null)
    {
        var engine = new Engine(data, new SilentAudio(), LocalTime.Fixed(today), new SeededRandom(seed));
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

    /// <summary>From the title as the player would, until the resumed game waits; null with the reason otherwise.</summary>
    public static GameManager? ResumeInFreshScene(GameManager original, Actor[] templates, int seed, DateTime today,
        out string problem, Action<GameManager>? setUp = null)
    {
        var gm = NewScene(templates, original.data.Reopened(), seed, today, setUp);
        // What the challenge button sets before it resumes: the day's file and name.
        gm.useRandomParty = original.useRandomParty;
        gm.saveFile = original.saveFile;
        gm.gameName = original.gameName;
        return RunResume(gm, out problem);
    }

    /// <summary>Reloads the scene as a new launch would and resumes; <paramref name="differences"/> is empty
    /// when the resume is exact. Null with the reason when it fails.</summary>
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

    /// <summary>What a resume must bring back, one line each (see <see cref="StateSnapshot"/>), and beyond what a
    /// replay hashes: the obstacles' pictures, the typed-seed mark and the run's counts for its summary.</summary>
    public static List<string> Snapshot(GameManager gm)
    {
        var lines = StateSnapshot.Lines(gm);
        lines.Add("obstacle pictures " + string.Join(" ", gm.boardHolder.children
            .Where(c => c.behaviour is Obstacle && c.activeInHierarchy)
            .OrderBy(c => c.position.X).ThenBy(c => c.position.Y)
            .Select(c => GridPos.Truncate(c.position) + "=" + c.sprite?.picture)));
        var t = gm.runTally;
        lines.Add(FormattableString.Invariant($"typed seed {gm.typedSeed}, turns {t.turns}, monsters defeated {t.monstersDefeated}, items used {t.itemsUsed}, fallen {string.Join(" ", t.fallen.Select(f => f.name + "@" + f.board))}"));
        return lines;
    }

    /// <summary>Each as its opening (up to the first colon) and the pieces that differ, "before → after".</summary>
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

    /// <summary>Resumes the just-saved file twice and answers what differed; on success the driven game plays on with the first.</summary>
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

    /// <summary>Takes out the one change a resume may bring, true when it did: the start of turn runs again and a
    /// player-driven monster's options redraw its senses (the generator's state is not saved).</summary>
    public static bool DropSensedAgain(GameManager resumed, List<string> differences)
    {
        if (resumed.turnQueue.Count == 0 || resumed.turnQueue[0].state.isPlayerControlled) return false;
        return differences.RemoveAll(d => d.StartsWith("actor ", StringComparison.Ordinal)
            && d.EndsWith(": \"invisibleButDiscovered\":false → \"invisibleButDiscovered\":true", StringComparison.Ordinal)) > 0;
    }
}

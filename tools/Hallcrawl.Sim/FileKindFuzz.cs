using System.Diagnostics;
using System.Net.Sockets;
using Hallcrawl.Core;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;
using Hallcrawl.Replay;
using Hallcrawl.Simulation;

namespace Hallcrawl.Sim;

/// <summary>
/// The file fuzzer's second half: what is not a file's content. Under every data file's name (and a replay's)
/// it puts a pipe, links to devices, a folder, a socket, a link loop, an unreadable file, links to files
/// outside the folder and to nothing, and links under the temporary names earlier versions used; then it
/// starts the game, builds the title's lists, resumes or starts the challenge and plays a few turns. Nothing
/// may wait, crash or grow without end; what is not a file is said in one line and set aside; nothing outside
/// the folder is written. Then games on a small disk that fills and frees in the middle: the replay must stay
/// whole and play back, the saved game resume exactly, no empty file be left, and the screen say while the
/// game is not being saved.
/// </summary>
internal static class FileKindFuzz
{
    private static readonly DateTime DAY = new(2024, 3, 7, 12, 0, 0);
    private const string CHALLENGE_FILE = "24-03-07.data";
    private const string REPLAY_FILE = "gamedata.replay";
    private static readonly TimeSpan CASE_TIME = TimeSpan.FromSeconds(60);

    private static readonly string[] Names =
        [GameManager.SETTINGS_FILE, GameManager.HIGH_SCORE_FILE, GameManager.STATS_FILE, "gamedata.data", CHALLENGE_FILE, REPLAY_FILE];

    /// <summary>What is put under a name; the first ones are not files and must be refused.</summary>
    private static readonly string[] Kinds =
        ["pipe", "link to /dev/zero", "link to /dev/urandom", "folder", "socket", "link loop", "unreadable file",
         "link to a file outside", "link to nothing", "link under the old temporary name"];

    private static bool IsRefused(string kind) => Array.IndexOf(Kinds, kind) < 7;

    public static int Run(int rounds, int seed, string? contentDir)
    {
        if (!OperatingSystem.IsLinux()) { Console.WriteLine("filefuzz --kinds needs Linux (pipes, devices, sockets, a small disk)."); return 2; }
        var content = GameContent.TryLoad(contentDir ?? GameContent.DefaultFolder(), out var error);
        if (content is null) { Console.WriteLine(error); return 2; }
        var root = Path.Combine(Path.GetTempPath(), "hallcrawl-filekinds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var lines = new List<string>();
        Log.level = LogLevel.Warning;
        Log.sink = (_, line) => { lock (lines) lines.Add(line); };
        var watch = Stopwatch.StartNew();
        var failures = new List<string>();
        int cases = 0, refused = 0, used = 0, diskGames = 0, fullTurns = 0, tornBefore = 0, savesFailed = 0;
        long peak = 0;
        var diskKinds = new SortedSet<string>(StringComparer.Ordinal);
        try
        {
            var samples = Samples(content, Path.Combine(root, "samples"));
            for (var round = 0; round < rounds; round++)
            {
                foreach (var name in Names)
                    foreach (var kind in Kinds)
                    {
                        cases++;
                        var dir = Fresh(Path.Combine(root, "case"));
                        lines.Clear();
                        var outcome = RunCase(content, samples, root, dir, name, kind, seed + round, lines);
                        if (outcome is null) { if (IsRefused(kind) && lines.Count > 0) refused++; else used++; }
                        else failures.Add($"{name} as {kind}: {outcome}");
                        peak = Math.Max(peak, Environment.WorkingSet);
                        if (outcome == WAITED) return Report();
                    }
                foreach (var name in new[] { "a/replay/FILE", "FIFO", "DEVICE", "FOLDER" })
                {
                    cases++;
                    var problem = WatchCase(root, name);
                    if (problem is null) refused++;
                    else failures.Add($"--replay {name}: {problem}");
                    if (problem == WAITED) return Report();
                }

                // A real small disk where the system lets us mount one, and the data folder's full-disk seam,
                // which runs out in the middle of a write far more often.
                foreach (var seam in new[] { false, true })
                {
                    lines.Clear();
                    var disk = DiskGame(content, Path.Combine(root, "disk"), seed + round, seam, out var full, out var kindUsed, lines);
                    if (kindUsed == SEAM && !seam) continue;
                    diskGames++;
                    diskKinds.Add(kindUsed);
                    fullTurns += full;
                    if (disk.torn) tornBefore++;
                    if (disk.saveFailed) savesFailed++;
                    if (disk.problem is not null) failures.Add($"disk game {round} ({kindUsed}): {disk.problem}");
                    peak = Math.Max(peak, Environment.WorkingSet);
                }
            }
        }
        finally
        {
            Log.sink = (lvl, line) => Console.Error.WriteLine($"[{lvl}] {line}");
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return Report();

        int Report()
        {
            foreach (var f in failures.Take(20)) Console.WriteLine(f);
            Console.WriteLine(FormattableString.Invariant(
                $"filefuzz --kinds: {cases} cases in {watch.Elapsed.TotalSeconds:F1} s: {refused} refused in one line, {used} used as files, {failures.Count} failures; ")
                + FormattableString.Invariant(
                $"{diskGames} games on {string.Join(" and ", diskKinds)} that filled and freed ({fullTurns} turns played full, {savesFailed} games with a failed save, {tornBefore} with a failed append); largest working set {peak / (1024 * 1024)} MB"));
            return failures.Count == 0 ? 0 : 1;
        }
    }

    private const string WAITED = "still waiting after a minute (stopped here)";

    /// <summary>Valid files of every kind, from a short game and made-up records: what links to outside files lead to.</summary>
    private static Dictionary<string, string> Samples(GameContent content, string dir)
    {
        Fresh(dir);
        var driven = DrivenGame.Start(content.actorTemplates, dir, 77, "standard", 1, DAY, content.Apply);
        for (var t = 0; t < 6 && driven.RunToPlayerTurn(); t++) driven.TakeTurn();
        driven.RunToPlayerTurn();
        var save = File.ReadAllText(Path.Combine(dir, "gamedata.data"));
        var scores = new HighScoreList();
        scores.highScoreEntries.Add(new HighScoreEntry { playerTypeIds = [0, 1, 2], score = 3, timestamp = DAY.Ticks });
        scores.highScoreEntries.Add(new HighScoreEntry { playerTypeIds = [3], score = 5, timestamp = DAY.Ticks - TimeSpan.TicksPerDay });
        return new()
        {
            [GameManager.SETTINGS_FILE] = Json.Serialize(new GameSettings { playSounds = false, timeToNextTurn = 0.5f }),
            [GameManager.HIGH_SCORE_FILE] = Json.Serialize(scores),
            [GameManager.STATS_FILE] = File.ReadAllText(Path.Combine(dir, GameManager.STATS_FILE)),
            ["gamedata.data"] = save,
            [CHALLENGE_FILE] = save.Replace("\"saveFile\":\"gamedata\"", "\"saveFile\":\"24-03-07\""),
            [REPLAY_FILE] = File.ReadAllText(Path.Combine(dir, REPLAY_FILE)),
        };
    }

    private static string Fresh(string dir)
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Puts the kind under the path; what must stay open meanwhile (a socket), or null.</summary>
    private static IDisposable? Place(string kind, string full, string outside, string outsideText)
    {
        switch (kind)
        {
            case "pipe": MakeFifo(full); return null;
            case "link to /dev/zero": File.CreateSymbolicLink(full, "/dev/zero"); return null;
            case "link to /dev/urandom": File.CreateSymbolicLink(full, "/dev/urandom"); return null;
            case "folder": Directory.CreateDirectory(full); File.WriteAllText(Path.Combine(full, "inside"), "kept"); return null;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(full));
                return socket;
            case "link loop": File.CreateSymbolicLink(full, full); return null;
            // Root reads through any permission, so the unreadable file is one whose every read fails:
            // the start of this process's own memory, which is not mapped.
            case "unreadable file": File.CreateSymbolicLink(full, "/proc/self/mem"); return null;
            case "link to a file outside": File.WriteAllText(outside, outsideText); File.CreateSymbolicLink(full, outside); return null;
            case "link to nothing": File.CreateSymbolicLink(full, outside); return null;
            default:
                // The file itself is a good one; its old temporary name leads to a file outside.
                File.WriteAllText(full, outsideText);
                File.WriteAllText(outside, "precious");
                File.CreateSymbolicLink(full + "." + Environment.ProcessId + ".tmp", outside);
                return null;
        }
    }

    private static void MakeFifo(string full)
    {
        using var p = Process.Start("mkfifo", [full]);
        p.WaitForExit();
        if (p.ExitCode != 0) throw new IOException("mkfifo failed");
    }

    /// <summary>One name and kind: start-up, the title's lists, a resume (or the challenge), a few turns, all within a minute.</summary>
    private static string? RunCase(GameContent content, Dictionary<string, string> samples, string root, string dir, string name, string kind, int seed, List<string> lines)
    {
        var outside = Path.Combine(Fresh(Path.Combine(root, "outside")), "elsewhere");
        var outsideText = samples[name];
        using var standing = Place(kind, Path.Combine(dir, name), outside, outsideText);
        // The replay is read when a saved game is resumed (in every other round), else looked at as a new game begins.
        var resumed = name == REPLAY_FILE && seed % 2 == 0;
        if (resumed) File.WriteAllText(Path.Combine(dir, "gamedata.data"), samples["gamedata.data"]);
        var play = Task.Run(() => Play(content, dir, name, seed));
        if (!play.Wait(CASE_TIME)) return WAITED;
        if (play.Result is string broke) return broke;

        string[] said;
        lock (lines) said = [.. lines];
        if (File.Exists(outside) && kind != "link to nothing")
        {
            var now = File.ReadAllText(outside);
            if (now != (kind == "link under the old temporary name" ? "precious" : outsideText)) return "the file outside the folder was written";
        }
        if (File.Exists(outside) && kind == "link to nothing") return "a file was made outside the folder";
        // A new game keeps an earlier replay without reading it: one whose reads fail is kept as any other is.
        if (!IsRefused(kind) || name == REPLAY_FILE && !resumed && kind == "unreadable file")
            return said.Length == 0 ? null : $"{said.Length} warnings for a usable file: {string.Join(" | ", said.Take(3))}";
        var expected = name == REPLAY_FILE ? $"{name} cannot be continued (" : $"{name} cannot be used (";
        if (said.Length != 1 || !said[0].StartsWith(expected, StringComparison.Ordinal))
            return $"{said.Length} warnings, not one saying it ({string.Join(" | ", said.Take(3))})";
        // Set aside (a data file) or kept as unfinished (the replay): never under its name again, never lost.
        if (Path.Exists(Path.Combine(dir, name)) && new FileInfo(Path.Combine(dir, name)).LinkTarget is not null) return "it is still under its name";
        if (kind == "folder" && !Directory.EnumerateFiles(dir, "inside", SearchOption.AllDirectories).Any()) return "the folder's contents are lost";
        return null;
    }

    /// <summary>The game over the folder as a player would go: the title and its lists, then play; null when it went as it should.</summary>
    private static string? Play(GameContent content, string dir, string name, int seed)
    {
        try
        {
            var gm = ResumeCheck.NewScene(content.actorTemplates, dir, seed, DAY, content.Apply);
            if (gm.state != State.Title) return "start-up did not reach the title";
            gm.ReadHighScores();
            gm.ReadStats();
            DrivenGame.Prepare(gm);
            if (name == CHALLENGE_FILE)
            {
                gm.ChallengeGame();
                HeadlessDriver.RunUntil(gm.engine, () => gm.isReadingPlayerInput, 30);
                if (!gm.isReadingPlayerInput) return $"the challenge did not reach a waiting turn (state {gm.state})";
            }
            else if (ResumeCheck.RunResume(gm, out var problem) is null)
            {
                if (gm.state != State.RogueSelect) return "play went neither to a resumed game nor to party selection: " + problem;
                // A new game then, so that every file is written.
                gm.PlaceRandomParty();
                gm.FanfareAndStartGame();
            }
            var driven = DrivenGame.Of(gm, seed, DAY);
            for (var t = 0; t < 3 && driven.RunToPlayerTurn(); t++) driven.TakeTurn();
            gm.buttonPressManager.OnToggleSound(true);
            return null;
        }
        catch (Exception e)
        {
            return "exception: " + e.GetType().Name + ": " + e.Message + " " + e.StackTrace?.Split('\n').FirstOrDefault()?.Trim();
        }
    }

    /// <summary>A replay to watch that is not a file: refused in one line, at once.</summary>
    private static string? WatchCase(string root, string name)
    {
        var dir = Fresh(Path.Combine(root, "watch"));
        var path = Path.Combine(dir, "r.replay");
        switch (name)
        {
            case "FIFO": MakeFifo(path); break;
            case "DEVICE": path = "/dev/zero"; break;
            case "FOLDER": Directory.CreateDirectory(path); break;
            default: path = Path.Combine(dir, "no", "such.replay"); break;
        }
        var output = new StringWriter();
        var console = Console.Out;
        Console.SetOut(output);
        int code;
        try
        {
            var run = Task.Run(() => ReplayCommand.Replay(path, 1));
            if (!run.Wait(CASE_TIME)) return WAITED;
            code = run.Result;
        }
        finally { Console.SetOut(console); }
        var said = output.ToString().TrimEnd('\n').Split('\n');
        return code == 1 && said.Length == 1 && said[0].StartsWith(path + ": cannot be read (", StringComparison.Ordinal) ? null : $"exit {code}: {output}";
    }

    /// <summary>The outcome of a game on a disk that filled and freed.</summary>
    private readonly record struct DiskOutcome(string? problem, bool torn, bool saveFailed = false);

    /// <summary>
    /// A two-player game of random taps on a small disk (a tmpfs where the system lets us mount one, else the
    /// data folder's own full-disk seam) that fills at a seeded turn and frees a few turns later.
    /// </summary>
    private static DiskOutcome DiskGame(GameContent content, string dir, int seed, bool seam, out int fullTurns, out string kind, List<string> lines)
    {
        fullTurns = 0;
        Fresh(dir);
        var mounted = !seam && Mount(dir);
        kind = mounted ? "a 256 KiB tmpfs" : SEAM;
        var random = new SeededRandom(unchecked(seed * 131 + (seam ? 5 : 3)));
        var fillAt = random.Range(0, 12);
        // A tmpfs fills by pages: a replay's line fails only when its page is full, so its spells are longer.
        var freeAt = fillAt + random.Range(2, mounted ? 60 : 12);
        var filler = Path.Combine(dir, "filler");
        try
        {
            var driven = DrivenGame.Start(content.actorTemplates, dir, seed, "2p", 1, DAY, content.Apply);
            var choices = new SeededRandom(unchecked(seed * 31 + 7));
            bool shownWhileFull = false, full = false, saveFailed = false;
            var torn = false;
            for (var t = 0; t < freeAt + 10 && !driven.ended; t++)
            {
                if (t == fillAt) { Fill(driven.game.data, filler, mounted, random); full = true; }
                if (t == freeAt) { Free(driven.game.data, filler, mounted); full = false; }
                if (!driven.RunToPlayerTurn()) break;
                if (full)
                {
                    fullTurns++;
                    shownWhileFull |= driven.game.screens.saveNotice.visible;
                    lock (lines)
                    {
                        torn |= lines.Any(l => l.StartsWith("Could not add to", StringComparison.Ordinal));
                        saveFailed |= lines.Any(l => l.StartsWith("Could not write gamedata.data", StringComparison.Ordinal));
                    }
                }
                ReplayCheck.RandomTurn(driven, choices, t);
            }
            var ended = driven.ended;
            if (!ended && !driven.RunToPlayerTurn()) return new("the game did not reach a waiting turn after the disk freed", torn);
            var gm = driven.game;
            if (saveFailed && !shownWhileFull) return new("the screen never said the game was not being saved", torn);
            if (!ended && gm.screens.saveNotice.visible) return new("the screen still says the game is not being saved", torn);
            // (The lock file, when a game holds one, is empty by design.)
            var empty = Directory.EnumerateFiles(dir).Where(f => f != filler && Path.GetFileName(f) != DataFolderLock.FILE_NAME && new FileInfo(f).Length == 0)
                .Select(Path.GetFileName).ToList();
            if (empty.Count > 0) return new("empty files left: " + string.Join(", ", empty), torn);

            // A game that ended is checked by its kept replay, whose end line holds its final state.
            var replay = ended ? Directory.GetFiles(dir, "replay-*.replay").Where(f => !f.Contains("-unfinished", StringComparison.Ordinal)).Order(StringComparer.Ordinal).LastOrDefault()
                : Path.Combine(dir, REPLAY_FILE);
            if (replay is null) return new("the ended game's replay was not kept", torn);
            var text = File.ReadAllText(replay);
            if (!text.EndsWith('\n')) return new("the replay does not end with a whole line", torn);
            var file = ReplayFile.Parse(text, out var problem);
            if (file is null || file.problem is not null) return new("the replay cannot be read whole: " + (problem ?? file!.problem), torn);
            var player = ReplayCheck.Play(text, content.actorTemplates, Path.Combine(dir, "play"), seed + 1, DAY, out problem, setUp: content.Apply);
            if (player is null || problem is not null) return new("the replay stops: " + problem, torn);
            // (Its end is lost only when the disk was still full as the game ended.)
            if (ended) return new(player.finalHash is null && !full ? "the ended game's replay has no end" : null, torn, saveFailed);
            var diffs = ResumeCheck.Differences(ResumeCheck.Snapshot(gm), ResumeCheck.Snapshot(player.game));
            if (diffs.Count > 0) return new("the replay plays back to another state: " + diffs[0], torn);
            var resumed = ResumeCheck.ReloadAndResume(gm, out var differences, out var why, DrivenGame.Prepare);
            if (resumed is null) return new("the saved game does not resume: " + why, torn);
            if (differences.Count > 0) return new("the resumed game differs: " + differences[0], torn);
            return new(null, torn, saveFailed);
        }
        catch (Exception e)
        {
            return new("exception: " + e.GetType().Name + ": " + e.Message + " " + e.StackTrace?.Split('\n').FirstOrDefault()?.Trim(), false);
        }
        finally
        {
            if (mounted) Run("umount", dir);
        }
    }

    private const string SEAM = "the data folder's full-disk seam";

    private static bool Mount(string dir) => Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", dir) == 0;

    private static int Run(string program, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    /// <summary>Fills the disk: a file grown until the disk refuses more (on the tmpfs), or no room left at all (the seam), give or take a few bytes.</summary>
    private static void Fill(DataFolder data, string filler, bool mounted, SeededRandom random)
    {
        if (!mounted)
        {
            data.spaceLeft = random.Range(0, 200);
            return;
        }
        var chunk = new byte[4096];
        using var f = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true)
            {
                f.Write(chunk);
                f.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
        // None, one or two pages given back: the next writes run out sooner or later, some in their middle.
        var back = random.Range(0, 3) * 4096;
        try { f.SetLength(Math.Max(0, f.Length - back)); } catch (IOException) { }
    }

    private static void Free(DataFolder data, string filler, bool mounted)
    {
        if (!mounted) data.spaceLeft = null;
        else File.Delete(filler);
    }
}

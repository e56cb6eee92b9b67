using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.Replay;

/// <summary>
/// A replay watched in the game's own window. The watched game runs on an engine of its own over a private
/// scratch folder (a fresh directory of its own with a name nobody can guess, removed when the viewer closes),
/// so it saves and scores where nothing of the player's is. The watched game gets no input at all: the
/// viewer's own screen (its bar and its end screen, in ui/) is drawn over it and follows this viewer's state.
/// </summary>
public sealed class ReplayViewer : IDisposable
{
    public readonly string text;
    public readonly string name;
    public readonly Engine engine;
    public ReplayWatch watch { get; private set; } = null!;
    public readonly string scratchFolder;
    public bool closed { get; private set; }

    /// <summary>True once the replay ended, stopped or was left: the game stands still and the end screen shows.</summary>
    public bool ended { get; private set; }

    private readonly Action _onBack;

    private ReplayViewer(string text, string name, string scratch, Func<DataFolder, Engine> makeEngine, ITextMeasurer measurer, Action onBack)
    {
        this.text = text;
        this.name = name;
        scratchFolder = scratch;
        _onBack = onBack;
        engine = makeEngine(new DataFolder(scratch));
        engine.measurer = measurer;
        engine.LoadScene();
        watch = new ReplayWatch(text, name, engine);
    }

    /// <summary>
    /// Watches a replay's text on a fresh engine over a new scratch folder (<paramref name="makeEngine"/> builds it
    /// over that folder, with the game's scenes); <paramref name="onBack"/> runs once the viewer has closed. Null,
    /// with the reason, when no scratch folder can be made.
    /// </summary>
    public static ReplayViewer? Open(string text, string name, Func<DataFolder, Engine> makeEngine, ITextMeasurer measurer, Action onBack, out string? problem)
    {
        problem = null;
        string scratch;
        try
        {
            // A new directory under a random name, private to this user: an existing name or a link there is never used.
            scratch = Directory.CreateTempSubdirectory("hallcrawl-watch-").FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "no scratch folder could be made for the replay's game (" + e.Message + ")";
            return null;
        }
        return new ReplayViewer(text, name, scratch, makeEngine, measurer, onBack);
    }

    /// <summary>A replay file's text, or null with the reason; a file larger than any replay is not read.</summary>
    public static string? ReadFile(string path, out string? problem) =>
        // A pipe or a device is refused rather than waited on or read without end.
        RegularFile.ReadAllText(path, ReplayFile.MAX_BYTES, out problem);

    /// <summary>The keys while watching; once it ended Enter or Esc goes back to the title.</summary>
    public void OnKey(InputKey key)
    {
        if (closed) return;
        if (!ended) watch.OnKey(key);
        else if (key is InputKey.Enter or InputKey.Escape) Close();
    }

    /// <summary>One frame: the replay goes on until it is over.</summary>
    public void Frame(double realSeconds)
    {
        if (closed) return;
        watch.Frame(realSeconds);
        if (ended || watch.playing) return;
        ended = true;
        if (watch.player?.stopped is string why) Log.Warning($"The replay {name} stopped: {why}.");
    }

    /// <summary>The same replay from its start, on a fresh scene over the emptied scratch folder.</summary>
    public void WatchAgain()
    {
        if (closed) return;
        EmptyScratch();
        // The summary the last watch's game handed on to its next scene is not this one's.
        engine.handedOn = null;
        engine.LoadScene();
        watch = new ReplayWatch(text, name, engine);
        ended = false;
    }

    /// <summary>Leaves the viewer for the title: the scratch folder goes, then the host shows its title.</summary>
    public void Close()
    {
        if (closed) return;
        Dispose();
        _onBack();
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        try
        {
            // A link inside is removed as a link; nothing it points to is touched.
            Directory.Delete(scratchFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay's scratch folder {scratchFolder} could not be removed: {e.Message}");
        }
    }

    private void EmptyScratch()
    {
        try
        {
            foreach (var f in Directory.EnumerateFileSystemEntries(scratchFolder))
            {
                if (Directory.Exists(f) && !File.GetAttributes(f).HasFlag(FileAttributes.ReparsePoint)) Directory.Delete(f, true);
                else File.Delete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay's scratch folder could not be emptied: {e.Message}");
        }
    }
}

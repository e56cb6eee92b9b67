using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;
using Hallcrawl.UI;

namespace Hallcrawl.Tests.Support;

/// <summary>
/// Lays out a board from a few lines of text for a test. The last line is row 0 and each line
/// reads from column 0; '.' is an empty cell, '#' an obstacle, and a letter an actor from the
/// legend. Lower-case letters stand on the party side unless the legend says otherwise.
/// </summary>
public sealed class BoardFixture : IDisposable
{
    public readonly Engine engine;
    public readonly GameManager game;
    public readonly Dictionary<char, List<Actor>> actors = [];
    private readonly string _dataDir;

    /// <summary>An actor template for a legend: side, hit points and any definition tweaks.</summary>
    public sealed record Unit(bool party, int maxHP = 3, Action<Actor>? setup = null);

    private BoardFixture(Engine engine, GameManager game, string dataDir)
    {
        this.engine = engine;
        this.game = game;
        _dataDir = dataDir;
    }

    /// <summary>A game in the game-loop state on board 1 with nothing placed, on a fresh data folder.</summary>
    public static BoardFixture Empty(int seed = 1, Actor[]? templates = null)
    {
        var dir = TempDir.Create();
        var game = ResumeCheck.NewScene(templates ?? TestRoster.Make(), dir, seed, new DateTime(2024, 3, 7, 12, 0, 0));
        var engine = game.engine;
        SkipOpeningFade(game);
        game.players.Clear();
        game.state = State.GameLoop;
        game.levelNo = 1;
        game.baseSeed = seed;
        return new BoardFixture(engine, game, dir);
    }

    /// <summary>
    /// Ends the scene's opening fade-in at once, so the board stands as a player finds it once the
    /// screen has cleared: nothing black over it, nothing taking the presses.
    /// </summary>
    public static void SkipOpeningFade(GameManager game)
    {
        game.loop.StopRoutine(nameof(Fader.FadeInRoutine));
        game.fader.fadeInActive = false;
        game.screens.fader.blocksInput = false;
        game.screens.fader.color = game.screens.fader.color with { a = 0 };
    }

    public static BoardFixture Parse(string layout, Dictionary<char, Unit>? legend = null, int seed = 1)
    {
        legend ??= [];
        var lines = layout.Replace("\r", "").Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).ToArray();
        var roster = TestRoster.Make();
        var letters = lines.SelectMany(l => l).Where(char.IsLetter).Distinct().OrderBy(c => c).ToList();
        var typeOf = new Dictionary<char, int>();
        var nextType = 6;
        foreach (var c in letters)
        {
            var unit = legend.TryGetValue(c, out var u) ? u : new Unit(char.IsLower(c));
            var t = roster[nextType];
            t.type = "Unit" + c;
            t.state.maxHP = unit.maxHP;
            unit.setup?.Invoke(t);
            typeOf[c] = nextType++;
        }

        var f = Empty(seed, roster);
        for (var row = 0; row < lines.Length; row++)
        {
            var y = lines.Length - 1 - row;
            for (var x = 0; x < lines[row].Length; x++)
            {
                var c = lines[row][x];
                if (c == '#') f.game.AddObstacleObject(new GridPos(x, y), "rock");
                else if (char.IsLetter(c))
                {
                    var actor = f.game.PlaceActor(typeOf[c], x, y, 0);
                    var unit = legend.TryGetValue(c, out var u) ? u : new Unit(char.IsLower(c));
                    actor.state.isPlayerControlled = unit.party;
                    actor.state.hp = actor.state.maxHP;
                    if (!f.actors.TryGetValue(c, out var list)) f.actors[c] = list = [];
                    list.Add(actor);
                }
            }
        }
        foreach (var a in f.game.players) a?.InitializeForNewBoard();
        return f;
    }

    /// <summary>The one actor drawn with this letter.</summary>
    public Actor this[char letter] => actors[letter].Single();

    public void Tick(double seconds) => HeadlessDriver.Run(engine, seconds);

    public void Dispose() => TempDir.TryDelete(_dataDir);
}

/// <summary>A plain roster for tests: 55 one-cell fighters with the class indices marked.</summary>
public static class TestRoster
{
    public static Actor[] Make()
    {
        var roster = new Actor[Roster.ROSTER_SIZE];
        for (var i = 0; i < roster.Length; i++)
        {
            var cls = Roster.ClassOf(i);
            roster[i] = new Actor
            {
                type = cls >= 0 ? "Class" + cls : "Type" + i,
                animationSprites = ["pic" + i],
                isPlayerClass = cls >= 0,
                minDangerLevel = 1,
                state = new ActorState { maxHP = 3 },
            };
        }
        return roster;
    }
}

public static class TempDir
{
    public static string Create()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hallcrawl-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A test class with its own fresh data folder, removed afterwards.</summary>
public abstract class WithTempDir : IDisposable
{
    protected readonly string _dir = TempDir.Create();

    public void Dispose()
    {
        TempDir.TryDelete(_dir);
        GC.SuppressFinalize(this);
    }
}

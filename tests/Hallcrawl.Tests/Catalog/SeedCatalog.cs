using System.Globalization;
using System.Text;
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Simulation;

namespace Hallcrawl.Tests.Catalog;

/// <summary>
/// What a seed makes, written out as text: the first boards of many seeds, and the narrative of
/// one whole game with the AI on both sides. The checked-in copies pin the game's random sequence,
/// so a change that moves a single draw shows here first.
/// </summary>
public static class SeedCatalog
{
    public const int FIRST_SEED = 1;
    public const int LAST_SEED = 25;
    public const int BOARDS_PER_SEED = 5;
    public const int TRANSCRIPT_SEED = 1;

    public const string BOARDS_FILE = "boards.txt";
    public const string TRANSCRIPT_FILE = "transcript-seed1.txt";
    public const string SOUNDS_TRANSCRIPT_FILE = "transcript-seed1-sounds.txt";

    /// <summary>One line per board: its type, its obstacles and its monsters with their cells.</summary>
    public static string Boards(GameContent content)
    {
        var sb = new StringBuilder();
        var dir = Path.Combine(Path.GetTempPath(), "hallcrawl-catalog-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            for (var seed = FIRST_SEED; seed <= LAST_SEED; seed++)
            {
                var run = new HeadlessGame(content, seed, dir);
                var gm = run.game;
                sb.Append(CultureInfo.InvariantCulture, $"seed {seed}: party ")
                  .AppendJoin(", ", gm.players.OfType<Actor>().Select(a => a.type)).Append('\n');
                for (var level = 1; level <= BOARDS_PER_SEED; level++)
                {
                    if (level > 1) run.DefeatMonsters();
                    run.Enter(level);
                    sb.Append(CultureInfo.InvariantCulture, $"  board {level}: {gm.boardType}; obstacles");
                    foreach (var c in gm.obstaclePositions) sb.Append(CultureInfo.InvariantCulture, $" {c.x},{c.y}");
                    sb.Append("; monsters");
                    foreach (var m in gm.players.OfType<Actor>().Where(a => !a.state.isPlayerControlled))
                        sb.Append(CultureInfo.InvariantCulture, $" {m.type}@{m.state.position.x},{m.state.position.y}");
                    sb.Append('\n');
                    run.FinishTransition();
                }
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
        return sb.ToString();
    }

    /// <summary>Every fragment the narrative log received during one no-player game, one per line as written.
    /// With <paramref name="sounds"/> the game plays its sounds, whose draws (the party's steps onto every
    /// board among them) then take their places in the sequence, as in a game with sounds on.</summary>
    public static string Transcript(GameContent content, bool sounds = false)
    {
        var sb = new StringBuilder();
        var game = PlayRunner.PlayOne(new PlayOptions(mode: "0p"), content, TRANSCRIPT_SEED,
            watch: gm =>
            {
                gm.playSounds = sounds;
                gm.NarrativeAdded += text => sb.Append(text);
            });
        sb.Append(CultureInfo.InvariantCulture, $"\n\n[end: board {game.boardReached}, {game.turns} AI turns, {game.ending}]\n");
        return sb.ToString().Replace("\r\n", "\n");
    }
}

using System.Numerics;
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Support;
using Hallcrawl.UI;

namespace Hallcrawl.Tests.Turns;

/// <summary>Small helpers shared by the turn tests: layouts written on one line, cells, logs and options.</summary>
internal static class TurnKit
{
    /// <summary>A layout written with '/' between rows, top row first.</summary>
    public static BoardFixture Board(string rows, Dictionary<char, BoardFixture.Unit>? legend = null, int seed = 1) =>
        BoardFixture.Parse(rows.Replace('/', '\n'), legend, seed);

    /// <summary>The first party member's turn on the board, waiting for its command; <paramref name="before"/> runs before the queue is made.</summary>
    public static BoardFixture PlayerTurn(string layout = "..../..../..../.a.M", Action<BoardFixture>? before = null)
    {
        var f = Board(layout);
        f.game.monstersControlledByAI = false;
        before?.Invoke(f);
        f.game.CreateTurnQueue();
        f.game.StartNextTurn();
        return f;
    }

    public static GridPos Cell(string xy)
    {
        var parts = xy.Split('.');
        return new GridPos(int.Parse(parts[0]), int.Parse(parts[1]));
    }

    public static string Cells(IEnumerable<GridPos> cells) => string.Join(",", cells.Select(c => $"{c.x}.{c.y}"));

    /// <summary>What an action appends to the narrative log.</summary>
    public static string NewNarrative(BoardFixture f, Action action)
    {
        var added = new System.Text.StringBuilder();
        void Hear(string fragment) => added.Append(fragment);
        f.game.NarrativeAdded += Hear;
        try
        {
            action();
        }
        finally
        {
            f.game.NarrativeAdded -= Hear;
        }
        return added.ToString();
    }

    public static List<string> FloatingTexts(BoardFixture f) =>
        f.engine.scene.root.Descendants().Where(o => o.tag == FloatingText.TAG && o.activeSelf)
            .Select(o => ((FloatingText)o.behaviour!).text).ToList();

    public static List<string> Sounds(BoardFixture f) => ((SilentAudio)f.engine.audio).played;

    /// <summary>Every actor on its own cell, none off the board, none on an obstacle it cannot pass.</summary>
    public static void AssertBoardSound(BoardFixture f)
    {
        var live = f.game.players.Where(a => a is not null && a.isActive).Select(a => a!).ToList();
        Assert.Equal(live.Count, live.Select(a => a.state.position).Distinct().Count());
        foreach (var a in live)
        {
            Assert.True(GameManager.IsInsideBoard(a.state.position), $"{a} is off the board");
            var onObstacle = f.game.obstaclePositions.Contains(a.state.position);
            Assert.False(onObstacle && !a.canPhase, $"{a} stands on an obstacle");
        }
    }

    /// <summary>Applies a comma-separated list of abilities to a template.</summary>
    public static Action<Actor> Abilities(string abilities) => t =>
    {
        foreach (var word in abilities.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = word.Split('=');
            switch (kv[0])
            {
                case "range": t.range = int.Parse(kv[1]); break;
                case "lunge": t.canLunge = true; break;
                case "skewer": t.canSkewer = true; break;
                case "sweep": t.canSweep = true; break;
                case "swipe": t.canSwipe = true; break;
                case "noFront": t.canAttackInFront = false; break;
                case "anySpace": t.canAttackAnySpace = true; break;
                case "spellNothing": t.offensiveSpells = [Spell.Nothing]; break;
                case "tunnel": t.canTunnel = true; break;
                case "phase": t.canPhase = true; break;
                case "noMove": t.canMove = false; break;
                case "diesOnAttack": t.diesOnAttack = true; break;
                default: throw new ArgumentException("unknown ability " + word);
            }
        }
    };

    /// <summary>A screen point that the touch handlers read as the given cell.</summary>
    public static Vector2 ScreenOf(GameManager game, GridPos cell)
    {
        var camera = game.engine.scene.camera;
        var screen = camera.WorldToScreen(new Vector3(cell.x, cell.y + 0.1f, 0));
        return screen - new Vector2(camera.position.X, camera.position.Y);
    }
}

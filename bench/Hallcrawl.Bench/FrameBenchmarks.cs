using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hallcrawl.Core;
using Hallcrawl.Desktop.Media;
using Hallcrawl.Desktop.Rendering;
using Hallcrawl.Platform;
using Hallcrawl.UI;
using Raylib_cs;

namespace Hallcrawl.Bench;

/// <summary>
/// The window's frame time, drawing only (the game does not tick): an empty frame against a busy board, both
/// the window's whole way (canvas texture, copied into the window, swapped), with the bare clear-and-swap
/// frame beside them for reference. Needs a display; without one, run it under xvfb-run. Each runs in a process of
/// its own, as every benchmark here does: a window opened and closed before it, or a canvas drawn by another, would
/// leave the driver and the heap as they found them no more than a player's game does (run after the others in one
/// process the busy board took twice its time).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmarks
{
    private GameHost _host = null!;
    private GameManager _game = null!;
    private Engine _empty = null!;
    private GameRenderer _renderer = null!;
    private TextDrawer _text = null!;
    private CanvasTarget _canvas = null!;
    private CanvasView _view;
    private string _dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow((int)UiCanvas.WIDTH, (int)UiCanvas.HEIGHT, "Hallcrawl bench");
        _dataDir = Path.Combine(Path.GetTempPath(), "hallcrawl-bench-" + Environment.ProcessId);
        var options = LaunchOptions.Parse(["--data-dir", _dataDir, "--seed", "3", "--log-level", "error"], out _)!;
        _host = GameHost.Create(options, out var error) ?? throw new InvalidOperationException(error);
        _text = new TextDrawer(_host.content.font);
        var text = _text;
        _host.engine.measurer = text;
        _host.engine.LoadScene();
        _game = _host.game;
        GameScreens.StartQuickGame(_game, "0p");
        HeadlessDriver.Run(_host.engine, 3);
        FillBoard(_game);
        _renderer = new GameRenderer(ContentMedia.Pictures(_host.content), text, _host.content.effectLooks);
        _canvas = new CanvasTarget();
        _view = CanvasView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _empty = new Engine(new DataFolder(_dataDir)) { measurer = text };
        _empty.LoadScene();
    }

    /// <summary>A crowded board: monsters with effects, rubble, a marker on every free cell, floating numbers, a full log.</summary>
    private static void FillBoard(GameManager g)
    {
        var monsterTypes = Enumerable.Range(0, g.actorTemplates.Length).Where(i => !g.actorTemplates[i].isPlayerClass).ToArray();
        var free = new List<GridPos>();
        for (var y = 1; y < GameManager.NUM_ROWS; y++)
            for (var x = 0; x < GameManager.NUM_COLS; x++)
            {
                // The cell's coordinates alone decide what it holds, so the board has the same
                // layout on each run. The obstacle test comes first: (1, 2) gives 7 and takes an
                // obstacle, (1, 3) fails it but gives 8 in the second test and takes a monster,
                // and (1, 1) fails both and stays free.
                var cell = new GridPos(x, y);
                if ((x + y * 3) % 7 == 0) g.AddObstacleObject(cell, g.obstacleSprites[(x + y) % g.obstacleSprites.Count]);
                else if ((x * 5 + y) % 4 == 0)
                {
                    var a = g.PlaceActor(monsterTypes[(x + y) % monsterTypes.Length], x, y, -1);
                    a.state.hp = a.state.maxHP = 4;
                    a.state.hp = 1 + (x + y) % 4;
                    // Called after the hit points are set, so that the bar is brought up to date
                    // with them.
                    a.UpdateHealthBar();
                    var s = a.gameObject.sprite!;
                    if ((x + y) % 3 == 0) s.SetColor(SpriteRenderer.OUTLINE_COLOR, new Rgba(1, 0, 1, 0.5f));
                    if ((x + y) % 5 == 0) s.SetFloat(SpriteRenderer.GRAYSCALE, 1);
                }
                else free.Add(cell);
            }
        g.HighlightSpaces(free, true, FlashColors.CursorType.Movement);
        g.HighlightSpaces([.. free.Where(c => c.y > 6)], true, FlashColors.CursorType.InteractPotential);
        // Eight numbers, "-1" to "-8", one per row from 2 to 9, the column wrapping at the board's
        // width.
        for (var i = 0; i < 8; i++)
        {
            var o = g.engine.scene.Create("Text");
            o.tag = FloatingText.TAG;
            var floating = new FloatingText { text = "-" + (i + 1), color = Rgba.Red, fontSize = 20 };
            o.behaviour = floating;
            o.text = floating;
            o.position = new Vector3(i % GameManager.NUM_COLS, 2 + i, 0);
        }
        for (var i = 0; i < 260; i++)
            g.AddNarrativeText("\n • The Goblin A attacks the Knight — it deals 1 damage, and the Knight has 3 hit points left.");
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame()
    {
        // Layout comes before drawing, as in the game's loop. DrawFrame leaves the frame open, so
        // EndDrawing must follow to present it.
        _empty.ui.Layout();
        _canvas.DrawFrame(_renderer, _empty, _view);
        Raylib.EndDrawing();
    }

    [Benchmark]
    public void BareWindowFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
    }

    [Benchmark]
    public void BusyBoard()
    {
        _host.engine.ui.Layout();
        _canvas.DrawFrame(_renderer, _host.engine, _view);
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The canvas, renderer and text drawer go first, because CloseWindow ends the graphics
        // context they were made in.
        _canvas.Dispose();
        _renderer.Dispose();
        _text.Dispose();
        Raylib.CloseWindow();
        // A folder that is in use or already gone raises an IOException, which must not fail a
        // finished benchmark.
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}

/*
 * Plays a started game through the engine's key input and checks what each key does to the
 * selection frame, the boxes and the turn. Every test begins with Waiting, which runs the game
 * until a player's unit is to move; that unit is then turnQueue[0]. Whether a key spent the turn
 * is read from isReadingPlayerInput, which stays true while the unit waits. Two tests also read
 * the replay in the temporary folder to see how a key was recorded.
 */
using System.Numerics;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Replay;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Content;
using Hallcrawl.Tests.Persistence;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Presentation;

/// <summary>Playing from the keyboard: the selection frame, acting on its cell, describing, the items, and what the mouse does to it.</summary>
public class KeyboardTests : WithTempDir
{
    /// <summary>
    /// Asserts that a player's turn was reached, as the tests would otherwise press keys with no
    /// unit waiting for them.
    /// </summary>
    private DrivenGame Waiting()
    {
        var driven = DrivenGame.Start(ShippedContent.roster, _dir, 12, "standard", 1, SaveKit.DAY, ShippedContent.content.Apply);
        Assert.True(driven.RunToPlayerTurn());
        return driven;
    }

    /// <summary>
    /// Sends the keys in order with no tick between or after them, so the asserts that follow see
    /// what a key does at once.
    /// </summary>
    private static void Keys(GameManager gm, params InputKey[] keys)
    {
        foreach (var k in keys) gm.engine.pointer.Key(k);
    }

    [Fact]
    public void TheFirstArrowShowsTheFrameOnTheWaitingUnitAndTheNextMoveItOnTheBoard()
    {
        var gm = Waiting().game;
        var start = gm.turnQueue[0].position;
        Assert.False(gm.isSelectionShown);
        Keys(gm, InputKey.Up);
        Assert.True(gm.isSelectionShown);
        Assert.Equal(start, gm.selectedCell);
        Keys(gm, InputKey.Up, InputKey.Right);
        // One step up and one right, so (2, 0) becomes (3, 1); in column 7, the last, the frame
        // stays in its column. The row has no such limit here, so the unit must start below the
        // top row.
        Assert.Equal(new GridPos(Math.Min(start.x + 1, 7), start.y + 1), gm.selectedCell);
        // The frame stays on the board at its edges.
        for (var i = 0; i < 20; i++) Keys(gm, InputKey.Left, InputKey.Down);
        Assert.Equal(new GridPos(0, 0), gm.selectedCell);
        // Clearing the move markers leaves the frame.
        gm.ClearMoveCursors();
        Assert.True(gm.isSelectionShown);
        // A move of the mouse takes the frame away.
        gm.engine.pointer.Move(new Vector2(100, 100));
        Assert.False(gm.isSelectionShown);
    }

    [Theory]
    [InlineData(InputKey.Enter)]
    [InlineData(InputKey.Space)]
    public void EnterOrSpaceActOnTheSelectedCellAsATapDoes(InputKey key)
    {
        var gm = Waiting().game;
        var head = gm.turnQueue[0];
        // The unit's own cell is left out: ending there would not show that the key had moved it.
        var target = head.viableMoves.Keys.First(c => c != head.position);
        Keys(gm, InputKey.Up);
        // The arrow has brought up the frame; the cell is then set directly instead of being
        // reached step by step.
        gm.selectedCell = target;
        Keys(gm, key);
        Assert.False(gm.isReadingPlayerInput);
        Assert.Equal(target, head.position);
        var replay = File.ReadAllText(Path.Combine(_dir, "gamedata.replay"));
        // The key is recorded as the "tap" decision with the cell's coordinates.
        Assert.Contains($"\"d\":\"tap\",\"b\":1,\"t\":1,\"x\":{target.x},\"y\":{target.y}", replay);
    }

    [Fact]
    public void SpaceSkipsWhileNoCellIsSelectedButNotBeneathAQuestion()
    {
        var gm = Waiting().game;
        gm.OpenDialogBox("Really Run?", "Text", () => { }, null);
        // The open question keeps Space from the turn beneath it. Once it is closed the same key
        // skips, since no arrow has brought up a frame.
        Keys(gm, InputKey.Space);
        Assert.True(gm.isReadingPlayerInput);
        gm.CloseDialogBoxes();
        Keys(gm, InputKey.Space);
        Assert.False(gm.isReadingPlayerInput);
    }

    [Fact]
    public void EnterAnswersAQuestionWithItsOk()
    {
        var gm = Waiting().game;
        var answered = false;
        gm.OpenDialogBox("Q", "Text", () => answered = true, null);
        Keys(gm, InputKey.Enter);
        Assert.True(answered);
    }

    [Fact]
    public void DDescribesTheUnitInTheFrame()
    {
        var gm = Waiting().game;
        Keys(gm, InputKey.Up, InputKey.Describe);
        Assert.True(gm.screens.infoBox.visible);
        // The name is compared without its "The ", and the box may show more than the name.
        Assert.Contains(gm.turnQueue[0].state.name.Replace("The ", ""), gm.screens.info.name.text);
        // A description opened: the keys that act on the board wait until it is closed.
        Keys(gm, InputKey.Right);
        Assert.Equal(gm.turnQueue[0].position, gm.selectedCell);
        // Enter closes the description and does nothing to the cell in the frame, so the turn
        // still waits.
        Keys(gm, InputKey.Enter);
        Assert.False(gm.screens.infoBox.visible);
        Assert.True(gm.isReadingPlayerInput);
    }

    [Fact]
    public void EscGoesBackOneStepAtATimeBeforeItLeavesTheGame()
    {
        var gm = Waiting().game;
        gm.OpenInGameMenu();
        Keys(gm, InputKey.Escape);
        Assert.False(gm.screens.inGameMenu.visible);
        // A description over the frame, then the frame: each Esc closes one, and the game stays.
        Keys(gm, InputKey.Up, InputKey.Describe);
        Keys(gm, InputKey.Escape);
        Assert.False(gm.screens.infoBox.visible);
        Assert.True(gm.isSelectionShown);
        Keys(gm, InputKey.Escape);
        Assert.False(gm.isSelectionShown);
        // Leaving is a scheduled call, so the test looks for DoSceneLoad among the pending calls
        // and need not let the scene load.
        Assert.False(gm.loop.IsInvoking(nameof(GameManager.DoSceneLoad)));
        Assert.True(gm.isReadingPlayerInput);
        // With nothing left to close, Esc goes back to the title.
        Keys(gm, InputKey.Escape);
        Assert.True(gm.loop.IsInvoking(nameof(GameManager.DoSceneLoad)));
    }

    [Fact]
    public void NumberKeysUseTheItemsOfTheirButtons()
    {
        var gm = Waiting().game;
        gm.turnQueue[0].state.hp = 1;
        gm.GiveItem(GameManager.MAGIC_POTION, 1);
        // An item the party does not have is refused like its greyed button.
        Keys(gm, InputKey.Digit2);
        Assert.True(gm.isReadingPlayerInput);
        Keys(gm, InputKey.Digit1);
        Assert.Equal(0, gm.itemCounts[GameManager.MAGIC_POTION]);
        Assert.False(gm.isReadingPlayerInput);
        var file = ReplayFile.Parse(File.ReadAllText(Path.Combine(_dir, "gamedata.replay")), out _)!;
        // Keys count from 1 and the recorded items from 0, so Digit1 is stored as n = 0.
        Assert.Contains(file.steps, s => s.d == "item" && s.n == 0);
    }
}

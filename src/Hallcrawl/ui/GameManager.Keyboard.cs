using System.Numerics;
using Hallcrawl.Platform;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>The cell the keyboard's selection frame stands on (valid once an arrow key was used).</summary>
    public GridPos selectedCell = GridPos.Invalid;

    private SceneObject? _selectionFrame;

    /// <summary>True while the selection frame is drawn: from the first arrow key to the next mouse move.</summary>
    public bool isSelectionShown => _selectionFrame is { activeSelf: true, destroyed: false };

    /// <summary>True while the board takes keys: a game is on and no box, menu or dialog is open.</summary>
    public bool isBoardTakingKeys => state == State.GameLoop && !screens.infoBox.visible && !screens.inGameMenu.visible
        && !screens.optionsMenu.visible && !screens.dialogBox.visible;

    /// <summary>
    /// Esc goes back one step; arrows move the selection frame (the first press shows it on the waiting unit); Enter or
    /// Space acts on the selected cell as a tap, Space skips with no cell selected; D describes as a hold does;
    /// 1–6 press the item buttons. Enter also answers an open question with OK and closes a description.
    /// </summary>
    public void OnKeyPressed(InputKey key)
    {
        // F11 or Alt+Enter, wherever the game is.
        if (key == InputKey.Fullscreen) { ToggleOption(GameOptions.fullscreen); return; }
        if (screens.seedMenu.visible && key != InputKey.Escape)
        {
            if (key == InputKey.Enter) StartSeededGame();
            else if (key == InputKey.Backspace) EraseSeedDigit();
            return;
        }
        switch (key)
        {
            case InputKey.Escape: GoBackOneStep(); return;
            case InputKey.Up: MoveSelection(0, 1); return;
            case InputKey.Down: MoveSelection(0, -1); return;
            case InputKey.Left: MoveSelection(-1, 0); return;
            case InputKey.Right: MoveSelection(1, 0); return;
            case InputKey.Enter:
                if (isDialogShown)
                {
                    if (Submit(PlayerCommand.Ok) is not null) Submit(PlayerCommand.Acknowledge);
                    return;
                }
                if (screens.infoBox.visible) { CloseDialogBoxes(); return; }
                if (isSelectionShown && isBoardTakingKeys) TapCell(selectedCell);
                return;
            case InputKey.Space:
                if (isSelectionShown && isBoardTakingKeys) TapCell(selectedCell);
                // Beneath an open question or menu the skip button cannot be reached; over a description it can.
                else if (!isDialogShown && !isMenuShown) Submit(PlayerCommand.Skip);
                return;
            case InputKey.Describe:
                if (isSelectionShown && isBoardTakingKeys) HoldCell(selectedCell);
                return;
            case >= InputKey.Digit1 and <= InputKey.Digit6 when state == State.GameLoop:
            {
                var slot = key - InputKey.Digit1;
                var buttons = buttonPressManager.buttonsItems;
                if (!isBoardTakingKeys || slot >= buttons.Count || !buttons[slot].visibleInHierarchy) return;
                // A greyed item answers the key as it answers a tap.
                if (!buttons[slot].interactable) RefuseControl(buttons[slot]);
                else Submit(PlayerCommand.UseItem(slot));
                return;
            }
        }
    }

    /// <summary>
    /// Esc: what lies on top goes first (a question, a box, a menu), then the selection frame, and only with
    /// nothing left to close does the game go back to the title, as the back control does.
    /// </summary>
    public void GoBackOneStep()
    {
        if (isSelectionShown && isBoardTakingKeys)
        {
            HideSelectionFrame();
            return;
        }
        BackUp();
    }

    /// <summary>Moves the selection frame one cell (staying on the board); the first press shows it where the waiting unit stands.</summary>
    public void MoveSelection(int dx, int dy)
    {
        if (!isBoardTakingKeys) return;
        if (!isSelectionShown || !IsInsideBoard(selectedCell))
        {
            selectedCell = isReadingPlayerInput && turnQueue.Count > 0 && IsInsideBoard(turnQueue[0].position)
                ? turnQueue[0].position
                : IsInsideBoard(selectedCell) ? selectedCell : new GridPos(NUM_COLS / 2, 0);
        }
        else
        {
            selectedCell = new GridPos(Math.Clamp(selectedCell.x + dx, 0, NUM_COLS - 1), Math.Clamp(selectedCell.y + dy, 0, NUM_ROWS - 1));
        }
        ShowSelectionFrame();
    }

    private void ShowSelectionFrame()
    {
        if (_selectionFrame is null || _selectionFrame.destroyed)
        {
            // A marker the renderer draws like the others, but not one of the move options, so clearing those leaves it.
            _selectionFrame = new SceneObject("SelectionFrame")
            {
                sprite = new SpriteRenderer { picture = ArtNames.CURSOR_FRAME, color = new Rgba(1, 1, 1, 1) },
                localScale = new Vector3(1.125f, 1.125f, 1.125f),
                sortingOrder = 1000,
            };
            cursorHolder.AddChild(_selectionFrame);
        }
        _selectionFrame.position = selectedCell.ToWorld() + new Vector3(FLOOR_TILE_OFFSET_X, FLOOR_TILE_OFFSET_Y - 0.1f, 0);
        _selectionFrame.SetActive(true);
    }

    /// <summary>Hides the selection frame (the mouse moved); the selected cell is kept for the next arrow key.</summary>
    public void HideSelectionFrame()
    {
        if (_selectionFrame is { destroyed: false } && _selectionFrame.activeSelf) _selectionFrame.SetActive(false);
    }
}

using Hallcrawl.Platform;
using Hallcrawl.UI;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>A question (with an OK operation) or a notice (without); the game clock stops until it closes. Never refused: a shown dialog takes the new content.</summary>
    public bool OpenDialogBox(string header, string text, Action? okFunction, Action? cancelFunction,
        string okButtonText = "OK", string cancelButtonText = "Cancel")
    {
        StopGameClock();
        var box = screens.dialog;
        SetDialogBoxShown(true);
        HideFloatingTexts();
        box.header.text = header;
        box.text.text = text;
        box.ok.visible = box.cancel.visible = okFunction is not null;
        box.bigOk.visible = okFunction is null;
        if (okFunction is not null)
        {
            // The buttons hand their answer to the game as a command, which runs the operation kept here.
            box.ok.RemoveAllListeners();
            box.ok.AddListener(_submitOk ??= () => Submit(PlayerCommand.Ok));
            _questionOk = okFunction;
            box.ok.text = okButtonText;
            box.cancel.text = cancelButtonText;
            box.cancel.RemoveAllListeners();
            box.cancel.AddListener(_submitCancel ??= () => Submit(PlayerCommand.Cancel));
            _questionCancel = cancelFunction ?? (_closeDialogBoxes ??= CloseDialogBoxes);
        }
        return true;
    }

    private Action? _questionOk, _questionCancel, _submitOk, _submitCancel, _closeDialogBoxes;

    /// <summary>Runs the open question's confirm or cancel operation.</summary>
    private void AnswerQuestion(bool ok) => (ok ? _questionOk : _questionCancel)?.Invoke();

    /// <summary>Shows a titled text with an optional picture; the game clock stops until it is closed.</summary>
    public void OpenInfoBox(string name, string text, string? sprite, string caption) => OpenInfoBox(name, text, sprite, caption, null);

    /// <summary>
    /// The info box, placed so that it leaves the canvas rows of <paramref name="keepClear"/> (a held unit's cell) in
    /// sight, and those of <paramref name="rather"/> (its reach) too where it has room (see <see cref="InfoBoxLayout.Room"/>).
    /// </summary>
    public void OpenInfoBox(string name, string text, string? sprite, string caption, (float top, float bottom)? keepClear, (float top, float bottom)? rather = null)
    {
        HideFloatingTexts();
        StopGameClock();
        var box = screens.info;
        box.panel.Show();
        box.text.text = text;
        box.name.visible = name.Length > 0;
        box.spriteBox.visible = sprite is not null;
        box.name.text = name;
        box.sprite.picture = sprite ?? "";
        box.caption.text = caption;

        box.FitText(engine.ui.measurer.MeasureHeight(text, box.text.fontSize, box.text.size.X), INFO_BOX_PADDING, sprite is not null, keepClear, rather);
        box.panel.position = box.panel.position with { X = screens.layout.BoxLeft(box.panel.size.X, keepClear is not null) };
        box.backdrop.position = -box.panel.position;
    }

    /// <summary>Hides every box and menu and lets the game clock run again.</summary>
    private void CloseBoxes()
    {
        screens.infoBox.Hide();
        screens.inGameMenu.Hide();
        screens.gameModesMenu.Hide();
        SetDialogBoxShown(false);
        ApplyTimeScale();
    }

    /// <summary>The back control: closes one level of boxes and menus, or leaves the game for the title.</summary>
    public void BackUp()
    {
        Log.Info("Backup called");
        if (screens.dialogBox.visible)
        {
            // Putting a question away is an answer of its own; a notice only closes.
            if (Submit(PlayerCommand.Close) is not null) SetDialogBoxShown(false);
            return;
        }
        if (screens.seedMenu.visible)
        {
            screens.seedMenu.Hide();
            return;
        }
        if (screens.optionsMenu.visible)
        {
            screens.optionsMenu.Hide();
            return;
        }
        if (screens.infoBox.visible || screens.inGameMenu.visible || screens.gameModesMenu.visible)
        {
            CloseDialogBoxes();
            return;
        }
        if (state != State.Title) DoRestart();
    }

    /// <summary>Shows or hides the dialog box together with the shade that dims and guards what lies beneath it.</summary>
    public void SetDialogBoxShown(bool shown)
    {
        screens.dialogBox.visible = shown;
        screens.modalShade.visible = shown;
    }

    /// <summary>Stops the game clock (dialogs and menus pause the game this way).</summary>
    public void StopGameClock() => engine.clock.timeScale = 0;

    public void HideFloatingTexts()
    {
        foreach (var o in engine.scene.root.Descendants())
            if (o.tag == FloatingText.TAG) o.SetActive(false);
    }
}

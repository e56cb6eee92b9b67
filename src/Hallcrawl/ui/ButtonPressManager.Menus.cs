using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.UI;

/// <summary>The handlers of the title screen, the menus and the information screens.</summary>
public sealed partial class ButtonPressManager
{
    public readonly string about = ScreenTexts.CREDITS;

    public Panel buttonInGameMenu => board.screens.inGameMenu;
    public Panel buttonGameModesMenu => board.screens.gameModesMenu;
    public Button buttonSkip => board.screens.skipButton;
    public Button buttonEscape => board.screens.escapeButton;
    public Button buttonPlayGame => board.screens.playButton;
    public Button buttonChallengeGame => board.screens.challengeButton;
    public Slider sliderTurnTime => board.screens.sliderTurnTime;
    public Toggle toggleSound => board.screens.toggleSound;
    public Toggle toggleAdvanceTurnsManually => board.screens.toggleAdvanceTurnsManually;
    public Toggle toggleUseAnimations => board.screens.toggleUseAnimations;
    public Toggle toggleAutoShowEnemyCoverage => board.screens.toggleAutoShowEnemyCoverage;
    public Toggle toggleDebug => board.screens.toggleDebug;

    public void OnInGameMenu() => board.OpenInGameMenu();

    public void OnResume() => board.BackToGame();

    /// <summary>The in-game menu's Take Back (greyed, saying why, when there is nothing it can undo).</summary>
    public void OnTakeBack() => board.Submit(PlayerCommand.TakeBack);

    public void OnOptions() => board.OpenOptions();

    public void OnBack() => board.BackUp();

    /// <summary>The party-selection screen's go control: the standard game with the chosen party.</summary>
    public void OnGameModes() => board.FanfareAndStartGame();

    /// <summary>Opens the game-modes menu (on the title, and beside the party selection's go control).</summary>
    public void OnOpenGameModes() => board.OpenGameModes();

    public void OnToTitle() => board.DoRestart();

    public void OnButtonRestartPress() => board.DoRestart();

    public void OnButtonReinitializePress() => board.Initialize();

    public void OnDebugPress() => board.ToggleDebug();

    public void OnAbout() => board.OpenInfoBox("About", about, null, "");

    public void OnHoldAButton() => board.OpenDialogBox("Skip Turn", "This does a thing", null, null);

    public void PlayMenuSoundShort() => board.PlaySound(board.sfxMenuReallyShort, false);

    public void PlayMenuSoundSelection() => board.PlaySound(board.sfxTurnSelection, false);

    public void PlayMenuSoundPretty() => board.PlaySound(board.sfxMenuPretty, false);

    // ---- The title screen ----

    /// <summary>True once the title has sent the game on its way: a second press must not start another.</summary>
    private bool IsLeavingTitle() =>
        board.state != State.Title || board.fader.fadeOutActive || board.loop.IsInvoking(nameof(GameManager.FadeOut));

    /// <summary>The title's play control: continue the saved game, or on to party selection.</summary>
    public void OnPlay()
    {
        if (IsLeavingTitle()) return;
        // The fade and the resume are delayed calls: a clock left stopped by the options or a
        // dialog closed with the back control would hold them for ever.
        board.ApplyTimeScale();
        board.ResumeFadeout();
    }

    public void OnChallenge()
    {
        if (IsLeavingTitle()) return;
        board.ApplyTimeScale();
        board.ChallengeGame();
    }

    public void OnNewGame()
    {
        if (IsLeavingTitle()) return;
        board.ApplyTimeScale();
        board.PrepForNewGame();
    }

    public void OnShowHighScores() => board.ShowHighScores();

    public void OnShowBestiary() => board.ShowBestiary();

    public void OnShowTips() => board.ShowTips();

    public void OnShowAbout() => board.ShowAbout();

    // ---- The game-modes menu ----

    public void OnStartDoubleMode() => StartMode("double", board.StartDoubleMode);

    public void OnStartMonsterMode() => StartMode("monster", board.StartMonsterMode);

    public void OnStart2PMode() => StartMode("2p", board.Start2PMode);

    public void OnStart0PMode() => StartMode("0p", board.Start0PMode);

    /// <summary>From the title with three random adventurers, from the party selection with the chosen party; a press while a game is on its way does nothing.</summary>
    private void StartMode(string mode, Action start)
    {
        if (board.loop.IsInvoking(nameof(GameManager.StartGame))) return;
        if (board.state == State.Title)
        {
            if (IsLeavingTitle() || !GameScreens.StartQuickGame(board, mode)) return;
        }
        else if (board.state == State.RogueSelect && board.players.Exists(a => a is not null))
        {
            start();
        }
        else
        {
            return;
        }
        board.screens.gameModesMenu.Hide();
    }
}

using Hallcrawl.Platform;
using Hallcrawl.UI;
using Hallcrawl.UI.Screens;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    public Fader fader = null!;

    /// <summary>The debug controls: shown exactly while debug mode is on.</summary>
    public readonly List<UiElement> debugFunctions = [];

    public Panel optionsMenu => screens.optionsMenu;
    public Panel hallOfFame => screens.hallOfFame;
    public Panel tipsAndTricks => screens.tipsAndTricks;
    public Panel bestiary => screens.bestiary;
    public UiElement highScoreHolder => screens.highScoreHolder;
    public Button buttonHighScores => screens.buttonHighScores;

    /// <summary>Pauses the game and shows the in-game menu.</summary>
    public void OpenInGameMenu()
    {
        StopGameClock();
        ShowDebugControls();
        if (screens.inGameMenu.Find<Label>("Note") is { } note) note.text = "The game waits while this menu is open. " + SeedLine();
        ShowReachOnMenu();
        ShowTakeBackOnMenu();
        screens.inGameMenu.Show();
    }

    /// <summary>Take Back is offered when there is something it can undo; greyed, its help says why not.</summary>
    private void ShowTakeBackOnMenu()
    {
        var why = CanRun(PlayerCommand.TakeBack);
        var b = screens.takeBackButton;
        b.interactable = why is null;
        b.tooltip = why is null ? MenuScreens.TAKE_BACK_HELP : "Greyed out: " + why + ".\n\n" + MenuScreens.TAKE_BACK_HELP;
    }

    /// <summary>The reach buttons tell which side's reach the board shows now.</summary>
    private void ShowReachOnMenu()
    {
        for (var i = 0; i < screens.reachButtons.Count && i < MenuScreens.REACH_CAPTIONS.Length; i++)
        {
            var shown = reachShown == i;
            var b = screens.reachButtons[i];
            b.text = shown ? MenuScreens.REACH_SHOWN_CAPTIONS[i] : MenuScreens.REACH_CAPTIONS[i];
            b.color = shown ? MenuScreens.REACH_SHOWN : screens.resumeButton.color;
        }
    }

    /// <summary>Lets the game clock run again and hides the in-game menu.</summary>
    public void BackToGame()
    {
        ApplyTimeScale();
        screens.inGameMenu.Hide();
    }

    /// <summary>Pauses the game and shows the options.</summary>
    public void OpenOptions()
    {
        StopGameClock();
        screens.optionsMenu.Show();
    }

    /// <summary>
    /// The game-modes menu, the clock still running; on party selection a mode starts with the chosen party, so
    /// the modes wait until someone is chosen, and the note and the greyed buttons' help say so.
    /// </summary>
    public void OpenGameModes()
    {
        var fromParty = state == State.RogueSelect;
        var ready = !fromParty || players.Exists(a => a is not null);
        for (var i = 0; i < screens.modeButtons.Count; i++)
        {
            var b = screens.modeButtons[i];
            b.interactable = ready;
            if (i < MenuScreens.MODE_HELP.Length) b.tooltip = (ready ? "" : MenuScreens.MODE_GREYED) + MenuScreens.MODE_HELP[i];
        }
        if (screens.gameModesMenu.Find<Label>("Note") is { } note)
            note.text = !fromParty ? MenuScreens.MODES_NOTE_FROM_TITLE : ready ? MenuScreens.MODES_NOTE_WITH_PARTY : MenuScreens.MODES_NOTE_NO_PARTY;
        screens.gameModesMenu.Show();
    }

    /// <summary>Shows the hall of fame as it was built when the scene started.</summary>
    public void ShowHighScores()
    {
        ReadHighScores();
        ShowInformationScreen(screens.hallOfFame);
    }

    public void ShowTips() => ShowInformationScreen(screens.tipsAndTricks);

    public void ShowAbout() => ShowInformationScreen(screens.aboutScreen);

    public void ShowBestiary() => ShowInformationScreen(screens.bestiary);

    /// <summary>Shows one information screen from its top; a tap anywhere closes it.</summary>
    private void ShowInformationScreen(Panel screen)
    {
        foreach (var view in screen.Descendants())
            if (view is ScrollView sv) sv.verticalPosition = 0;
        screen.Show();
    }

    /// <summary>Flips the sound option and saves it.</summary>
    public void ToggleSound() => ToggleOption(GameOptions.playSounds);

    /// <summary>Flips manual advance and saves it; the turn-time slider only works while it is off.</summary>
    public void ToggleAdvanceManually() => ToggleOption(GameOptions.advanceTurnsManually);

    /// <summary>Flips the animations and, during a game, starts every actor's picture routines afresh.</summary>
    public void ToggleUseAnimations() => ToggleOption(GameOptions.useAnimations);

    /// <summary>Shows the debug-mode toggle on the options panel (the title's name, tapped five times).</summary>
    public void TogglePreDebug()
    {
        Log.Info("Debug toggle revealed");
        screens.toggleDebug.visible = true;
        screens.optionsLayout.Reflow();
    }

    /// <summary>Flips debug mode and shows the debug controls exactly while it is on.</summary>
    public void ToggleDebug() => ToggleOption(GameOptions.enableDebugFunctions);

    /// <summary>Shows the debug controls exactly while debug mode is on.</summary>
    public void ShowDebugControls()
    {
        foreach (var control in debugFunctions) control.visible = enableDebugFunctions;
        screens.toggleDebug.SetIsOn(enableDebugFunctions, notify: false);
        screens.inGameMenuLayout.Reflow();
    }

    /// <summary>"Continue Game" over a saved game (which then also offers a fresh start), today's date on the challenge, the buttons laid out around the hidden ones.</summary>
    public void LabelTitleButtons(bool savedGameExists)
    {
        screens.challengeButton.text = "Daily Challenge " + engine.time.Format("M/d");
        screens.newGameButton.visible = savedGameExists;
        if (savedGameExists) screens.playButton.text = "Continue Game";
        screens.titleLayout.Reflow();
    }
}

/*
 * Drives the title screen, menus, options, fades and sounds of a game on a headless engine, and
 * checks what the controls, the manager's fields and the saved options file show afterwards. Each
 * test makes its own board fixture, and those that need the title get their manager from Title,
 * which loads the scene. Input comes as taps on the screen, clicks on a control or direct calls to
 * a handler, and Tick then lets the game run on. Option ties an option's name to its control,
 * field and stored value, so that one theory covers several options. The class sits in the log
 * collection because LogCapture listens to shared logging, and xUnit does not run tests of one
 * collection in parallel.
 */
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Boards;
using Hallcrawl.Tests.Support;
using Hallcrawl.UI;
using Hallcrawl.UI.Screens;

namespace Hallcrawl.Tests.Presentation;

[Collection(LogCollection.NAME)]
public class MenuTests
{
    /// <summary>
    /// The manager is taken from the engine after the load, so a test works with the one that
    /// belongs to the loaded scene. A second call loads the scene again, which the saved game test
    /// uses to have the title set up with a file present.
    /// </summary>
    private static GameManager Title(BoardFixture f)
    {
        f.engine.LoadScene();
        return (GameManager)f.engine.game!;
    }

    /// <summary>
    /// Reads the options from the file and not from the manager, so a test sees what was really
    /// written. When nothing can be read the result is null, and the callers, which use it at once,
    /// fail there.
    /// </summary>
    private static GameSettings? Saved(GameManager g) => Json.TryDeserialize<GameSettings>(g.data.Read(GameManager.SETTINGS_FILE) ?? "", out _);

    // Which option, the log line it writes (null: none), its field.
    public static TheoryData<string, string?> Options => new()
    {
        { "sound", "Toggle Sound" },
        { "manual", "Advance Manually" },
        { "coverage", "Auto Show Enemy Coverage" },
        { "animations", null },
    };

    /// <summary>
    /// The field comes back as a delegate so that each call reads the value of that moment; a plain
    /// bool would keep the one from before the click. Names other than the first three end in the
    /// animations arm, so a new row in Options needs an arm of its own here.
    /// </summary>
    private static (Toggle toggle, Func<bool> field, Func<GameSettings, bool> stored) Option(GameManager g, string which) => which switch
    {
        "sound" => (g.screens.toggleSound, () => g.playSounds, s => s.playSounds),
        "manual" => (g.screens.toggleAdvanceTurnsManually, () => g.advanceTurnsManually, s => s.advanceTurnsManually),
        "coverage" => (g.screens.toggleAutoShowEnemyCoverage, () => g.autoShowEnemyCoverage, s => s.autoShowEnemyCoverage),
        _ => (g.screens.toggleUseAnimations, () => g.useAnimations, s => s.useAnimations),
    };

    [Theory]
    [MemberData(nameof(Options))]
    public void EachOptionToggleFlipsItsOptionLogsAndRewritesTheFileEveryTime(string which, string? logLine)
    {
        using var f = BoardFixture.Empty();
        var g = Title(f);
        var (toggle, field, stored) = Option(g, which);
        // Taking the starting value from the game keeps the test valid for options that start on
        // as well as for those that start off.
        var start = field();
        Assert.Equal(start, toggle.isOn);
        g.OpenOptions();
        // Capturing begins after the options are opened, so the count at the end covers the two
        // clicks alone.
        using var log = new LogCapture(LogLevel.Info);
        toggle.Click();
        Assert.Equal(!start, field());
        Assert.Equal(!start, stored(Saved(g)!));
        // With the file gone, the last stored value can only come from a write made by the second
        // click.
        g.data.Delete(GameManager.SETTINGS_FILE);
        toggle.Click();
        // The second change wrote the file again, with the option back where it was.
        Assert.Equal(start, field());
        Assert.Equal(start, stored(Saved(g)!));
        Assert.Equal(start, toggle.isOn);
        // Two clicks must give two lines. The animations row has no line to look for and skips the
        // check.
        if (logLine is not null) Assert.Equal(2, log.lines.Count(l => l.Contains(logLine)));
    }

    /// <summary>
    /// Here the handler runs first and the control has to follow. If moving the control ran the
    /// handler again, the option would flip twice: from true to false and back to true, where the
    /// test expects false in the field, the control and the file, and a single log line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Options))]
    public void AnOptionHandlerCalledWithoutItsControlFlipsOnceAndTheControlFollows(string which, string? logLine)
    {
        using var f = BoardFixture.Parse("a..B");
        var g = f.game;
        var (toggle, field, stored) = Option(g, which);
        var start = field();
        using var log = new LogCapture(LogLevel.Info);
        switch (which)
        {
            case "sound": g.ToggleSound(); break;
            case "manual": g.ToggleAdvanceManually(); break;
            case "coverage": g.ToggleAutoShowEnemyCoverage(); break;
            default: g.ToggleUseAnimations(); break;
        }
        Assert.Equal((!start, !start, !start), (field(), toggle.isOn, stored(Saved(g)!)));
        if (logLine is not null) Assert.Single(log.lines, l => l.Contains(logLine));
    }

    [Fact]
    public void TurningAnimationsBackOnInAGameStartsEveryActorsAnimationAgain()
    {
        using var f = BoardFixture.Parse("a..B");
        var g = f.game;
        f.Tick(0.1);
        g.OpenOptions();
        g.screens.toggleUseAnimations.Click();
        f.Tick(0.1);
        // Without this check the last assertion would also pass if switching animations off had
        // stopped nothing.
        Assert.False(ActorPicture.Of(f['a'])!.IsSpriteRoutineRunning(nameof(ActorPicture.AnimateSprite)));
        g.screens.toggleUseAnimations.Click();
        f.Tick(0.1);
        Assert.True(g.useAnimations);
        Assert.All(g.players, a => Assert.True(ActorPicture.Of(a!)!.IsSpriteRoutineRunning(nameof(ActorPicture.AnimateSprite))));
    }

    /// <summary>
    /// 0.6 is kept as it is, while 0.26 lies so near the default that it becomes the default. The
    /// accepted delay, not the slid one, must then stand in the manager, the file, the slider
    /// itself and the caption, so the slider is moved back as well.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.6f)]
    [InlineData(0.26f, GameManager.DEFAULT_TIME_TO_NEXT_TURN)]
    public void TheTurnTimeSliderGoesThroughTheTurnEngine(float slid, float delay)
    {
        using var f = BoardFixture.Empty();
        var g = Title(f);
        g.screens.sliderTurnTime.SetValue(slid);
        Assert.Equal(delay, g.timeToNextTurn);
        Assert.Equal(delay, Saved(g)!.timeToNextTurn);
        Assert.Equal(delay, g.screens.sliderTurnTime.value);
        Assert.Equal(MenuScreens.DescribeTurnTime(delay), g.screens.optionsMenu.Find<Label>("TurnTime Caption")!.text);
    }

    [Fact]
    public void TheInGameMenuAndItsOptionsStopTheClockAndBackClosesOneAtATime()
    {
        using var f = BoardFixture.Parse("a..B");
        var g = f.game;
        g.RevealComponentsForState(State.GameLoop);
        f.Tick(0.2);
        Taps.Tap(f.engine, g.screens.menuButton);
        Assert.Equal(0, f.engine.clock.timeScale);
        Taps.Tap(f.engine, g.screens.optionsButton);
        Assert.True(g.screens.optionsMenu.visible);
        // The options lie over the menu they are opened from: their back control is not covered.
        Taps.Tap(f.engine, g.screens.optionsBackButton);
        Assert.False(g.screens.optionsMenu.visible);
        Assert.True(g.screens.inGameMenu.visible);
        // Closing the options must not start the clock, because the in-game menu beneath them is
        // still open. Only resuming does that, and it goes back to the manager's own time scale
        // and not to a fixed 1.
        Assert.Equal(0, f.engine.clock.timeScale);
        Taps.Tap(f.engine, g.screens.resumeButton);
        Assert.False(g.screens.inGameMenu.visible);
        Assert.Equal(g.timeScale, f.engine.clock.timeScale);
    }

    /// <summary>
    /// Unlike the options, this menu does not stop the clock. From the title its buttons work
    /// without a party; after PrepForNewGame they stay disabled while no slot is filled.
    /// </summary>
    [Fact]
    public void TheGameModesMenuLeavesTheClockAloneAndWaitsForAPartyOnThePartyScreen()
    {
        using var f = BoardFixture.Empty();
        var g = Title(f);
        g.OpenGameModes();
        Assert.Equal(g.timeScale, f.engine.clock.timeScale);
        Assert.All(g.screens.modeButtons, b => Assert.True(b.interactable));
        g.BackUp();
        Assert.False(g.screens.gameModesMenu.visible);

        g.PrepForNewGame();
        g.OpenGameModes();
        Assert.All(g.screens.modeButtons, b => Assert.False(b.interactable));
    }

    [Fact]
    public void TheInGameMenuTellsWhichReachTheBoardShows()
    {
        using var f = Turns.TurnKit.PlayerTurn();
        var g = f.game;
        var bpm = g.buttonPressManager;
        // Opens the menu afresh for each reading, so the captions are those for the reach shown at
        // that moment, and closes it again so that the next step acts on the running game.
        string[] Captions()
        {
            g.OpenInGameMenu();
            var captions = g.screens.reachButtons.Select(b => b.text).ToArray();
            g.BackToGame();
            return captions;
        }

        Assert.Equal(MenuScreens.REACH_CAPTIONS, Captions());
        bpm.OnShowEnemyCoverage();
        Assert.Equal([MenuScreens.REACH_CAPTIONS[0], MenuScreens.REACH_SHOWN_CAPTIONS[1]], Captions());
        Assert.Equal(MenuScreens.REACH_SHOWN, g.screens.reachButtons[1].color);
        // Showing one reach replaces the other. Index 0 is the players' reach and index 1 the
        // enemies', so the shown caption moves from the second button to the first, and the second
        // loses its highlight.
        bpm.OnShowPlayerCoverage();
        Assert.Equal([MenuScreens.REACH_SHOWN_CAPTIONS[0], MenuScreens.REACH_CAPTIONS[1]], Captions());
        // The resume button is never highlighted here, so its colour serves as the plain one to
        // compare with.
        Assert.Equal(g.screens.resumeButton.color, g.screens.reachButtons[1].color);
        // The turn ends, the markers go, and with them the reach.
        g.SkipPlayerTurn();
        Assert.Equal(MenuScreens.REACH_CAPTIONS, Captions());
    }

    [Fact]
    public void TheModesNoteFitsWhereTheMenuIsOpenedAndAGreyedModeSaysWhy()
    {
        using var f = BoardFixture.Empty();
        var g = Title(f);
        var note = g.screens.gameModesMenu.Find<Label>("Note")!;
        // A function and not a stored array, because the tooltips change between the openings and
        // must be read again each time.
        string[] Help() => [.. g.screens.modeButtons.Select(b => b.tooltip)];

        g.OpenGameModes();
        Assert.Equal(MenuScreens.MODES_NOTE_FROM_TITLE, note.text);
        Assert.Equal(MenuScreens.MODE_HELP, Help());
        g.BackUp();

        g.PrepForNewGame();
        g.OpenGameModes();
        Assert.Equal(MenuScreens.MODES_NOTE_NO_PARTY, note.text);
        Assert.All(Help(), h => Assert.StartsWith(MenuScreens.MODE_GREYED, h));
        g.BackUp();

        // One adventurer in the first slot is enough to make a party, which gives the modes their
        // normal help texts back.
        g.AddToPlayerSlot(g.PlaceActor(2, -1, -30, -1), 0);
        g.OpenGameModes();
        Assert.Equal(MenuScreens.MODES_NOTE_WITH_PARTY, note.text);
        // Looks at the displayed words themselves, since comparing with the constant would still
        // pass if the constant came to mention a new game.
        Assert.DoesNotContain("New Game", note.text);
        Assert.Equal(MenuScreens.MODE_HELP, Help());
    }

    /// <summary>
    /// The three flags are who plays the party, who plays the monsters, and whether the mode is the
    /// doubled one. NoPlayers, for instance, gives both sides to the AI, while TwoPlayers gives it
    /// neither.
    /// </summary>
    [Theory]
    [InlineData("Double", false, true, true)]
    [InlineData("Monster", true, false, false)]
    [InlineData("TwoPlayers", false, false, false)]
    [InlineData("NoPlayers", true, true, false)]
    public void AModeFromTheTitleStartsOnceWithThreeAdventurers(string button, bool partyAI, bool monstersAI, bool doubled)
    {
        using var f = BoardFixture.Empty();
        var g = Title(f);
        f.Tick(0.2);
        Taps.Tap(f.engine, g.screens.gameModesButton);
        var mode = g.screens.gameModesMenu.Find<Button>(button)!;
        Taps.Tap(f.engine, mode);
        Assert.False(g.screens.gameModesMenu.visible);
        // A second start arrives while the first is still under way and must be ignored. In the
        // Monster row it would otherwise turn doubled to true, and a party made twice would break
        // the count of three.
        g.buttonPressManager.OnStartDoubleMode();
        f.Tick(2);
        Assert.Equal(State.GameLoop, g.state);
        Assert.Equal((partyAI, monstersAI, doubled), (g.playersControlledByAI, g.monstersControlledByAI, g.doubleMode));
        Assert.Equal(3, g.GetAllActorsOnSide(true).Count);
    }

    [Fact]
    public void AModeFromThePartyScreenStartsWithTheChosenParty()
    {
        using var f = BoardFixture.Empty();
        var g = Title(f);
        g.PrepForNewGame();
        g.AddToPlayerSlot(g.PlaceActor(2, -1, -30, -1), 0);
        g.OpenGameModes();
        g.buttonPressManager.OnStart2PMode();
        f.Tick(2);
        Assert.Equal(State.GameLoop, g.state);
        Assert.False(g.monstersControlledByAI);
        // The party is exactly the one adventurer of type 2 put in the slot, not the three that a
        // start from the title brings.
        Assert.Equal([2], g.GetAllActorsOnSide(true).Select(a => a.state.typeId));
    }

    [Fact]
    public void FadingOutTwiceStartsOneFadeAndAFadeInAfterwardsEnablesFadingOutAgain()
    {
        using var f = BoardFixture.Empty();
        var g = Title(f);
        var fader = g.fader;
        // Lets the fade-in that the scene starts with run out, so the fades below begin from a
        // clear screen.
        f.Tick(0.2);
        Assert.False(fader.fadeInActive);
        Assert.True(fader.alpha <= 0);
        Assert.False(fader.blocksTouches);

        fader.FadeOut();
        var afterOneStep = fader.alpha;
        // No tick passes between the two readings of alpha, so a difference could only come from
        // this call starting another fade.
        fader.FadeOut();
        Assert.Equal(afterOneStep, fader.alpha);
        Assert.True(fader.fadeOutActive && fader.blocksTouches);
        // While it fades out, the fader takes every press: the play button lies under it.
        Assert.Same(g.screens.fader, f.engine.ui.root.HitTest(Taps.Centre(g.screens.playButton)));
        f.Tick(0.2);
        Assert.True(fader.alpha >= 1);
        // The flag stays set after the screen is fully dark. It marks that a fade-out has been
        // done as well as that one is running, which is why the next FadeOut changes nothing until
        // FadeIn clears it.
        Assert.True(fader.fadeOutActive);
        fader.FadeOut();
        f.Tick(0.1);
        Assert.True(fader.alpha >= 1);

        fader.FadeIn();
        Assert.True(fader.fadeInActive && !fader.fadeOutActive);
        f.Tick(0.2);
        Assert.True(fader.alpha <= 0);
        Assert.False(fader.fadeInActive || fader.blocksTouches);
        fader.FadeOut();
        f.Tick(0.2);
        Assert.True(fader.alpha >= 1);
    }

    [Fact]
    public void FadesWaitWhileTheClockIsStoppedAndTheSceneStartsWithAFadeIn()
    {
        using var f = BoardFixture.Empty();
        var g = Title(f);
        Assert.True(g.fader.fadeInActive);
        g.StopGameClock();
        // Half a second is more than the 0.2 that finishes this same fade elsewhere, so only the
        // stopped clock can explain that it is still going. Once the time scale is back, 0.1 is
        // enough.
        f.Tick(0.5);
        Assert.True(g.fader.fadeInActive);
        Assert.True(g.fader.alpha > 0);
        g.ApplyTimeScale();
        f.Tick(0.1);
        Assert.False(g.fader.fadeInActive);
    }

    [Fact]
    public void AFadeInDuringAFadeOutWins()
    {
        using var f = BoardFixture.Empty();
        var g = Title(f);
        f.Tick(0.2);
        g.fader.FadeOut();
        // A single step puts the fade-out under way before the fade-in is asked for. If the
        // earlier fade kept running beside the later one, alpha would be driven up again and the
        // fader would go on blocking touches.
        f.Tick(HeadlessDriver.DEFAULT_STEP);
        g.fader.FadeIn();
        f.Tick(0.3);
        Assert.True(g.fader.alpha <= 0);
        Assert.False(g.fader.blocksTouches);
    }

    /// <summary>
    /// Three calls are made, but only the first has names to choose from. With sounds on that gives
    /// one draw and one sound; the empty and the null list add nothing and must not throw. With
    /// sounds off even the first call leaves the random numbers untouched.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 0, 0)]
    public void ASoundFromAListDrawsARandomNumberOnlyWhileSoundsAreOn(bool sounds, int draws, int played)
    {
        using var f = BoardFixture.Empty();
        var g = f.game;
        var audio = (SilentAudio)f.engine.audio;
        g.playSounds = sounds;
        var before = g.random.draws;
        g.PlaySoundFrom(["a", "b", "c"], false);
        g.PlaySoundFrom([], false);
        g.PlaySoundFrom(null, true);
        Assert.Equal(draws, g.random.draws - before);
        Assert.Equal(played, audio.played.Count);
    }

    [Fact]
    public void ASeededGameDrawsFewerRandomNumbersWithSoundsOff()
    {
        // Plays the same seeded game with the AI on both sides, so that the sound settings are the
        // only difference between runs. The templates are given step sounds so that walking has
        // something to choose from.
        long Draws(bool sounds, float volume = 1)
        {
            var roster = TestRoster.Make();
            foreach (var t in roster) t.sfxStep = ["step1", "step2"];
            using var f = BoardFixture.Empty(seed: 4, templates: roster);
            var g = Title(f);
            g.playSounds = sounds;
            g.ApplyOption("volume", volume);
            g.playersControlledByAI = true;
            GameScreens.StartQuickGame(g, "0p");
            // The first board's draws, counted from its own seed, up to the same moment of the game.
            HeadlessDriver.RunUntil(f.engine, () => g.state == State.GameLoop && g.turnQueue.Count > 0, 5);
            f.Tick(3);
            // A run that has left the first level returns -1, as its count could not be compared.
            // The check below then fails whichever run it was: -1 for off breaks off >= 0, and -1
            // for on breaks on > off.
            return g.levelNo == 1 ? g.random.draws : -1;
        }
        var on = Draws(true);
        var off = Draws(false);
        Assert.True(off >= 0 && on > off, $"on {on}, off {off}");
        // The volume is a gain only: with the sound on but turned all the way down, the draws are the sound's.
        Assert.Equal(on, Draws(true, volume: 0));
    }

    /// <summary>
    /// Both the number of taps and their pace count: four quick taps are too few, and five that are
    /// two seconds apart are not in a row.
    /// </summary>
    [Theory]
    [InlineData(5, 0.2, true)]
    [InlineData(4, 0.2, false)]
    [InlineData(5, 2.0, false)]
    public void TappingTheNameFiveTimesInARowRevealsTheDebugToggle(int taps, double apart, bool revealed)
    {
        using var f = BoardFixture.Empty();
        var g = Title(f);
        f.Tick(0.2);
        for (var i = 0; i < taps; i++)
        {
            Taps.Tap(f.engine, g.screens.nameTap);
            f.Tick(apart);
        }
        Assert.Equal(revealed, g.screens.toggleDebug.visible);
    }

    /// <summary>
    /// The controls are checked before, during and after debug mode, so one that was visible from
    /// the start or stayed after switching off would be caught.
    /// </summary>
    [Fact]
    public void TheDebugToggleShowsTheDebugControlsExactlyWhileDebugModeIsOn()
    {
        using var f = BoardFixture.Empty();
        var g = Title(f);
        Assert.All(g.debugFunctions, c => Assert.False(c.visible));
        g.TogglePreDebug();
        g.OpenOptions();
        g.screens.toggleDebug.Click();
        Assert.True(g.enableDebugFunctions);
        Assert.All(g.debugFunctions, c => Assert.True(c.visible));
        g.screens.toggleDebug.Click();
        Assert.False(g.enableDebugFunctions);
        Assert.All(g.debugFunctions, c => Assert.False(c.visible));
    }

    [Fact]
    public void AboutOpensTheCreditsAndTheHeldButtonHandlerANotice()
    {
        using var f = BoardFixture.Empty();
        var g = Title(f);
        g.buttonPressManager.OnAbout();
        Assert.True(g.screens.infoBox.visible);
        Assert.Equal(("About", ScreenTexts.CREDITS, ""), (g.screens.info.name.text, g.screens.info.text.text, g.screens.info.sprite.picture));
        Assert.False(g.screens.info.spriteBox.visible);
        // The info box is closed before the next handler runs, as the notice appears in the other
        // box, the dialog.
        g.CloseDialogBoxes();
        g.buttonPressManager.OnHoldAButton();
        Assert.Equal(("Skip Turn", "This does a thing"), (g.screens.dialog.header.text, g.screens.dialog.text.text));
        Assert.True(g.screens.dialog.bigOk.visible);
    }

    [Theory]
    [InlineData("play", State.RogueSelect)]
    [InlineData("challenge", State.GameLoop)]
    public void TheTitlesWaysIntoTheGameWorkAfterTheOptionsLeftTheClockStopped(string which, State reached)
    {
        using var f = BoardFixture.Empty();
        var g = Title(f);
        f.Tick(0.2);
        Taps.Tap(f.engine, g.screens.titleOptionsButton);
        Taps.Tap(f.engine, g.screens.optionsBackButton);
        // States the precondition: leaving the options on the title keeps the clock at 0. Fades
        // wait on a stopped clock, so both ways into the game have to get it running again to
        // reach their state.
        Assert.Equal(0, f.engine.clock.timeScale);
        Taps.Tap(f.engine, which == "play" ? g.screens.playButton : g.screens.challengeButton);
        f.Tick(2);
        Assert.Equal(reached, g.state);
    }

    [Fact]
    public void ASavedGameTurnsPlayIntoContinueAndOffersANewGameBesideTheChallenge()
    {
        using var f = BoardFixture.Empty();
        var fresh = Title(f);
        Assert.Equal("New Game", fresh.screens.playButton.text);
        Assert.False(fresh.screens.newGameButton.visible);
        Assert.Equal(fresh.screens.playButton.size.X, fresh.screens.challengeButton.size.X);

        // An empty JSON object is enough for the title to offer a game to continue. The file is
        // written before the scene is loaded again, because the first title was already set up
        // without it.
        f.game.data.Write("gamedata.data", "{}");
        var g = Title(f);
        Assert.Equal("Continue Game", g.screens.playButton.text);
        Assert.True(g.screens.newGameButton.visible);
        Assert.Equal("Daily Challenge 3/7", g.screens.challengeButton.text);
        Assert.Equal(g.screens.newGameButton.position.Y, g.screens.challengeButton.position.Y);
        f.Tick(0.2);
        // The options stop the clock, and their back control leaves it stopped; the party screen gets it running.
        Taps.Tap(f.engine, g.screens.titleOptionsButton);
        Taps.Tap(f.engine, g.screens.optionsBackButton);
        Taps.Tap(f.engine, g.screens.newGameButton);
        Assert.Equal(State.RogueSelect, g.state);
        Assert.Equal(g.timeScale, f.engine.clock.timeScale);
    }
}

/*
 * Builds three menu panels: the pause menu, the game-modes menu and the options panel. Each build
 * method describes its rows as a ScreenPlan chain, turns the plan into a panel with Build, then
 * looks controls up by name and stores them on GameScreens for other code to use. Button presses
 * go to the game's buttonPressManager. The options panel is generated from GameOptions.all, and
 * its steps are ordered: the controls take their values first and their listeners afterwards. The
 * caption methods at the end turn option values into text that reads the same under every system
 * culture.
 */
using System.Globalization;
using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.UI.Screens;

/// <summary>The in-game menu, the game-modes menu and the options panel.</summary>
public static class MenuScreens
{
    /// <summary>
    /// The alpha of 0.88 lets a little of the board show through behind the pause and modes menus.
    /// </summary>
    private static readonly Rgba SHADE = new(0, 0, 0, 0.88f);
    // The options cover whatever they are opened from, the in-game menu included, so no text shows through.
    private static readonly Rgba OPAQUE = new(0.05f, 0.04f, 0.07f, 1);
    /// <summary>
    /// Marks the button that ends a game for good, apart from the teal of the debug buttons.
    /// </summary>
    private static readonly Rgba DANGER = new(0.42f, 0.14f, 0.14f);
    private static readonly Rgba DEBUG = new(0.16f, 0.3f, 0.3f);

    /// <summary>The reach buttons' captions, the party's and the monsters', as offered and while that reach is on the board.</summary>
    public static readonly string[] REACH_CAPTIONS = ["Show Party's Reach", "Show Monsters' Reach"];
    /// <summary>
    /// Parallel to REACH_CAPTIONS: index 0 is the party and index 1 the monsters in both arrays, so
    /// a caption can be swapped by index. Keep the two in the same order.
    /// </summary>
    public static readonly string[] REACH_SHOWN_CAPTIONS = ["Party's Reach: Shown", "Monsters' Reach: Shown"];
    public static readonly Rgba REACH_SHOWN = new(0.46f, 0.28f, 0.1f);

    public const string TAKE_BACK_HELP = "Undoes your last move on this board and every turn since, exactly. A game for the Hall of Fame keeps its score, marked as taken back.";

    /// <summary>
    /// The first argument of each Button call is the name used for lookup and the second is the
    /// caption the player reads. Changing a caption is free; changing a name means changing the
    /// matching Find call below as well.
    /// </summary>
    public static ScreenPlan BuildInGameMenu(GameScreens s, UiElement root, GameManager gm)
    {
        // The handlers below are bound to this one manager object when the plan is made. Assigning
        // another manager to the game later would not redirect buttons already built.
        var bpm = gm.buttonPressManager;
        var plan = new ScreenPlan("InGameMenu", top: 170, width: 400) { backdrop = SHADE }
            .Header("Paused")
            .Text("Note", "The game waits while this menu is open.", 64)
            .Gap(8)
            .Button("Resume", "Resume", bpm.OnResume, "Closes this menu and carries on with the game.")
            .Button("Options", "Options", bpm.OnOptions, "Sound, animations, the turn delay and more.")
            .Button("Party Coverage", REACH_CAPTIONS[0], bpm.OnShowPlayerCoverage, "Marks every cell your party could strike this turn. While it is shown the button says so.")
            .Button("Enemy Coverage", REACH_CAPTIONS[1], bpm.OnShowEnemyCoverage, "Marks every cell the monsters could strike: step elsewhere to stay safe. While it is shown the button says so.")
            .Button("TakeBack", "Take Back", bpm.OnTakeBack, TAKE_BACK_HELP)
            .Gap(12)
            .Button("Abandon", "Abandon Game", bpm.OnAbandonGame, "Ends this game for good, after asking. A standard game still records its score.", color: DANGER)
            .Button("ToTitle", "Quit to Title", bpm.OnToTitle, "Back to the title. The game stays saved from the start of your last turn: Continue Game picks it up.")
            .Gap(12)
            .Button("Reinitialize", "Debug: New Board", bpm.OnButtonReinitializePress, "Debug: lays out this board anew.", color: DEBUG)
            .Button("Restart", "Debug: Restart", bpm.OnButtonRestartPress, "Debug: reloads the game.", color: DEBUG);
        // Build creates the controls, so the lookups have to come after it. The exclamation marks
        // only quiet the compiler's null warnings and check nothing at run time, so a misspelt
        // name is not caught by them.
        var panel = plan.Build(root, gm);
        s.inGameMenu = panel;
        s.resumeButton = panel.Find<Button>("Resume")!;
        s.optionsButton = panel.Find<Button>("Options")!;
        s.toTitleButton = panel.Find<Button>("ToTitle")!;
        s.abandonButton = panel.Find<Button>("Abandon")!;
        s.takeBackButton = panel.Find<Button>("TakeBack")!;
        // Party first, then monsters, which gives each button the same index as its text in
        // REACH_CAPTIONS and REACH_SHOWN_CAPTIONS. The list is appended to, so building twice on
        // one GameScreens would add a second pair.
        s.reachButtons.Add(panel.Find<Button>("Party Coverage")!);
        s.reachButtons.Add(panel.Find<Button>("Enemy Coverage")!);
        // Registers the two debug buttons with the game, which holds them as one group together
        // with any other debug controls in that list.
        gm.debugFunctions.Add(panel.Find("Reinitialize")!);
        gm.debugFunctions.Add(panel.Find("Restart")!);
        return plan;
    }

    /// <summary>The modes box's note: from the title the party is drawn at random, from the party screen it is the one chosen there.</summary>
    public const string MODES_NOTE_FROM_TITLE = "Each mode starts at once. From the title the party is three random adventurers; choose your own first with New Game. Modes do not count for the Hall of Fame.";
    /// <summary>
    /// Stands in for the title's note when a party has been chosen; the menu is built with
    /// MODES_NOTE_FROM_TITLE, so another note has to be set afterwards.
    /// </summary>
    public const string MODES_NOTE_WITH_PARTY = "Each mode starts at once with the party you chose. Modes do not count for the Hall of Fame.";
    public const string MODES_NOTE_NO_PARTY = "Each mode starts at once with the party you choose: add a member first. Modes do not count for the Hall of Fame.";
    /// <summary>
    /// Ends in a blank line so that a mode's normal help text can follow it directly.
    /// </summary>
    public const string MODE_GREYED = "Greyed out until you add a member to the party.\n\n";

    /// <summary>The mode buttons' names and help texts, in their order on the menu.</summary>
    public static readonly string[] MODE_BUTTONS = ["Double", "Monster", "TwoPlayers", "NoPlayers"];
    /// <summary>
    /// Entry i explains the button named in MODE_BUTTONS[i]; reorder or extend both arrays
    /// together.
    /// </summary>
    public static readonly string[] MODE_HELP =
    [
        "Every unit, friend or foe, has twice its hit points, and healing is doubled.",
        "You command the monsters; the party is played by the game.",
        "Two players share the screen: one leads the party, the other the monsters.",
        "Both sides are played by the game; sit back and watch.",
    ];

    /// <summary>
    /// Takes names and help texts from the two arrays by index, while captions and handlers are
    /// written out here. A fifth mode therefore needs a line in this chain besides its array
    /// entries; without one, the lookup below would search for a button that was not built.
    /// </summary>
    public static ScreenPlan BuildGameModesMenu(GameScreens s, UiElement root, GameManager gm)
    {
        var bpm = gm.buttonPressManager;
        var plan = new ScreenPlan("GameModesMenu", top: 200, width: 440) { backdrop = SHADE }
            .Header("Game Modes")
            .Text("Note", MODES_NOTE_FROM_TITLE, 96)
            .Gap(8)
            .Button(MODE_BUTTONS[0], "Double: Twice the Hit Points", bpm.OnStartDoubleMode, MODE_HELP[0])
            .Button(MODE_BUTTONS[1], "Monster: Lead the Monsters", bpm.OnStartMonsterMode, MODE_HELP[1])
            .Button(MODE_BUTTONS[2], "Two Players: Both by Hand", bpm.OnStart2PMode, MODE_HELP[2])
            .Button(MODE_BUTTONS[3], "No Players: Watch Them Play", bpm.OnStart0PMode, MODE_HELP[3])
            .Gap(12)
            .Button("Back", "Back", bpm.OnBack, "Closes this menu.");
        var panel = plan.Build(root, gm);
        s.gameModesMenu = panel;
        // Follows the order of MODE_BUTTONS, so modeButtons[i] goes with MODE_HELP[i].
        s.modeButtons.AddRange(MODE_BUTTONS.Select(n => panel.Find<Button>(n)!));
        return plan;
    }

    public const string TURN_TIME_HELP = GameOptions.TURN_TIME_HELP;
    /// <summary>
    /// Like MODE_GREYED, this is a prefix: the blank line at its end separates the reason from the
    /// help text proper.
    /// </summary>
    public const string TURN_TIME_GREYED = "Greyed out while each monster turn waits for your tap (the option below): there is no delay to set then.\n\n";
    public const string MANUAL_ADVANCE_HELP = GameOptions.MANUAL_ADVANCE_HELP;
    public const string MANUAL_ADVANCE_GREYED = "Greyed out while the monsters move: it can be changed on one of your turns.\n\n";

    /// <summary>The options panel: a slider for each timed option above a toggle for each switch, in the options' order.</summary>
    public static ScreenPlan BuildOptionsMenu(GameScreens s, UiElement root, GameManager gm)
    {
        var bpm = gm.buttonPressManager;
        var plan = new ScreenPlan("OptionsMenu", top: 120, width: 420) { backdrop = OPAQUE }
            .Header("Options")
            .Gap(8);
        // Two passes over the same list put the sliders above the toggles and keep the options'
        // own order within each group. The caption callback captures its own option, so each
        // slider describes its own value.
        foreach (var o in GameOptions.all)
            if (!o.isSwitch) plan.Slider(o.control, o.min, o.max, v => Describe(o, v), o.caption, o.help);
        foreach (var o in GameOptions.all)
            if (o.isSwitch) plan.Toggle(o.control, o.caption, o.help);
        // Side by side, so that every option's row fits above them.
        plan.Gap(12)
            .Buttons(ScreenPlan.BUTTON_HEIGHT,
                new ScreenPlan.ButtonPlan("Credits", "Credits", bpm.OnAbout, "Who made this game."),
                new ScreenPlan.ButtonPlan("Back", "Back", bpm.OnBack, "Closes the options; every change is already saved."));
        var panel = plan.Build(root, gm);
        s.optionsMenu = panel;
        // These lookups use the option's control string, the same one the loops above gave to the
        // plan, so renaming a control in GameOptions needs no change here.
        s.sliderTurnTime = panel.Find<Slider>(GameOptions.timeToNextTurn.control)!;
        s.sliderVolume = panel.Find<Slider>(GameOptions.soundVolume.control)!;
        s.toggleFullscreen = panel.Find<Toggle>(GameOptions.fullscreen.control)!;
        s.toggleSound = panel.Find<Toggle>(GameOptions.playSounds.control)!;
        s.toggleAdvanceTurnsManually = panel.Find<Toggle>(GameOptions.advanceTurnsManually.control)!;
        s.toggleUseAnimations = panel.Find<Toggle>(GameOptions.useAnimations.control)!;
        s.toggleAutoShowEnemyCoverage = panel.Find<Toggle>(GameOptions.autoShowEnemyCoverage.control)!;
        s.toggleDebug = panel.Find<Toggle>(GameOptions.enableDebugFunctions.control)!;
        s.optionsBackButton = panel.Find<Button>("Back")!;

        // The controls start out showing the game's options; from then on they follow every change.
        gm.ShowOptionsQuietly(panel);
        // The debug toggle starts hidden. Reflow comes after this so that the rows are laid out
        // with the toggle already out of sight.
        s.toggleDebug.visible = false;
        plan.Reflow();
        // Listeners are attached only now, so filling in the starting values above cannot reach
        // these handlers. A slider passes on its new value; a toggle passes only its option, and
        // the handler has to work out the new state itself.
        foreach (var o in GameOptions.all)
        {
            switch (panel.Find(o.control))
            {
                case Slider slider: slider.AddListener(v => bpm.OnSliderOption(o, v)); break;
                case Toggle toggle: toggle.AddListener(_ => bpm.OnToggleOption(o)); break;
            }
        }
        // Each call adds one more subscription, so this panel should be built once per game
        // object; a second build would make FollowOption run twice for each change.
        gm.OptionChanged += gm.FollowOption;
        return plan;
    }

    /// <summary>A slider's caption with its value: "Time between turns: 0.25 s", "Sound volume: 80%".</summary>
    public static string Describe(GameOption option, float value) =>
        option.kind == OptionKind.Share ? DescribeShare(option, value) : DescribeSeconds(option, value);

    /// <summary>
    /// Rounding to a whole percent hides float noise. A share of 0.8 gives "80%"; an exact half
    /// goes to the even neighbour, so 0.125 becomes 12.5 and then "12%".
    /// </summary>
    public static string DescribeShare(GameOption option, float share) =>
        option.caption + ": " + MathF.Round(share * 100).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// <summary>A timed option's caption with its value, as "Time between turns: 0.25 s".</summary>
    public static string DescribeSeconds(GameOption option, float seconds) =>
        option.caption + ": " + seconds.ToString("0.00", CultureInfo.InvariantCulture) + " s";

    /// <summary>
    /// Goes straight to the seconds format without looking at the option's kind: 0.25 ends in ":
    /// 0.25 s".
    /// </summary>
    public static string DescribeTurnTime(float seconds) => DescribeSeconds(GameOptions.timeToNextTurn, seconds);
}

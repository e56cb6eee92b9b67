using System.Numerics;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.UI.Screens;
using ArtNames = Hallcrawl.Core.ArtNames;

namespace Hallcrawl.UI;

/// <summary>The interface elements of the game scene, built at scene start; the controller reaches every element it talks to through this.</summary>
public sealed class GameScreens
{
    public readonly List<UiElement> titleGroup = [];
    public readonly List<UiElement> rogueSelectGroup = [];
    public readonly List<UiElement> gameLoopGroup = [];

    public Panel title = null!;
    public Button playButton = null!;
    public Button challengeButton = null!;
    public Panel rogueSelect = null!;
    public Button goButton = null!;
    public Panel gameLoop = null!;
    public Label gameNameLabel = null!;
    public Panel saveNotice = null!;
    public ScrollView narrativeScroll = null!;
    public Label narrativeText = null!;
    public Label debugText = null!;
    public Panel debugControls = null!;
    public Panel infoBox = null!;
    public Panel dialogBox = null!;
    public Panel inGameMenu = null!;
    public Panel gameModesMenu = null!;
    public Panel seedMenu = null!;
    public Panel summaryPanel = null!;
    public ScreenPlan summaryLayout = null!;
    public Label summaryText = null!;
    public Button summaryWatch = null!, summaryClose = null!;
    public Label seedValue = null!, seedMessage = null!;
    public Panel optionsMenu = null!;
    public Panel fader = null!;
    public DialogBoxLayout dialog = null!;
    public InfoBoxLayout info = null!;
    public Slider sliderTurnTime = null!;
    public Slider sliderVolume = null!;
    public Toggle toggleFullscreen = null!;
    public Toggle toggleSound = null!;
    public Toggle toggleAdvanceTurnsManually = null!;
    public Toggle toggleUseAnimations = null!;
    public Toggle toggleAutoShowEnemyCoverage = null!;

    // The game screen's own controls.
    public Label titleLabel = null!;
    public Button menuButton = null!;
    public Button skipButton = null!;
    public Button escapeButton = null!;
    public readonly List<Button> itemButtons = [];
    public TurnStrip turnStrip = null!;

    /// <summary>The layout the screens are laid out in now, portrait until a wide window asks for the other.</summary>
    public CanvasLayout layout = CanvasLayout.Portrait;
    public Button resumeButton = null!;
    public Button optionsButton = null!;
    public Button toTitleButton = null!;
    public Button optionsBackButton = null!;

    // The title screen's other controls, the information screens and the menus' own controls.
    public Button newGameButton = null!;
    public Button gameModesButton = null!;
    public Button buttonHighScores = null!;
    public Button bestiaryButton = null!;
    public Button tipsButton = null!;
    public Button titleOptionsButton = null!;
    public Button aboutButton = null!;
    public Button resetAllButton = null!;
    public Button nameTap = null!;
    public UiElement highScoreHolder = null!;
    public Panel hallOfFame = null!;
    public Panel bestiary = null!;
    public Panel tipsAndTricks = null!;
    public Panel aboutScreen = null!;
    public readonly List<Panel> informationScreens = [];
    public UiElement hallOfFameRows = null!;
    public UiElement bestiaryRows = null!;
    public Button abandonButton = null!;
    public Button takeBackButton = null!;
    /// <summary>The in-game menu's reach buttons: the party's, then the monsters'.</summary>
    public readonly List<Button> reachButtons = [];
    public readonly List<Button> modeButtons = [];
    public Toggle toggleDebug = null!;
    public Panel modalShade = null!;

    /// <summary>The screens described by their controls, laid out again when a control is shown or hidden.</summary>
    public ScreenPlan titleLayout = null!;
    public ScreenPlan inGameMenuLayout = null!;
    public ScreenPlan gameModesLayout = null!;
    public ScreenPlan optionsLayout = null!;

    /// <summary>Canvas pixels per board cell, and where the board's top row begins on the canvas.</summary>
    public const float PIXELS_PER_CELL = 60;
    public const float BOARD_TOP = 48;
    public const float BOARD_LEFT = (UiCanvas.WIDTH - GameManager.NUM_COLS * PIXELS_PER_CELL) / 2;
    public const float BOARD_BOTTOM = BOARD_TOP + GameManager.NUM_ROWS * PIXELS_PER_CELL;

    /// <summary>Item slots that have a button, and the button pictures.</summary>
    public const int NUM_ITEM_BUTTONS = 6;
    public static readonly string[] ITEM_PICTURES = ArtNames.ITEM_ICONS;

    public const string SAVE_NOTICE = "This game is not being saved: the disk is full or cannot be written to.";

    /// <summary>Game modes that a quick start understands.</summary>
    public static readonly string[] QUICK_START_MODES = QuickStartModes.NAMES;


    public static GameScreens Build(UiCanvas canvas, GameManager gm)
    {
        var s = new GameScreens();
        var root = canvas.root;
        var w = UiCanvas.WIDTH;
        var h = UiCanvas.HEIGHT;
        var bpm = gm.buttonPressManager;
        var backdrop = new Rgba(0.06f, 0.05f, 0.08f, 1);

        PlaceCamera(gm.engine.scene.camera);
        LayFloor(gm.engine.scene.floor);

        s.titleLayout = TitleScreen.Build(s, root, gm);

        s.rogueSelect = root.Add(new Panel("RogueSelect") { size = new Vector2(w, h), color = backdrop });
        s.goButton = s.rogueSelect.Add(new Button("Go", "Go!") { position = new Vector2(170, 820), size = new Vector2(200, 56) });
        s.goButton.AddListener(gm.FanfareAndStartGame);
        PartySelectScreen.Build(s, gm);
        s.rogueSelectGroup.Add(s.rogueSelect);

        // The game screen: a top bar, the board, a row of buttons and the narrative log.
        s.gameLoop = root.Add(new Panel("GameLoop") { size = new Vector2(w, h) });
        s.menuButton = s.gameLoop.Add(new Button("Menu", "Menu") { position = new Vector2(8, 2), size = new Vector2(96, ScreenPlan.MIN_CONTROL) });
        s.menuButton.AddListener(bpm.OnInGameMenu);
        s.gameNameLabel = s.gameLoop.Add(new Label("GameName") { position = new Vector2(120, 16), size = new Vector2(w - 240, 28), fontSize = 20, align = TextAlign.Center, wrap = false });

        var rowY = BOARD_BOTTOM + 6;
        const float rowH = 52;
        s.skipButton = s.gameLoop.Add(new Button("Skip", "Skip") { position = new Vector2(8, rowY), size = new Vector2(80, rowH), interactable = false });
        s.skipButton.AddListener(gm.SkipPlayerTurn);
        Action[] useItem = [bpm.OnUseItem0, bpm.OnUseItem1, bpm.OnUseItem2, bpm.OnUseItem3, bpm.OnUseItem4, bpm.OnUseItem5];
        for (var i = 0; i < NUM_ITEM_BUTTONS; i++)
        {
            var b = s.gameLoop.Add(new Button("Item " + i, "0") { position = new Vector2(96 + i * 58, rowY), size = new Vector2(54, rowH), picture = ITEM_PICTURES[i], interactable = false });
            // The count sits in the lower right corner, over the item's picture.
            b.label.position = new Vector2(2, rowH - 22);
            b.label.size = new Vector2(50, 20);
            b.label.align = TextAlign.Right;
            b.label.fontSize = 20;
            b.AddListener(useItem[i]);
            s.itemButtons.Add(b);
            bpm.buttonsItems.Add(b);
        }
        s.escapeButton = s.gameLoop.Add(new Button("Escape", "Escape") { position = new Vector2(w - 88, rowY), size = new Vector2(80, rowH), interactable = false });
        s.escapeButton.label.fontSize = 16;
        s.escapeButton.AddListener(() => gm.Submit(PlayerCommand.Escape));

        // The turn strip runs across the top of the log, under the buttons: the board keeps its size.
        var stripY = rowY + rowH + 6;
        s.turnStrip = TurnStrip.Build(s.gameLoop, MathF.Round((w - TurnStrip.TotalWidth) / 2), stripY);
        var logY = stripY + TurnStrip.HEIGHT + 6;
        s.narrativeScroll = s.gameLoop.Add(new ScrollView("NarrativeLog") { position = new Vector2(8, logY), size = new Vector2(w - 16, h - logY - 8), followsBottom = true });
        s.narrativeText = s.narrativeScroll.content.Add(new Label("Text") { position = new Vector2(6, 4), size = new Vector2(w - 32, 0), fontSize = 20, color = new Rgba(0.9f, 0.88f, 0.8f) });
        // Over the log's top while the game cannot be saved (a full disk, a folder that cannot be written).
        s.saveNotice = s.gameLoop.Add(new Panel("SaveNotice") { position = new Vector2(8, logY), size = new Vector2(w - 16, 44), color = new Rgba(0.45f, 0.08f, 0.08f, 1), visible = false });
        s.saveNotice.Add(new Label("Text", SAVE_NOTICE) { position = new Vector2(8, 3), size = new Vector2(w - 32, 40), fontSize = 16 });
        s.gameLoopGroup.Add(s.gameLoop);

        // The board number sits at the right end of the top bar, level with the Menu caption and the name in the middle.
        s.debugText = root.Add(new Label("DebugText") { position = new Vector2(w - 112, 16), size = new Vector2(104, 28), fontSize = 20, align = TextAlign.Right, wrap = false });
        s.debugControls = root.Add(new Panel("DebugControls") { position = new Vector2(w - 120, 48), size = new Vector2(112, 40) });
        gm.debugFunctions.Add(s.debugControls);

        // The information screens lie over the title; the menus over everything but the boxes, the
        // options over the in-game menu it is opened from, and the fader over all.
        InfoScreens.Build(s, root, gm);
        s.inGameMenuLayout = MenuScreens.BuildInGameMenu(s, root, gm);
        s.gameModesLayout = MenuScreens.BuildGameModesMenu(s, root, gm);
        SeedScreen.Build(s, root, gm);
        SummaryScreen.Build(s, root, gm);
        s.optionsLayout = MenuScreens.BuildOptionsMenu(s, root, gm);

        // Under an open dialog nothing else takes a press, and what lies beneath is dimmed; the info
        // box carries a shade of its own.
        s.modalShade = root.Add(new Panel("Modal Shade") { size = new Vector2(w, h), color = new Rgba(0, 0, 0, 0.45f), blocksInput = true, visible = false });

        // The info box's body carries its own backdrop; the dialog box is one panel.
        s.infoBox = root.Add(new Panel("InfoBox") { position = new Vector2(40, 300), size = new Vector2(w - 80, 300), blocksInput = true });
        s.dialogBox = root.Add(new Panel("DialogBox") { position = new Vector2(40, 330), size = new Vector2(w - 80, 300), color = new Rgba(0.1f, 0.09f, 0.14f, 1), blocksInput = true });
        s.dialog = DialogBoxLayout.Build(s.dialogBox, gm.CloseDialogBoxes);
        s.info = InfoBoxLayout.Build(s.infoBox, gm.CloseDialogBoxes);
        s.fader = root.Add(new Panel("Fader") { size = new Vector2(w, h), color = new Rgba(0, 0, 0, 1) });
        gm.fader = new Fader(s.fader, gm.loop);
        GameScreenHelp.Apply(s);
        // Laid out for the window's shape now, and again whenever the window asks for the other layout.
        CanvasArrangement.Apply(s, canvas, CanvasLayout.For(gm.engine.windowSize));
        canvas.windowResized = size => CanvasArrangement.Apply(s, canvas, CanvasLayout.For(size));
        return s;
    }

    /// <summary>The board's eight columns centred, its top row just under the top bar, a cell <see cref="PIXELS_PER_CELL"/> canvas pixels.</summary>
    public static void PlaceCamera(Camera camera)
    {
        camera.screenSize = new Vector2(UiCanvas.WIDTH, UiCanvas.HEIGHT);
        // The board is seen through its own area (and its frame): what lies below it (the old board
        // while the view scrolls, the party walking in) stays hidden under the buttons and the log.
        camera.visibleArea = new Vector2(UiCanvas.WIDTH, BOARD_BOTTOM + 4);
        camera.viewHeight = UiCanvas.HEIGHT / PIXELS_PER_CELL;
        var rowZeroCentre = BOARD_BOTTOM - PIXELS_PER_CELL / 2;
        camera.position = new Vector3(
            (GameManager.NUM_COLS - 1) / 2f,
            (rowZeroCentre - UiCanvas.HEIGHT / 2) / PIXELS_PER_CELL,
            camera.position.Z);
    }

    /// <summary>The board's floor, and the old board's below it while the view scrolls; shown with the game screen.</summary>
    public static void LayFloor(SceneFloor floor)
    {
        floor.columns = GameManager.NUM_COLS;
        floor.rows = GameManager.NUM_ROWS;
        floor.origins.Clear();
        floor.origins.Add(Vector2.Zero);
        floor.origins.Add(new Vector2(0, -GameManager.BOARD_SCROLL_DISTANCE));
    }

    /// <summary>A game with a random party of three in "standard", "double", "monster", "2p" (both sides by hand) or "0p" (both by the AI); false for another mode.</summary>
    public static bool StartQuickGame(GameManager gm, string mode)
    {
        if (Array.IndexOf(QUICK_START_MODES, mode) < 0 || gm.state != State.Title) return false;
        // A second press while the first game is on its way changes nothing.
        if (gm.loop.IsInvoking(nameof(GameManager.StartGame))) return false;
        // The party is chosen as on the party-selection screen, which the game then leaves for the board.
        gm.state = State.RogueSelect;
        gm.PlaceRandomParty();
        switch (mode)
        {
            case "double": gm.StartDoubleMode(); break;
            case "monster": gm.StartMonsterMode(); break;
            case "2p": gm.Start2PMode(); break;
            case "0p": gm.Start0PMode(); break;
            default: gm.FanfareAndStartGame(); break;
        }
        return true;
    }
}

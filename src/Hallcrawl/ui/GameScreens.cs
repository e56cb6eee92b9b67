using System.Numerics;
using Hallcrawl.Platform;

namespace Hallcrawl;

/// <summary>
/// The interface elements of the game scene, built on the canvas at scene start. The game
/// controller reaches every element it talks to through this object.
/// </summary>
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
    public ScrollView narrativeScroll = null!;
    public Label narrativeText = null!;
    public Label debugText = null!;
    public Panel debugControls = null!;
    public Panel infoBox = null!;
    public Panel dialogBox = null!;
    public Panel inGameMenu = null!;
    public Panel gameModesMenu = null!;
    public Panel optionsMenu = null!;
    public Panel fader = null!;
    public DialogBoxLayout dialog = null!;
    public InfoBoxLayout info = null!;
    public Slider sliderTurnTime = null!;
    public Toggle toggleSound = null!;
    public Toggle toggleAdvanceTurnsManually = null!;
    public Toggle toggleUseAnimations = null!;
    public Toggle toggleAutoShowEnemyCoverage = null!;

    public static GameScreens Build(UiCanvas canvas, GameManager gm)
    {
        var s = new GameScreens();
        var root = canvas.root;
        var w = UiCanvas.WIDTH;
        var h = UiCanvas.HEIGHT;
        var bpm = gm.buttonPressManager;

        s.title = root.Add(new Panel("Title") { size = new Vector2(w, h) });
        s.playButton = s.title.Add(new Button("Play", "Play") { position = new Vector2(170, 520), size = new Vector2(200, 56) });
        s.playButton.AddListener(bpm.OnPlay);
        s.challengeButton = s.title.Add(new Button("Challenge", "") { position = new Vector2(170, 600), size = new Vector2(200, 56) });
        s.challengeButton.AddListener(bpm.OnChallenge);
        s.titleGroup.Add(s.title);

        s.rogueSelect = root.Add(new Panel("RogueSelect") { size = new Vector2(w, h) });
        s.goButton = s.rogueSelect.Add(new Button("Go", "Go!") { position = new Vector2(170, 820), size = new Vector2(200, 56) });
        s.goButton.AddListener(gm.FanfareAndStartGame);
        s.rogueSelectGroup.Add(s.rogueSelect);

        s.gameLoop = root.Add(new Panel("GameLoop") { size = new Vector2(w, h) });
        s.gameNameLabel = s.gameLoop.Add(new Label("GameName") { position = new Vector2(8, 8), size = new Vector2(200, 24) });
        s.narrativeScroll = s.gameLoop.Add(new ScrollView("NarrativeLog") { position = new Vector2(8, 660), size = new Vector2(w - 16, 200) });
        s.narrativeText = s.narrativeScroll.content.Add(new Label("Text") { size = new Vector2(w - 24, 200), fontSize = 14 });
        s.gameLoopGroup.Add(s.gameLoop);

        s.debugText = root.Add(new Label("DebugText") { position = new Vector2(8, 40), size = new Vector2(w - 16, 40), fontSize = 12 });
        s.debugControls = root.Add(new Panel("DebugControls") { position = new Vector2(w - 120, 40), size = new Vector2(112, 40) });

        s.optionsMenu = root.Add(new Panel("OptionsMenu") { size = new Vector2(w, h), color = new Rgba(0, 0, 0, 0.85f), blocksInput = true });
        s.sliderTurnTime = s.optionsMenu.Add(new Slider("TurnTime") { minValue = 0, maxValue = 1, position = new Vector2(120, 300), size = new Vector2(300, 32) });
        s.toggleSound = s.optionsMenu.Add(new Toggle("Sound", "Sounds") { position = new Vector2(120, 360), size = new Vector2(300, 32) });
        s.toggleAdvanceTurnsManually = s.optionsMenu.Add(new Toggle("AdvanceTurnsManually", "Advance turns manually") { position = new Vector2(120, 400), size = new Vector2(300, 32) });
        s.toggleUseAnimations = s.optionsMenu.Add(new Toggle("UseAnimations", "Animations") { position = new Vector2(120, 440), size = new Vector2(300, 32) });
        s.toggleAutoShowEnemyCoverage = s.optionsMenu.Add(new Toggle("AutoShowEnemyCoverage", "Show enemy coverage") { position = new Vector2(120, 480), size = new Vector2(300, 32) });

        // The controls start out showing the default options, so only stored values that differ run a handler.
        s.sliderTurnTime.SetValue(GameManager.DEFAULT_TIME_TO_NEXT_TURN, notify: false);
        s.toggleSound.SetIsOn(true, notify: false);
        s.toggleUseAnimations.SetIsOn(true, notify: false);
        s.sliderTurnTime.AddListener(bpm.OnSliderTurnTime);
        s.toggleSound.AddListener(bpm.OnToggleSound);
        s.toggleAdvanceTurnsManually.AddListener(bpm.OnToggleAdvanceTurnsManually);
        s.toggleUseAnimations.AddListener(bpm.OnToggleUseAnimations);
        s.toggleAutoShowEnemyCoverage.AddListener(bpm.OnToggleAutoShowEnemyCoverage);

        s.gameModesMenu = root.Add(new Panel("GameModesMenu") { size = new Vector2(w, h), color = new Rgba(0, 0, 0, 0.85f), blocksInput = true });
        s.inGameMenu = root.Add(new Panel("InGameMenu") { size = new Vector2(w, h), color = new Rgba(0, 0, 0, 0.85f), blocksInput = true });
        s.infoBox = root.Add(new Panel("InfoBox") { position = new Vector2(40, 300), size = new Vector2(w - 80, 300), color = new Rgba(0.1f, 0.1f, 0.15f, 0.95f), blocksInput = true });
        s.dialogBox = root.Add(new Panel("DialogBox") { position = new Vector2(40, 300), size = new Vector2(w - 80, 300), color = new Rgba(0.1f, 0.1f, 0.15f, 0.95f), blocksInput = true });
        s.dialog = DialogBoxLayout.Build(s.dialogBox, gm.CloseDialogBoxes);
        s.info = InfoBoxLayout.Build(s.infoBox, gm.CloseDialogBoxes);
        s.fader = root.Add(new Panel("Fader") { size = new Vector2(w, h), color = new Rgba(0, 0, 0, 1), visible = false });
        return s;
    }
}

using Hallcrawl.Actors;
using Hallcrawl.AI;
using Hallcrawl.Platform;
using Hallcrawl.UI;

namespace Hallcrawl.Core;

/// <summary>The game controller, one per game scene; its partial files each hold one concern.</summary>
public sealed partial class GameManager
{
    public const int NUM_ROWS = 11;
    public const int NUM_COLS = 8;
    public const float CLICK_POS_OFFSET_X = 0.5f;
    public const float CLICK_POS_OFFSET_Y = 0.4f;
    public const int MAX_PARTY_SIZE = 6;
    public const int STARTNG_PARTY_COUNT = 3;
    public const float FLOOR_TILE_OFFSET_X = 0.0f;
    public const float FLOOR_TILE_OFFSET_Y = 0.0625f;
    public const int MAX_NUM_NARRATIVE_TEXT_LINES = 250;
    public const float INFO_BOX_PADDING = 120.0f;
    public const float DIALOG_BOX_PADDING = 100.0f;
    public const int MACGUFFIN_LEVEL = 13;
    public const int MACGUFFIN_X_POS = 3;
    public const int MACGUFFIN_Y_POS = 7;
    public const float DEFAULT_TIME_TO_NEXT_TURN = 0.25f;
    public const float ITEM_PROBABILITY = 1.0f;
    public const int NUM_ITEMS = 20;
    public const int MACGUFFIN_ITEM_SLOT = 5;
    public const int WARDEN_ID = 41;
    public const int USE_RANDOM_SEED = -1;

    // Board-holding fields.
    public List<Actor?> players = [];
    public List<Actor> turnQueue = [];
    public List<GridPos> obstaclePositions = [];
    public int levelNo;
    public int baseSeed = USE_RANDOM_SEED;
    public BoardType boardType = BoardType.Normal;
    public Dictionary<BoardType, int> boardTypes = [];
    public List<int> itemFrequencies = [3, 3, 2, 0, 1, 0];
    public List<int> originalPartyPlayerIds = [];
    public BoardMembers boardMembers;
    public BoardMembers oldBoardMembers;
    public Actor[] actorTemplates;

    // Game state and modes.
    public State state = State.Title;
    public bool playersControlledByAI;
    public bool monstersControlledByAI = true;
    public bool doubleMode;
    public bool useRandomParty;
    public bool enableDebugFunctions;
    public string saveFile = "gamedata";
    public string gameName = "";

    // Options.
    public float timeScale = 1.0f;
    public float timeToNextTurn = DEFAULT_TIME_TO_NEXT_TURN;
    public bool playSounds = true;
    public bool useAnimations = true;
    public bool advanceTurnsManually;
    public bool autoShowEnemyCoverage;

    /// <summary>A held unit's reach stays on the board until the next tap there, instead of going after <see cref="HOLD_MARKERS_TIME"/>.</summary>
    public bool keepHeldReach;

    /// <summary>The sounds' gain, 0 to 1; whether they play at all is <see cref="playSounds"/>.</summary>
    public float soundVolume = 1;

    /// <summary>Whether the window fills the screen (the window follows it).</summary>
    public bool fullscreen;

    public readonly Engine engine;
    public readonly PathingManager pathingManager;

    /// <summary>Who stands on each cell, kept by the rules.</summary>
    public readonly BoardGrid boardGrid;
    public readonly ButtonPressManager buttonPressManager;

    public readonly GameScreens screens;

    public GameManager(Engine engine, Actor[] actorTemplates)
    {
        this.engine = engine;
        this.actorTemplates = actorTemplates;
        boardMembers = new BoardMembers(engine.scene.Create("BoardHolderA"));
        oldBoardMembers = new BoardMembers(engine.scene.Create("BoardHolderB"));
        boardsInOrder = [boardMembers, oldBoardMembers];
        boardGrid = new BoardGrid(this);
        pathingManager = new PathingManager(this);
        buttonPressManager = new ButtonPressManager(this);
        screens = GameScreens.Build(engine.ui, this);
        ConnectInterface();
        // The view's home is where the screens placed the camera.
        cameraInitialPosition = engine.scene.camera.position;
    }

    public SeededRandom random => engine.random;
    public FrameLoop loop => engine.loop;
    public DataFolder data => engine.data;

    public void Invoke(string name, Action action, double delay) => loop.Invoke(name, action, delay);

    public void ApplyTimeScale() => engine.clock.timeScale = timeScale;
}

using Hallcrawl.Actors;
using Hallcrawl.Platform;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>Prepares the title state. Runs once when the game scene is created.</summary>
    public void StartUp()
    {
        for (var i = 0; i < STARTNG_PARTY_COUNT; i++) players.Add(null);

        state = State.Title;
        RevealComponentsForState(State.Title);

        StartingUp?.Invoke();
        levelNo = 0;

        viewPosition = cameraInitialPosition;

        ReadSettings();
        ApplyTimeScale();
        TitleReady?.Invoke();

        boardTypes.Clear();
        boardTypes[BoardType.Normal] = 10;
        boardTypes[BoardType.Bare] = 2;
        boardTypes[BoardType.Narrow] = 2;
        boardTypes[BoardType.Ghost] = 1;
        boardTypes[BoardType.Threatening] = 0;
        boardTypes[BoardType.Rubbly] = 7;
    }

    /// <summary>Where the screens placed the camera when the controller was made; the board scroll leaves from and returns to it.</summary>
    public System.Numerics.Vector3 cameraInitialPosition;

    /// <summary>Enters party selection.</summary>
    public void PrepForNewGame()
    {
        state = State.RogueSelect;
        RevealComponentsForState(State.RogueSelect);
    }

    public void StartDoubleMode() => StartMode(players: false, monsters: true, doubled: true);
    public void StartMonsterMode() => StartMode(players: true, monsters: false, doubled: false);
    public void Start2PMode() => StartMode(players: false, monsters: false, doubled: false);
    public void Start0PMode() => StartMode(players: true, monsters: true, doubled: false);

    private void StartMode(bool players, bool monsters, bool doubled)
    {
        playersControlledByAI = players;
        monstersControlledByAI = monsters;
        doubleMode = doubled;
        FanfareAndStartGame();
    }

    /// <summary>Freezes the party and starts the game one second later.</summary>
    public void FanfareAndStartGame()
    {
        GameStarting?.Invoke();
        Fanfare();
        AskFade(false, 0.1);
        Invoke(nameof(StartGame), StartGame, 1.0);
    }

    /// <summary>Records the starting party's types, resets the items and drops the empty slots.</summary>
    public void Fanfare()
    {
        ApplyTimeScale();
        originalPartyPlayerIds.Clear();
        foreach (var a in players) originalPartyPlayerIds.Add(a is null ? -1 : a.state.typeId);
        items.Reset();
        players.RemoveAll(a => a is null);
    }

    /// <summary>Seeds the game, enters the game loop and generates the first board.</summary>
    public void StartGame()
    {
        AskFade(true, 0.1);
        ApplyTimeScale();

        if (baseSeed == USE_RANDOM_SEED)
        {
            baseSeed = random.seed;
            if (baseSeed > 0) baseSeed = -baseSeed;
        }
        random.SetSeed(baseSeed);

        if (players.Count == 0) return;
        // The replay keeps the party as it was chosen, before double mode doubles it.
        BeginReplay();

        if (doubleMode)
        {
            foreach (var a in players)
            {
                if (a is null) continue;
                a.state.maxHP *= 2;
                a.state.hp = a.state.maxHP;
            }
        }

        state = State.GameLoop;
        RevealComponentsForState(State.GameLoop);
        if (levelNo == 0) levelNo = 1;
        Initialize();
    }

    /// <summary>Sets up the date-seeded daily challenge and its random party.</summary>
    public void ChallengeGame()
    {
        useRandomParty = true;
        baseSeed = int.Parse(engine.time.Format("yyyyMMdd"), System.Globalization.CultureInfo.InvariantCulture);
        random.SetSeed(baseSeed);
        random.SetSeed(random.Range(-32767, 32767));
        saveFile = engine.time.Format("yy-MM-dd");
        gameName = engine.time.Format("M/d");
        AskFade(false, 0.1);
        Invoke(nameof(ResumeGame), ResumeGame, 0.4);
    }

    /// <summary>Fades out and reloads the scene 0.4 s later.</summary>
    public void DoRestart()
    {
        ApplyTimeScale();
        AskFade(false, 0.1);
        Invoke(nameof(DoSceneLoad), DoSceneLoad, 0.4);
    }

    /// <summary>Reloads the game scene, discarding all state; start-up runs again.</summary>
    public void DoSceneLoad() => engine.RequestSceneReload();

    /// <summary>Generates and announces a board: the first one and every one after it.</summary>
    public void Initialize()
    {
        Log.Info("Initializing...");
        replayRecorder?.BoardStarting(this);
        BoardStarting?.Invoke();
        playerTurnNo = 0;
        random.SetSeed(baseSeed + levelNo);
        turnQueue.Clear();
        ClearMoveCursors();

        var down = new System.Numerics.Vector3(0, NUM_ROWS + 3, 0);
        var members = boardMembers.members;
        for (var i = 0; i < members.Count; i++)
        {
            switch (members[i])
            {
                case Actor actor: actor.ShowAt(actor.shownPosition - down); break;
                case Obstacle obstacle: obstacle.MoveTo(obstacle.cell - new GridPos(0, NUM_ROWS + 3)); break;
                case MacGuffinPickUp pickUp: pickUp.MoveTo(pickUp.position - down); break;
            }
        }
        (boardMembers, oldBoardMembers) = (oldBoardMembers, boardMembers);
        boardGrid.MembersReplaced();

        CreateBoardOfChosenType();
        PopulateMonsters();

        foreach (var a in players)
        {
            if (a is null) continue;
            if (a.state.isPlayerControlled) AddToBoard(a, a.gameObject);
            a.board = this;
            a.InitializeForNewBoard();
        }

        if (levelNo == 1)
        {
            AddNarrativeText("\n • " + PartyName() + " takes " + PartyPossessive() + " first steps down the ruined halls, ready to test " + PartyPossessive() + " resolve...");
            AddNarrativeText("\n • Tap and hold on any monster or player unit for a description.");
            ShowChallengeName();
        }
        else
        {
            AddNarrativeText("\n\n • " + PartyName() + " continues down the corridor.");
        }
        if (enableDebugFunctions) AddNarrativeText("\n • Random seed: " + baseSeed);

        ScrollToNewBoard();
    }

    /// <summary>A challenge shows its name above the board (another mode its mode) and welcomes the party to it, on its first board and on a resume.</summary>
    private void ShowChallengeName()
    {
        GameLabelAsked?.Invoke();
        if (!useRandomParty) return;
        AddNarrativeText("\n • Oh, and welcome to the " + gameName + " challenge!");
    }
}

using Hallcrawl.Actors;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>The saved game's file name: "gamedata.data", or a challenge's date file.</summary>
    public string SavedGameFileName
    {
        get
        {
            // Named once per save file rather than at every save.
            if (!ReferenceEquals(_savedGameFileFor, saveFile))
            {
                _savedGameFileName = saveFile + ".data";
                _savedGameFileFor = saveFile;
            }
            return _savedGameFileName;
        }
    }

    private string? _savedGameFileFor;
    private string _savedGameFileName = "";

    /// <summary>The title's play control; a second press while the first is on its way changes nothing.</summary>
    public void ResumeFadeout()
    {
        if (loop.IsInvoking(nameof(ResumeGame))) return;
        AskFade(false, 0.1);
        Invoke(nameof(ResumeGame), ResumeGame, 0.4);
    }

    /// <summary>Without a usable save a challenge starts with a random party and a normal game goes to
    /// party selection. The file is checked whole before the scene changes, so a bad one (set aside
    /// with one log line) counts as no file.</summary>
    public void ResumeGame()
    {
        // Only from the title, once: a second press of play or of the challenge comes to nothing.
        if (state != State.Title || loop.IsInvoking(nameof(StartGame))) return;
        ApplyTimeScale();
        var saved = ReadDataFile<BoardState>(SavedGameFileName, SavedGameProblem, out var text);
        if (saved is null)
        {
            if (useRandomParty)
            {
                RandomPartyAsked?.Invoke();
                FanfareAndStartGame();
            }
            else
            {
                AskFade(true, 0.4);
                PrepForNewGame();
            }
            return;
        }

        AskFade(true, 0.4);
        ResumeReplay(text!);
        players.Clear();
        turnQueue.Clear();

        Log.Info("****RESUMING GAME****");
        Log.Info(text!);

        if (saved.inDebug) enableDebugFunctions = true;

        RestoreItems(saved.itemCounts);

        state = State.GameLoop;
        RevealComponentsForState(State.GameLoop);

        var resumed = new List<Actor>(saved.actorStates.Count);
        foreach (var record in saved.actorStates)
        {
            var actor = PlaceActor(record.typeId, -1, -30, -1);
            actor.state.hp = record.hp;
            actor.UpdateHealthBar();
            actor.board = this;
            AddToBoard(actor, actor.gameObject);
            // The saved record replaces the template's whole: name, hit points, side, statuses, artifact.
            actor.LoadFromState(record);
            actor.SetCell(record.position);
            actor.RestartSpriteRoutines();
            resumed.Add(actor);
        }

        turnQueue.Clear();
        for (var i = 0; i < resumed.Count; i++)
        {
            var next = players.Find(a => a is not null && a.state.placeInQueue == i);
            if (next is not null) turnQueue.Add(next);
        }

        WriteStats(resumed.ConvertAll(a => a.state.typeId));

        // Each obstacle still draws its picture, so the generator goes on as it always did; the saved
        // picture, when the file has one, is the one shown.
        for (var i = 0; i < saved.obstaclePositions.Count; i++)
        {
            var cell = saved.obstaclePositions[i];
            var drawn = Generator().DrawObstaclePicture();
            CreateObstacleObject(cell, SavedObstaclePicture(saved.obstaclePictures, i) ?? drawn);
        }
        obstaclePositions = [.. saved.obstaclePositions];

        levelNo = saved.levelNo;
        originalPartyPlayerIds = [.. saved.originalPartyPlayerIds];
        baseSeed = saved.baseSeed;
        doubleMode = saved.doubleMode;
        playersControlledByAI = saved.playersControlledByAI;
        monstersControlledByAI = saved.monstersControlledByAI;
        typedSeed = saved.typedSeed;
        runTally.CopyFrom(saved.tally);

        if (useRandomParty) AskFade(true, 0.25);
        Invoke(nameof(StartNextTurn), StartNextTurn, 0.5);

        BoardNumberShown?.Invoke();
        AnnounceBoardEntered(true);

        var party = GetAllActorsOnSide(true);
        // Without a party member (the monsters' player lost them all) the party sentence stands too.
        AddNarrativeText(party.Count == 1
            ? "\n • " + party[0].state.name + " continues " + party[0].prnHis + " journey..."
            : "\n • The party continues their journey...");
        AddNarrativeText("\n • Tap and hold on any monster, player unit, or interface button for a description.");

        ShowChallengeName();
        if (enableDebugFunctions) AddNarrativeText("\n • Random seed: " + baseSeed);

        if (levelNo == MACGUFFIN_LEVEL && !HoldsMacGuffin) CreateMacGuffinPickUp();
    }

    // The record and the writer the saves are written with, kept for the scene's life.
    private readonly BoardState _savedBoard = new();
    private readonly SavedGameBytes _saveBytes = new();

    /// <summary>Runs at the start of every player-driven turn.</summary>
    public void SaveGame()
    {
        var s = _savedBoard;
        s.inDebug = enableDebugFunctions;
        s.levelNo = levelNo;
        s.originalPartyPlayerIds = originalPartyPlayerIds;
        s.doubleMode = doubleMode;
        s.playersControlledByAI = playersControlledByAI;
        s.monstersControlledByAI = monstersControlledByAI;
        s.itemCounts = itemCounts;
        s.saveFile = saveFile;
        s.baseSeed = baseSeed;
        s.gameName = gameName;
        s.actorStates.Clear();
        Actor? previous = null;
        foreach (var a in players)
        {
            if (a is null || a == previous) continue;
            previous = a;
            var record = a.GetState();
            s.actorStates.Add(record);
            var place = LastPlaceInQueue(a);
            if (place >= 0) record.placeInQueue = place;
        }
        s.obstaclePositions = obstaclePositions;
        s.obstaclePictures = ObstaclePicturesInOrder();
        s.typedSeed = typedSeed;
        s.tally = runTally;

        var bytes = _saveBytes.Of(s);
        var written = data.Write(SavedGameFileName, bytes);
        // The player is told on the game screen, once, for as long as the saves fail (the log says why).
        GameWasSaved?.Invoke(new GameSaved(written));
        replayRecorder?.Saved(this, _saveBytes.hash);
    }

    /// <summary>The actor's last place in the turn queue, or −1 (an actor is only ever equal to itself).</summary>
    private int LastPlaceInQueue(Actor actor)
    {
        for (var i = turnQueue.Count - 1; i >= 0; i--)
            if (ReferenceEquals(turnQueue[i], actor)) return i;
        return -1;
    }

    // The obstacles' pictures as saved, and the picture standing on each cell, kept from save to save.
    private readonly List<string> _savedPictures = new(NUM_COLS * NUM_ROWS);
    private readonly string?[] _pictureOn = new string?[NUM_COLS * NUM_ROWS];

    /// <summary>The picture of the obstacle on each listed cell, in the list's order ("" where none stands).</summary>
    private List<string> ObstaclePicturesInOrder()
    {
        Array.Clear(_pictureOn);
        var members = boardMembers.members;
        for (var i = 0; i < members.Count; i++)
            if (members[i] is Obstacle { isDemolished: false } o && IsInsideBoard(o.cell))
                _pictureOn[o.cell.x * NUM_ROWS + o.cell.y] = o.picture;
        _savedPictures.Clear();
        foreach (var cell in obstaclePositions)
            _savedPictures.Add(IsInsideBoard(cell) ? _pictureOn[cell.x * NUM_ROWS + cell.y] ?? "" : "");
        return _savedPictures;
    }

    /// <summary>A saved obstacle picture the game still has, or null (none saved, or one it does not know).</summary>
    private string? SavedObstaclePicture(List<string>? saved, int i) =>
        saved is not null && i < saved.Count && saved[i] is { Length: > 0 } name && obstacleSprites.Contains(name) ? name : null;

    /// <summary>An ended game cannot be continued.</summary>
    public void DeleteSavedGame() => data.Delete(SavedGameFileName);
}

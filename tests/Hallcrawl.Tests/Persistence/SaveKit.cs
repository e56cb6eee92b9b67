using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Persistence;

/// <summary>A title-state game on a data folder, and saved games written by hand for it.</summary>
public static class SaveKit
{
    public static readonly DateTime DAY = new(2024, 3, 7, 9, 30, 0);

    /// <summary>A fresh scene on the folder in the title state, on the given day (the test roster by default).</summary>
    public static GameManager Title(string dir, DateTime? today = null, Actor[]? roster = null, int seed = 5)
    {
        return ResumeCheck.NewScene(roster ?? TestRoster.Make(), dir, seed, today ?? DAY);
    }

    public static ActorState Actor(string name, int typeId, int x, int y, bool party, int place, int hp = 3) => new()
    {
        name = name,
        typeId = typeId,
        hp = hp,
        maxHP = 3,
        isPlayerControlled = party,
        placeInQueue = place,
        position = new GridPos(x, y),
    };

    /// <summary>A standard game on board 4 with two party members and a monster, seed −77.</summary>
    public static BoardState Board(params ActorState[] actors) => new()
    {
        levelNo = 4,
        originalPartyPlayerIds = [0, 2, -1],
        actorStates = actors.Length > 0 ? [.. actors] :
        [
            Actor("Fighter", 0, 1, 0, true, 0),
            Actor("Thief", 2, 3, 0, true, 1),
            Actor("Goblin", 20, 4, 6, false, 2),
        ],
        obstaclePositions = [new GridPos(2, 5), new GridPos(6, 6)],
        monstersControlledByAI = true,
        saveFile = "gamedata",
        baseSeed = -77,
        itemCounts = [.. new int[GameManager.NUM_ITEMS]],
    };

    public static void Write(string dir, BoardState board, string file = "gamedata.data") =>
        new DataFolder(dir).Write(file, Json.Serialize(board));

    /// <summary>Plays from the title (the play control) and runs until the resumed game waits, or 3 s.</summary>
    public static void Play(GameManager gm)
    {
        gm.ResumeFadeout();
        HeadlessDriver.RunUntil(gm.engine, () => gm.isReadingPlayerInput, 3);
    }
}

using Hallcrawl.Actors;
using Hallcrawl.Core;

namespace Hallcrawl.Persistence;

/// <summary>The game in progress, stored in "gamedata.data" (or a challenge's date file). Field order
/// is the file's key order.</summary>
public sealed class BoardState
{
    public int levelNo;
    public bool inDebug;
    /// <summary>The starting party's template indices, −1 for an empty slot.</summary>
    public List<int> originalPartyPlayerIds = [];
    /// <summary>Every actor of the board, in the order of the controller's actor list.</summary>
    public List<ActorState> actorStates = [];
    public List<GridPos> obstaclePositions = [];
    public bool doubleMode;
    public bool playersControlledByAI;
    public bool monstersControlledByAI;
    public string saveFile = "";
    public string gameName = "";
    public int baseSeed;
    /// <summary>Never set: the MacGuffin is told by the item counts.</summary>
    public bool hasMacGuffin;
    public List<int> itemCounts = [];
    /// <summary>Each obstacle's picture, in the order of <see cref="obstaclePositions"/>; a file without them
    /// (written before they were kept) gets the pictures the resume draws.</summary>
    public List<string>? obstaclePictures;
    /// <summary>The seed was typed on the seeded-game screen, so the game is not scored.</summary>
    public bool typedSeed;
    /// <summary>The run's counts so far; a file without them starts the summary's counts at zero.</summary>
    public RunTally? tally;
}

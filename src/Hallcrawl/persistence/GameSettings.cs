using Hallcrawl.Core;

namespace Hallcrawl.Persistence;

/// <summary>The player's options, stored in "settings.data": the stored options of <see cref="GameOptions"/>,
/// with their defaults, in the table's order. Field order is the file's key order.</summary>
public sealed class GameSettings
{
    public bool playSounds = true;
    public bool advanceTurnsManually;
    public bool useAnimations = true;
    public bool autoShowEnemyCoverage;
    public float timeToNextTurn = GameManager.DEFAULT_TIME_TO_NEXT_TURN;
    // Files written before these keys existed read with the defaults.
    public float soundVolume = 1;
    public bool fullscreen;
    public bool keepHeldReach;
}

namespace Hallcrawl;

/// <summary>
/// Everything about an actor that changes during a game. The field order is the key order of
/// every actor entry of the saved game, so it must not change.
/// </summary>
public sealed class ActorState
{
    /// <summary>Status counters at or above this never count down.</summary>
    public const int PERMANENT = 32767;

    public string name = "";
    public int typeId;
    public int hp = -1;
    public int maxHP = 1;
    public bool wouldJoinParty;
    public bool isPlayerControlled;
    public int buffedTurns;
    public int invisibilityTurns;
    public int shieldedTurns;
    public int hastedTurns;
    public int berserkedTurns;
    public int charmedTurns;
    public int ironizedTurns;
    public int provokingTurns;
    public int frightenedTurns;
    public int rootedTurns;
    public int stunnedTurns;
    public int cursedTurns;
    public int slowedTurns;
    public int placeInQueue;
    public bool hasteStartsNextTurn;
    public bool hasExtraHastedTurn;
    public bool invisibleButDiscovered;
    public Artifact artifact = Artifact.None;
    public GridPos position;

    public ActorState Clone() => (ActorState)MemberwiseClone();
}

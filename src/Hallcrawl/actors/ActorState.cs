/*
 * Holds the changing values of one actor as plain public fields, with two ways to duplicate them.
 * Clone makes a separate record, while CopyFrom overwrites a record that other code may already
 * reference. No method here checks or limits a value, so whoever writes a field keeps it sensible.
 */
using Hallcrawl.Core;

namespace Hallcrawl.Actors;

/// <summary>What changes during a game. The field order is the saved game's key order, so it must not change.</summary>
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

    /// <summary>
    /// A shallow copy: a newly added field is picked up without a change here, but a field of a
    /// mutable reference type would be shared by both records.
    /// </summary>
    public ActorState Clone() => (ActorState)MemberwiseClone();

    /// <summary>Takes every value of <paramref name="other"/> into this record, keeping this record's identity.</summary>
    public void CopyFrom(ActorState other)
    {
        // Each field is assigned by hand, so a new field must be added here too, or the target
        // silently keeps its old value while Clone carries the new one. Holders of a reference to
        // this record see the copied values at once.
        name = other.name;
        typeId = other.typeId;
        hp = other.hp;
        maxHP = other.maxHP;
        wouldJoinParty = other.wouldJoinParty;
        isPlayerControlled = other.isPlayerControlled;
        buffedTurns = other.buffedTurns;
        invisibilityTurns = other.invisibilityTurns;
        shieldedTurns = other.shieldedTurns;
        hastedTurns = other.hastedTurns;
        berserkedTurns = other.berserkedTurns;
        charmedTurns = other.charmedTurns;
        ironizedTurns = other.ironizedTurns;
        provokingTurns = other.provokingTurns;
        frightenedTurns = other.frightenedTurns;
        rootedTurns = other.rootedTurns;
        stunnedTurns = other.stunnedTurns;
        cursedTurns = other.cursedTurns;
        slowedTurns = other.slowedTurns;
        placeInQueue = other.placeInQueue;
        hasteStartsNextTurn = other.hasteStartsNextTurn;
        hasExtraHastedTurn = other.hasExtraHastedTurn;
        invisibleButDiscovered = other.invisibleButDiscovered;
        artifact = other.artifact;
        position = other.position;
    }
}

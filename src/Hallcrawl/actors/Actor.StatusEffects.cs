namespace Hallcrawl;

public partial class Actor
{
    /// <summary>Start of the actor's own turn: a spotted invisible actor hides again.</summary>
    public void HandlePreTurn()
    {
        if (state.invisibilityTurns > 0) state.invisibleButDiscovered = false;
    }

    /// <summary>End of the actor's own turn: the haste and slow toggle, then the count-down of its effects.</summary>
    public void HandleAfterTurnTaken()
    {
        if (state.hastedTurns > 0) state.hasExtraHastedTurn = !state.hasExtraHastedTurn;
        if (state.slowedTurns > 0) state.hasExtraHastedTurn = !state.hasExtraHastedTurn;
        if (!state.hasExtraHastedTurn) DecrementStatusEffects(true);
        RestartSpriteRoutines();
    }

    /// <summary>
    /// Counts every status effect down by one turn. Stand-in until the status upkeep arrives: the
    /// counters run out silently, without end lines or count numbers.
    /// </summary>
    public void DecrementStatusEffects(bool getNarrative)
    {
        static int Down(int turns) => turns <= 0 || turns >= ActorState.PERMANENT ? turns : turns - 1;
        var s = state;
        s.invisibilityTurns = Down(s.invisibilityTurns);
        s.buffedTurns = Down(s.buffedTurns);
        s.provokingTurns = Down(s.provokingTurns);
        s.berserkedTurns = Down(s.berserkedTurns);
        s.shieldedTurns = Down(s.shieldedTurns);
        s.ironizedTurns = Down(s.ironizedTurns);
        s.rootedTurns = Down(s.rootedTurns);
        s.frightenedTurns = Down(s.frightenedTurns);
        s.stunnedTurns = Down(s.stunnedTurns);
        s.cursedTurns = Down(s.cursedTurns);
        s.slowedTurns = Down(s.slowedTurns);
        if (s.charmedTurns >= 1) s.charmedTurns = Down(s.charmedTurns);
        if (s.hastedTurns >= 1)
        {
            s.hastedTurns = Down(s.hastedTurns);
            s.hasteStartsNextTurn = false;
            if (s.hastedTurns == 0) s.hasExtraHastedTurn = false;
        }
    }
}

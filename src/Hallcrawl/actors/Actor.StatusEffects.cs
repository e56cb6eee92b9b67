using Hallcrawl.Platform;

namespace Hallcrawl.Actors;

public partial class Actor
{
    /// <summary>The start of the actor's own turn: a spotted invisible actor hides again.</summary>
    public void HandlePreTurn()
    {
        if (state.invisibilityTurns > 0) state.invisibleButDiscovered = false;
    }

    /// <summary>Played or skipped. Haste and slow each flip the extra-turn flag and effects count down only
    /// when it ends up false: a hasted actor once per pair of turns, a slowed one once per played turn.</summary>
    public void HandleAfterTurnTaken()
    {
        if (state.hastedTurns > 0) state.hasExtraHastedTurn = !state.hasExtraHastedTurn;
        if (state.slowedTurns > 0) state.hasExtraHastedTurn = !state.hasExtraHastedTurn;
        if (!state.hasExtraHastedTurn) DecrementStatusEffects(true);
        RestartSpriteRoutines();
    }

    /// <summary>In the table's order; without <paramref name="getNarrative"/> the end lines are left out.</summary>
    public void DecrementStatusEffects(bool getNarrative)
    {
        var s = state;
        // Absent effects (0 or less) do not count: most actors have none running.
        if (StatusTable.Running(s) == 0) return;
        foreach (var effect in StatusTable.EFFECTS)
        {
            ref var turns = ref StatusTable.Counter(s, effect.kind);
            switch (effect.kind)
            {
                case StatusKind.Charm:
                    if (turns < 1) continue;
                    turns = DecrementStatusEffect(turns, "", effect.countColor, getNarrative);
                    if (turns == 0) Decharm(getNarrative);
                    continue;
                case StatusKind.Haste:
                    if (turns < 1) continue;
                    turns = DecrementStatusEffect(turns, EndLineIfEnding(effect, turns), effect.countColor, getNarrative);
                    s.hasteStartsNextTurn = false;
                    if (turns == 0) s.hasExtraHastedTurn = false;
                    continue;
                case StatusKind.Slow:
                    var wasSlowed = turns >= 1;
                    turns = DecrementStatusEffect(turns, EndLineIfEnding(effect, turns), effect.countColor, getNarrative);
                    // A slow ends with its pair of turns, as a haste does. A dispel can end it between the lost turn
                    // and the played one, with the flag still set; left set, no effect would count down again, and a
                    // charm or a root from then on would last for ever.
                    if (wasSlowed && turns == 0) s.hasExtraHastedTurn = false;
                    continue;
                default:
                    turns = DecrementStatusEffect(turns, EndLineIfEnding(effect, turns), effect.countColor, getNarrative);
                    continue;
            }
        }
    }

    /// <summary>Answers the new value for the caller to store; absent and permanent effects stay. The puff,
    /// end line and turn count show only when the actor can be seen (visible, spotted or on the party side).</summary>
    public int DecrementStatusEffect(int statusEffectTurns, string narrativeText, Rgba turnCountColor, bool getNarrative)
    {
        if (statusEffectTurns <= 0 || statusEffectTurns >= ActorState.PERMANENT) return statusEffectTurns;
        var turns = statusEffectTurns - 1;
        var visible = state.invisibilityTurns <= 0 || state.invisibleButDiscovered || IsOnPartySideOfBoard();
        if (turns == 0)
        {
            if (visible)
            {
                EmitAtSelf(particlePoof);
                if (getNarrative && narrativeText.Length > 0) Narrate(narrativeText);
            }
            UpdateHealthBar();
            RestartSpriteRoutines();
            board?.AnnounceStatusEnded(this, visible);
            return 0;
        }
        board?.AnnounceStatusCountedDown(this, turns, turnCountColor, visible);
        return turns;
    }

    // Built only for an effect that is about to end.
    private string EndLineIfEnding(StatusEffect effect, int turns) =>
        turns == 1 && effect.endLine.Length > 0 ? StatusTable.EndLine(effect, state.name, prnHis, prnHim) : "";

    private bool IsOnPartySideOfBoard() =>
        state.isPlayerControlled && board is not null && board.players.Contains(this);
}

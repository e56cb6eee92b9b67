using Hallcrawl.Platform;

namespace Hallcrawl.Actors;

public partial class Actor
{
    // Colours of the small turn counts, one per status effect.
    public static readonly Rgba INVISIBILITY_COUNT_COLOR = new(0.6f, 0.6f, 0.6f, 1);
    public static readonly Rgba BUFF_COUNT_COLOR = new(0.8f, 0.3f, 0.8f, 1);
    public static readonly Rgba PROVOKE_COUNT_COLOR = new(0.9f, 0.6f, 0.6f, 1);
    public static readonly Rgba BERSERK_COUNT_COLOR = new(0.8f, 0.3f, 0.3f, 1);
    public static readonly Rgba SHIELD_COUNT_COLOR = new(0.3f, 0.8f, 0.8f, 1);
    public static readonly Rgba IRONIZE_COUNT_COLOR = new(0.8f, 0.8f, 0.8f, 1);
    public static readonly Rgba ROOT_COUNT_COLOR = new(0.3f, 0.8f, 0.3f, 1);
    public static readonly Rgba FRIGHTEN_COUNT_COLOR = new(0.3f, 0.3f, 0.8f, 1);
    public static readonly Rgba STUN_COUNT_COLOR = new(0.8f, 0.8f, 0.8f, 1);
    public static readonly Rgba CURSE_COUNT_COLOR = new(0.8f, 0.8f, 0.8f, 1);
    public static readonly Rgba SLOW_COUNT_COLOR = new(0.5f, 0.5f, 0.8f, 1);
    public static readonly Rgba CHARM_COUNT_COLOR = new(0.8f, 0.3f, 0.3f, 1);
    public static readonly Rgba HASTE_COUNT_COLOR = new(0.8f, 0.8f, 0.3f, 1);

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

    /// <summary>In a fixed order; without <paramref name="getNarrative"/> the end lines are left out.</summary>
    public void DecrementStatusEffects(bool getNarrative)
    {
        var s = state;
        // End lines are built only for the effects that are about to end.
        s.invisibilityTurns = DecrementStatusEffect(s.invisibilityTurns, s.invisibilityTurns == 1 ? EndLine(" reappears.") : "", INVISIBILITY_COUNT_COLOR, getNarrative);
        s.buffedTurns = DecrementStatusEffect(s.buffedTurns, s.buffedTurns == 1 ? EndLine(" calms down.") : "", BUFF_COUNT_COLOR, getNarrative);
        s.provokingTurns = DecrementStatusEffect(s.provokingTurns, s.provokingTurns == 1 ? EndLine("'s hateful allure fades.") : "", PROVOKE_COUNT_COLOR, getNarrative);
        s.berserkedTurns = DecrementStatusEffect(s.berserkedTurns, s.berserkedTurns == 1 ? EndLine(" snaps out of " + prnHis + " rage.") : "", BERSERK_COUNT_COLOR, getNarrative);
        s.shieldedTurns = DecrementStatusEffect(s.shieldedTurns, s.shieldedTurns == 1 ? EndLine(" relaxes " + prnHis + " defensive posture.") : "", SHIELD_COUNT_COLOR, getNarrative);
        s.ironizedTurns = DecrementStatusEffect(s.ironizedTurns, s.ironizedTurns == 1 ? EndLine("'s skin softens.") : "", IRONIZE_COUNT_COLOR, getNarrative);
        s.rootedTurns = DecrementStatusEffect(s.rootedTurns, s.rootedTurns == 1 ? EndLine(" is no longer stuck in place.") : "", ROOT_COUNT_COLOR, getNarrative);
        s.frightenedTurns = DecrementStatusEffect(s.frightenedTurns, s.frightenedTurns == 1 ? EndLine(" regains some lost courage.") : "", FRIGHTEN_COUNT_COLOR, getNarrative);
        s.stunnedTurns = DecrementStatusEffect(s.stunnedTurns, s.stunnedTurns == 1 ? EndLine(" steadies " + prnHim + "self again.") : "", STUN_COUNT_COLOR, getNarrative);
        s.cursedTurns = DecrementStatusEffect(s.cursedTurns, s.cursedTurns == 1 ? EndLine("'s curse fades.") : "", CURSE_COUNT_COLOR, getNarrative);
        var wasSlowed = s.slowedTurns >= 1;
        s.slowedTurns = DecrementStatusEffect(s.slowedTurns, s.slowedTurns == 1 ? EndLine(" speeds back up.") : "", SLOW_COUNT_COLOR, getNarrative);
        // A slow ends with its pair of turns, as a haste does below. A dispel can end it between the lost turn
        // and the played one, with the flag still set; left set, no effect would count down again, and a
        // charm or a root from then on would last for ever.
        if (wasSlowed && s.slowedTurns == 0) s.hasExtraHastedTurn = false;
        if (s.charmedTurns >= 1)
        {
            s.charmedTurns = DecrementStatusEffect(s.charmedTurns, "", CHARM_COUNT_COLOR, getNarrative);
            if (s.charmedTurns == 0) Decharm(getNarrative);
        }
        if (s.hastedTurns >= 1)
        {
            s.hastedTurns = DecrementStatusEffect(s.hastedTurns, s.hastedTurns == 1 ? EndLine(" slows back down.") : "", HASTE_COUNT_COLOR, getNarrative);
            s.hasteStartsNextTurn = false;
            if (s.hastedTurns == 0) s.hasExtraHastedTurn = false;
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

    private string EndLine(string rest) => "\n • " + state.name + rest;

    private bool IsOnPartySideOfBoard() =>
        state.isPlayerControlled && board is not null && board.players.Contains(this);
}

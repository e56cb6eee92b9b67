/*
 * Carries out what an actor does with a turn spent in place. SimulateTurn calls UseIdleAction when
 * a turn is really played, the actor stays (by choosing its own cell or by the idle roll) and it
 * is not cursed. DoIdleAction tests whether the action is worthwhile, then changes the counters in
 * the shared state and closes through EndingA or EndingB. A true result ends the turn there; a
 * false one sends SimulateTurn on to evaluate an ordinary turn.
 */
using Hallcrawl.Core;

namespace Hallcrawl.Actors;

public partial class Actor
{
    /// <summary>Nearest enemy distance beyond which a monster will not ironize itself.</summary>
    public const int IDLE_IRONIZE_REACH = 4;

    /// <summary>True: used, the turn is over. False: declined, nothing happened, and the turn goes on as an ordinary one.</summary>
    public bool UseIdleAction()
    {
        // The artifact overrides the actor's own idle action on each use; idleAction itself stays
        // unchanged.
        var action = state.artifact == Artifact.IdleTeleports ? Spell.Teleport : idleAction;
        var used = DoIdleAction(action);
        // A declined action is announced too, so the receiver must look at the flag.
        board?.AnnounceIdleAction(this, action, used);
        return used;
    }

    /// <summary>
    /// Each case must decline before it narrates or changes state, because after false the same
    /// turn is still played as an ordinary one.
    /// </summary>
    private bool DoIdleAction(Spell action)
    {
        var s = state;
        switch (action)
        {
            // Counts as used, so the turn passes without text, sound or particles.
            case Spell.Nothing:
                return true;

            case Spell.Heal:
                if (s.hp == s.maxHP) return NothingHappensOrRefuse(" prepares to recover... but nothing happens! ", endingA: false);
                IdleLine(" takes a couple moments to recover.");
                EmitAtSelf(particlePoof);
                GetHealed(1);
                // A hasted actor pays for the healing with its haste and gets no slow.
                if (s.hastedTurns != 0)
                {
                    s.hastedTurns = 0;
                    s.hasExtraHastedTurn = false;
                }
                else
                {
                    // Recovering costs the next turn: a slow with its flag already set.
                    s.hasExtraHastedTurn = true;
                    // Adds to a slow already running, so 1 becomes 3. While the flag is set,
                    // WouldAttackActorAt and WouldHelpActorAt ignore the slow.
                    s.slowedTurns += 2;
                }
                return EndingB();

            case Spell.FullHeal:
                if (s.hp == s.maxHP) return NothingHappensOrRefuse(" prepares to recover... but nothing happens! ", endingA: false);
                IdleLine(" takes a moment to recover.");
                EmitAtSelf(particlePoof);
                GetHealed(s.maxHP - s.hp);
                return EndingB();

            case Spell.Haste:
                // The random draw is made only when haste is already running; swapping the
                // operands would use up a draw on every call.
                if (s.hastedTurns >= 1 && SmartRefusal()) return false;
                if (s.hastedTurns == 0) IdleLine(" gets ready to spring into action.");
                else if (s.hastedTurns > 0) IdleLine(" maintains " + prnHis + " coiled-up posture.");
                s.slowedTurns = 0;
                s.hasteStartsNextTurn = true;
                s.hasExtraHastedTurn = true;
                // From 0 the counter goes to 2, from 1 also to 2, and from 3 to 4.
                SelfExtend(ref s.hastedTurns);
                return EndingA();

            case Spell.Invisibility:
                // With a range of 1, a monster hides only when its closest enemy is at distance 3
                // or less.
                if (!WithinReach(range + 2)) return false;
                if (s.invisibilityTurns == 0)
                {
                    IdleLine(" hides in the shadows.");
                    EmitAtSelf(particlePoof);
                }
                else IdleLine(" continues to hide.");
                SelfExtend(ref s.invisibilityTurns);
                // Needed here because EndingB, unlike EndingA, does not restart the sprite
                // routines.
                RestartSpriteRoutines();
                return EndingB();

            case Spell.Ironize:
                // An ironized actor can neither attack nor help, so a monster with no enemy near
                // keeps its turn.
                if (!WithinReach(IDLE_IRONIZE_REACH)) return false;
                IdleLine(" solidifies.");
                SelfExtend(ref s.ironizedTurns);
                return EndingA();

            case Spell.Buff:
                if (!WithinReach(range + 2)) return false;
                IdleLine(s.buffedTurns == 0 ? " stores " + prnHis + " strength." : " holds onto " + prnHis + " strength.");
                SelfExtend(ref s.buffedTurns);
                return EndingA();

            case Spell.Whack:
                IdleLine(" leaves! ");
                EmitAtSelf(particlePoof);
                // The damage equals the hit points left, so leaving goes through the ordinary hurt
                // path.
                GetHurt(s.hp);
                return EndingB();

            case Spell.Teleport:
                // A full board gives the invalid cell: then the actor stays and declines.
                var cell = board?.FindRandomEmptySpot(0, -1, 0, -1) ?? GridPos.Invalid;
                if (!GameManager.IsInsideBoard(cell)) return false;
                TeleportTo(cell, true);
                return EndingB();

            case Spell.Berserk:
                if (s.berserkedTurns == 0) IdleLine(" goes berserk!");
                else if (s.berserkedTurns > 0) IdleLine(" continues to rage!");
                SelfExtend(ref s.berserkedTurns);
                return EndingA();

            case Spell.Provoke:
                IdleLine(s.provokingTurns == 0 ? " yells violently, distracting the enemy! " : " yells again!");
                SelfExtend(ref s.provokingTurns);
                return EndingA();

            case Spell.Dispel:
                // One positive counter is enough. Slowness is not among them, so an actor that is
                // only slowed takes the path below.
                if (canBeDispelled && (s.rootedTurns > 0 || s.frightenedTurns > 0 || s.charmedTurns > 0 || s.berserkedTurns > 0
                                       || s.cursedTurns > 0 || s.stunnedTurns > 0 || s.provokingTurns > 0))
                {
                    IdleLine(" invokes a magical cleansing. ");
                    Dispel(true, false, true, true);
                    return EndingA();
                }
                return NothingHappensOrRefuse(" invokes a magical cleansing... but nothing happens! ", endingA: true);

            case Spell.OmniBuff:
                IdleLine(" invokes IDDQD!");
                CastSpell(Spell.OmniBuff, this, true, true);
                return EndingB();

            case Spell.Shield:
                IdleLine(s.shieldedTurns == 0 ? " prepares to parry." : " maintains a defensive stance.");
                SelfExtend(ref s.shieldedTurns);
                return EndingA();

            default:
                // Not an idle ability: the turn is spent doing nothing.
                return EndingB();
        }
    }

    /// <summary>A pointless action: a smart actor refuses it, the others waste the turn on it.</summary>
    private bool NothingHappensOrRefuse(string line, bool endingA)
    {
        // With aiAbilitySmarts at 0.75, a draw of 0.6 refuses and one of 0.9 wastes the turn.
        // Without a board nothing is refused.
        if (SmartRefusal()) return false;
        IdleLine(line);
        return endingA ? EndingA() : EndingB();
    }

    /// <summary>True when the actor sees the action is pointless and keeps its turn (one draw).</summary>
    private bool SmartRefusal() => board is not null && board.random.Value() <= aiAbilitySmarts;

    /// <summary>A monster needs an enemy within the distance; party members always may.</summary>
    private bool WithinReach(int limit) =>
        state.isPlayerControlled || GameManager.GetDistanceBetween(state.position, GetClosestEnemyPosition()) <= limit;

    /// <summary>The effect lasts at least until the actor's next turn.</summary>
    private static void SelfExtend(ref int counter) => counter = Math.Max(counter + 1, 2);

    /// <summary>
    /// The text follows the name directly, so it must begin with its own space.
    /// </summary>
    private void IdleLine(string rest) => Narrate("\n • " + state.name + rest);

    private bool EndingA()
    {
        RestartSpriteRoutines();
        EmitAtSelf(particlePoof);
        board?.PlaySoundFrom(sfxIdle, false);
        return true;
    }

    /// <summary>
    /// Plays only the sound; cases that want particles or a sprite restart do that themselves
    /// before coming here.
    /// </summary>
    private bool EndingB()
    {
        board?.PlaySoundFrom(sfxIdle, false);
        return true;
    }
}

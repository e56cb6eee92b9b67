using System.Collections;
using System.Numerics;
using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.Actors;

public partial class Actor
{
    /// <summary>Name of the timed routine that slides an actor's picture to its new cell.</summary>
    public const string MOVE_ROUTINE = "MoveTo";

    private string? _moveRoutineName;

    /// <summary>The step toward the control cell (with tunnelling), then the blows or spells on the affected cells.</summary>
    public void ExecuteTurn(List<GridPos> affectedSpaces, GridPos direction, bool willMove, bool willAct)
    {
        var gm = board!;
        if (willMove)
        {
            if (state.invisibilityTurns >= 1 && !state.isPlayerControlled) gm.AddNarrativeText("\n • You hear something moving...");
            else if (state.stunnedTurns >= 1) gm.AddNarrativeText("\n • " + state.name + " stumbles! ");

            var target = state.position + direction;
            var tunnels = canTunnel || (state.isPlayerControlled && gm.enableDebugFunctions);
            if (direction != default && !CanStepInto(target, tunnels))
            {
                // Never two actors on one cell, nor an actor on an obstacle it cannot pass: the step becomes a wait.
                Log.Debug($"{this} cannot step from {state.position} into {target}; it waits");
                target = state.position;
            }
            var occupant = tunnels ? gm.GetObjectAt(target) : null;
            if (occupant is not null and not Actor)
            {
                gm.AddNarrativeText("\n • " + state.name + " demolishes some rubble! ");
                gm.obstaclePositions.Remove(target);
                EmitParticles(particlePoof, shownPosition + new Vector3(direction.x, direction.y, 0));
                (occupant as Obstacle)?.Demolish();
            }
            RecordCell(target);
            gameObject.sortingOrder = -target.y;
            StartMoving(target);
        }

        if (willAct)
        {
            var struckPhysically = false;
            foreach (var cell in affectedSpaces)
            {
                if (offensiveSpells.Count > 0)
                {
                    ChooseSpellOnActorAt(cell);
                }
                else
                {
                    AttackActorAt(cell);
                    struckPhysically = true;
                }
            }
            if (struckPhysically && diesOnAttack) GetHurt(1);
        }

        ClearViableMoves();
        RefreshHealthBar();
    }

    /// <summary>No other actor there, and no obstacle the actor cannot pass.</summary>
    private bool CanStepInto(GridPos cell, bool tunnels)
    {
        var gm = board!;
        if (!GameManager.IsInsideBoard(cell)) return false;
        var occupant = gm.GetObjectAt(cell);
        if (occupant is null || occupant == this) return true;
        if (occupant is Actor) return false;
        return canPhase || tunnels;
    }

    /// <summary>One physical blow on the actor at the cell; true when it landed.</summary>
    public bool AttackActorAt(GridPos x)
    {
        var gm = board!;
        var victim = gm.GetActorAt(x);
        if (!IsAnEnemy(victim) || victim!.hasBeenAttackedThisTurn) return false;
        victim.hasBeenAttackedThisTurn = true;
        victim.GetHurt(state.buffedTurns != 0 ? 2 : 1);
        if (state.invisibilityTurns > 0 && !state.invisibleButDiscovered) state.invisibleButDiscovered = true;
        if (aura != Spell.Nothing)
        {
            CastSpell(aura, victim, false, true);
            aura = Spell.Nothing;
        }
        else
        {
            EmitParticles(particleAttack, shownPosition, x.ToWorld());
            gm.PlaySoundFrom(sfxHit, false);
        }
        return true;
    }

    /// <summary>A new slide replaces one under way, so two never pull one picture apart; the actor's one
    /// slide routine is reused, the replaced run never stepped again.</summary>
    public void StartMoving(GridPos target)
    {
        var loop = board!.loop;
        _moveRoutineName ??= MOVE_ROUTINE + "#" + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
        loop.StopRoutine(_moveRoutineName);
        if (_slide is null || _slide.actor != this) _slide = new Slide(this);
        _slide.Begin(target);
        loop.StartRoutine(_moveRoutineName, _slide);
    }

    private Slide? _slide;

    /// <summary>Slides the picture to the new cell over a few frames, then plays a step sound.</summary>
    public IEnumerator MoveTo(GridPos newPosition)
    {
        var slide = new Slide(this);
        slide.Begin(newPosition);
        return slide;
    }

    /// <summary>The first step records the cell and draw order; every step closes six frame-lengths of the
    /// remaining turn time; the last lands exactly on the cell.</summary>
    private sealed class Slide(Actor actor) : IEnumerator
    {
        public readonly Actor actor = actor;
        private GameManager? _gm;
        private GridPos _cell;
        private Vector3 _target;
        private bool _started, _done;

        public void Begin(GridPos cell)
        {
            _cell = cell;
            _gm = null;
            _started = _done = false;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (_done) return false;
            if (!_started)
            {
                _started = true;
                _gm = actor.board!;
                actor.RecordCell(_cell);
                actor.gameObject.sortingOrder = -_cell.y;
                _target = _cell.ToWorld();
            }
            var gm = _gm!;
            if (Vector3.DistanceSquared(actor.shownPosition, _target) <= 0.1f)
            {
                _done = true;
                gm.PlaySoundFrom(actor.sfxStep, true);
                actor.ShowAt(_target);
                return false;
            }
            if (gm.timeToNextTurn != 0)
            {
                var t = Math.Clamp((float)(6 * gm.loop.clock.deltaTime / gm.timeToNextTurn), 0f, 1f);
                actor.ShowAt(Vector3.Lerp(actor.shownPosition, _target, t));
            }
            else
            {
                actor.ShowAt(_target);
            }
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }
}

using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.Actors;

public partial class Actor
{
    private readonly record struct TurnPlan(List<GridPos>? affected, GridPos direction, bool willMove, bool willAct)
    {
        public bool isNothing => affected is null;
        public bool isNoAction => affected is { Count: 1 } && affected[0] == GridPos.Invalid;
    }

    /// <summary>The list that says nothing can be done at a control cell.</summary>
    public static List<GridPos> NoAction() => [GridPos.Invalid];

    public static bool IsNoAction(List<GridPos>? list) => list is { Count: 1 } && list[0] == GridPos.Invalid;

    /// <summary>Rebuilds <see cref="viableMoves"/>: every control cell of this turn and the cells it affects.</summary>
    public Dictionary<GridPos, List<GridPos>> GetMoveOptions(bool showPotentialMoves)
    {
        var gm = board!;
        var map = _moveOptionsMap ??= gm.TakeMoveMap();
        // The lists of the last map are filled again: a caller reads a map before asking anew.
        var spare = _spareMoveLists ??= [];
        foreach (var old in map.Values)
        {
            old.Clear();
            spare.Add(old);
        }
        map.Clear();
        viableMoves = map;
        var p = state.position;
        var hasDefensiveSpells = defensiveSpells.Count > 0;
        var passesObstacles = canPhase || canTunnel;
        for (var dy = -1; dy <= 1; dy++)
        for (var dx = -1; dx <= 1; dx++)
        for (var j = 1; j <= range + 1; j++)
        {
            var c = new GridPos(p.x + j * dx, p.y + j * dy);
            if (!GameManager.IsInsideBoard(c)) continue;
            var occupant = gm.GetObjectAt(c);
            if (occupant is Actor other)
            {
                if (other != this && !IsAnEnemy(other) && !hasDefensiveSpells) continue;
            }
            else if (occupant is not null && !passesObstacles)
            {
                continue;
            }

            var into = TakeSpare(spare);
            var result = SimulateTurn(c, false, showPotentialMoves, into);
            if (result is not null && !IsNoAction(result))
            {
                if (!map.TryGetValue(c, out var stored))
                {
                    map[c] = result;
                    continue;
                }
                foreach (var cell in result) stored.Remove(cell);
                stored.AddRange(result);
            }
            into.Clear();
            spare.Add(into);
        }

        if (canAttackAnySpace)
        {
            for (var y = 0; y < GameManager.NUM_ROWS; y++)
            for (var x = 0; x < GameManager.NUM_COLS; x++)
            {
                var c = new GridPos(x, y);
                if ((WouldAttackActorAt(c) || WouldHelpActorAt(c)) && !map.ContainsKey(c))
                {
                    var one = TakeSpare(spare);
                    one.Add(c);
                    map[c] = one;
                }
            }
        }
        return viableMoves;
    }

    /// <summary>The actor leaves for good: a monster of the next board fills its map instead of a new one.</summary>
    internal void ReturnMoveMap(GameManager gm)
    {
        if (_moveOptionsMap is not { } map) return;
        _moveOptionsMap = null;
        if (ReferenceEquals(_viableMoves, map)) _viableMoves = _noMoves ??= [];
        gm.spareMoveMaps.Push(map);
    }

    private static List<GridPos> TakeSpare(List<List<GridPos>> spare)
    {
        if (spare.Count == 0) return [];
        var list = spare[^1];
        spare.RemoveAt(spare.Count - 1);
        return list;
    }

    /// <summary>The cells a turn at the control cell affects, null when the actor cannot move at all, or
    /// <see cref="NoAction"/>; with <paramref name="doTurn"/> the turn is carried out.</summary>
    public List<GridPos>? SimulateTurn(GridPos controlSpace, bool doTurn, bool showPotentialMoves)
        => SimulateTurn(controlSpace, doTurn, showPotentialMoves, null);

    /// <summary>As above; an evaluation only (no turn) fills <paramref name="into"/>, an empty list, instead of a new one.</summary>
    private List<GridPos>? SimulateTurn(GridPos controlSpace, bool doTurn, bool showPotentialMoves, List<GridPos>? into)
    {
        var gm = board!;
        var p = state.position;
        var stay = controlSpace == p;
        var stayFromIdleRoll = false;
        if (!stay && !state.isPlayerControlled && state.berserkedTurns == 0 && state.stunnedTurns == 0
            && gm.random.Value() < chanceToUseIdleAction)
        {
            stay = stayFromIdleRoll = true;
        }

        if (doTurn && stay && state.cursedTurns == 0 && UseIdleAction()) return [controlSpace];

        // An idle roll whose action was not used leaves an ordinary turn toward the chosen cell:
        // keeping the stay flag would let the actor step onto whatever stands there.
        if (doTurn && stayFromIdleRoll) stay = false;

        var plan = Evaluate(controlSpace, stay, doTurn, showPotentialMoves, into);
        if (doTurn && !plan.isNothing && !plan.isNoAction)
            ExecuteTurn(plan.affected!, plan.direction, plan.willMove, plan.willAct);
        return plan.affected;
    }

    /// <summary>Nothing there, or only an obstacle the actor passes.</summary>
    private bool CouldEnter(GridPos cell)
    {
        var gm = board!;
        var occupant = gm.GetObjectAt(cell);
        if (occupant is null) return true;
        return (canPhase || canTunnel) && gm.GetActorAt(cell) is null;
    }

    private TurnPlan Evaluate(GridPos c, bool stay, bool doTurn, bool potential, List<GridPos>? into)
    {
        var gm = board!;
        if (!canMove) return new TurnPlan(null, default, false, false);
        var p = state.position;
        var dir = new GridPos(Math.Sign(c.x - p.x), Math.Sign(c.y - p.y));
        var far = Math.Abs(c.x - p.x) > 1 || Math.Abs(c.y - p.y) > 1;

        var willMove = stay || (state.rootedTurns == 0 && CouldEnter(c));
        // A step toward a far cell enters the neighbouring cell, so that cell must be enterable too.
        if (willMove && !stay && far && !CouldEnter(p + dir)) willMove = false;

        var willAct = stay;
        var list = into ?? new List<GridPos>();
        var name = state.name;

        if (far)
        {
            if ((!willMove || potential) && range >= 2 && Math.Abs(c.x - p.x) <= range && Math.Abs(c.y - p.y) <= range)
            {
                var blocked = false;
                for (var k = 1; k < range; k++)
                {
                    var cell = p + dir * k;
                    if (cell == c) break;
                    if (gm.GetObjectAt(cell) is not null)
                    {
                        blocked = true;
                        break;
                    }
                }
                if (!blocked && (WouldAttackActorAt(c) || potential))
                {
                    list.Add(c);
                    willAct = true;
                    if (doTurn) gm.AddNarrativeText("\n • " + name + " " + rangedAttackString + " at " + NameAt(c) + "! ");
                }
            }
        }
        else
        {
            // Only skewers and sweeps keep track of whom they struck.
            var struck = canSkewer || canSweep ? TakeActorList() : null;

            if (canLunge && willMove)
            {
                var q = p + dir * 2;
                if (WouldAttackActorAt(q) || (potential && gm.GetActorAt(q) is null))
                {
                    list.Add(q);
                    willAct = true;
                    if (doTurn) gm.AddNarrativeText("\n • " + name + " lunges toward " + NameAt(q) + "! ");
                }
            }

            if (canSkewer && (!willMove || potential))
            {
                for (var i = 1; i <= GameManager.NUM_ROWS - 1; i++)
                {
                    var q = p + dir * i;
                    if (!(WouldAttackActorAt(q) || (potential && gm.GetActorAt(q) is not null))) break;
                    list.Add(q);
                    var victim = gm.GetActorAt(q);
                    if (victim is not null && !struck!.Contains(victim))
                    {
                        if (doTurn) gm.AddNarrativeText("\n • " + name + " skewers " + victim.state.name + "! ");
                        struck.Add(victim);
                    }
                    willAct = true;
                }
            }

            if (canSweep && (!willMove || potential) && WouldAttackActorAt(p + dir))
            {
                var swept = TakeActorList();
                for (var oy = -1; oy <= 1; oy++)
                for (var ox = -1; ox <= 1; ox++)
                {
                    var cell = new GridPos(p.x + ox, p.y + oy);
                    if (!WouldAttackActorAt(cell)) continue;
                    var victim = gm.GetActorAt(cell)!;
                    if (struck!.Contains(victim)) continue;
                    swept.Add(victim);
                    struck.Add(victim);
                }
                if (swept.Count > 0)
                {
                    if (doTurn)
                    {
                        gm.AddNarrativeText("\n • " + name + " sweeps all around " + prnHim + "! ");
                        foreach (var v in swept) gm.AddNarrativeText(name + " strikes " + v.state.name + "! ");
                    }
                    foreach (var v in swept) list.Add(v.state.position);
                    willAct = true;
                }
                GiveBack(swept);
            }

            if (canSwipe && (willMove || potential))
            {
                var before = AttackableAround(p, TakeActorList());
                var after = AttackableAround(p + dir, TakeActorList());
                if (dir != default)
                {
                    foreach (var v in before)
                    {
                        if (!after.Contains(v)) continue;
                        list.Add(v.state.position);
                        willAct = true;
                        if (doTurn) gm.AddNarrativeText("\n • " + name + " swiftly slides around " + v.state.name + "! ");
                    }
                }
                GiveBack(before);
                GiveBack(after);
            }

            if ((canAttackInFront && !willMove) || (potential && (canAttackInFront || canSweep || canSkewer || canSwipe)))
            {
                var front = p + dir;
                if ((dir != default && WouldAttackActorAt(front)) || potential)
                {
                    list.Add(front);
                    willAct = true;
                    if (doTurn) gm.AddNarrativeText("\n • " + name + " " + attackString + " " + NameAt(front) + "! ");
                }
            }
            if (struck is not null) GiveBack(struck);
        }

        if (canAttackAnySpace && !willMove && WouldAttackActorAt(c))
        {
            list.Add(c);
            willAct = true;
            if (doTurn) gm.AddNarrativeText("\n • " + name + " targets " + NameAt(c) + " telepathically! ");
        }

        if (defensiveSpells.Count > 0 && !willMove && WouldHelpActorAt(c))
        {
            list.Add(c);
            willAct = true;
        }

        if (!willMove && !willAct)
        {
            if (into is null) return new TurnPlan(NoAction(), dir, false, false);
            into.Clear();
            into.Add(GridPos.Invalid);
            return new TurnPlan(into, dir, false, false);
        }
        return new TurnPlan(list, dir, willMove, willAct);
    }

    // Emptied lists of actors for the next evaluations: an evaluation takes its own and gives them
    // back, so one started from inside another (a question it asks can start one) has its own too.
    private List<List<Actor>>? _spareActorLists;

    private List<Actor> TakeActorList()
    {
        var spare = _spareActorLists ??= [];
        if (spare.Count == 0) return [];
        var list = spare[^1];
        spare.RemoveAt(spare.Count - 1);
        return list;
    }

    private void GiveBack(List<Actor> list)
    {
        list.Clear();
        (_spareActorLists ??= []).Add(list);
    }

    private string NameAt(GridPos cell) => board!.GetActorAt(cell)?.state.name ?? "";

    /// <summary>The attackable actors on the nine cells around a cell, rows from the bottom, left to right, into an empty list.</summary>
    private List<Actor> AttackableAround(GridPos centre, List<Actor> found)
    {
        for (var oy = -1; oy <= 1; oy++)
        for (var ox = -1; ox <= 1; ox++)
        {
            var cell = new GridPos(centre.x + ox, centre.y + oy);
            if (WouldAttackActorAt(cell)) found.Add(board!.GetActorAt(cell)!);
        }
        return found;
    }

    /// <summary>True when this actor would strike the actor standing on the cell. May spot invisible enemies.</summary>
    public bool WouldAttackActorAt(GridPos x)
    {
        var gm = board!;
        if (offensiveSpells.Count > 0 && offensiveSpells[0] == Spell.Nothing) return false;
        var t = gm.GetActorAt(x);
        var sensed = false;
        if (state.isPlayerControlled)
        {
            DiscoverInvisibleEnemiesAt(x);
        }
        else if (t is not null && t.state.invisibilityTurns >= 1 && !t.state.invisibleButDiscovered && IsOriginallyAnEnemy(t))
        {
            var v = gm.random.Value();
            var ddx = x.x - state.position.x;
            var ddy = x.y - state.position.y;
            var d = MathF.Sqrt(ddx * ddx + ddy * ddy);
            if (v > MathF.Min(0.5f * d, 0.975f))
            {
                gm.AddNarrativeText("\n • " + state.name + " seems to sense something... ");
                t.state.invisibleButDiscovered = true;
                sensed = true;
            }
        }
        if (t is null || !IsAnEnemy(t)) return false;
        var s = state;
        if (s.ironizedTurns != 0 || (s.slowedTurns != 0 && !s.hasExtraHastedTurn) || s.cursedTurns != 0
            || s.stunnedTurns != 0 || s.frightenedTurns != 0) return false;
        if (t.hasBeenAttackedThisTurn) return false;
        return t.state.invisibilityTurns == 0 || t.state.invisibleButDiscovered || sensed;
    }

    /// <summary>True when this actor could support the actor standing on the cell (itself included).</summary>
    public bool WouldHelpActorAt(GridPos x)
    {
        var t = board!.GetActorAt(x);
        if (t is null || IsAnEnemy(t)) return false;
        var s = state;
        return s.ironizedTurns == 0 && s.cursedTurns == 0 && !(s.slowedTurns != 0 && !s.hasExtraHastedTurn);
    }

    /// <summary>Whether <see cref="WouldAttackActorAt"/> can spot an unseen actor: a monster senses only its
    /// own enemies, a party member only enemies and only with its wits about it.</summary>
    internal bool MaySpot(Actor t)
    {
        if (neverAttacks || t.state.invisibilityTurns <= 0 || t.state.invisibleButDiscovered) return false;
        if (!state.isPlayerControlled) return IsOriginallyAnEnemy(t);
        return IsAnEnemy(t) && state.berserkedTurns == 0 && state.charmedTurns == 0;
    }

    /// <summary>A party actor spots an undiscovered invisible enemy on the cell.</summary>
    public void DiscoverInvisibleEnemiesAt(GridPos x)
    {
        var gm = board!;
        var t = gm.GetActorAt(x);
        if (t is null || t.state.invisibilityTurns <= 0 || !IsAnEnemy(t) || t.state.invisibleButDiscovered) return;
        if (state.berserkedTurns != 0 || state.charmedTurns != 0) return;
        t.state.invisibleButDiscovered = true;
        EmitParticles(t.particlePoof, t.shownPosition);
        gm.AddNarrativeText("\n • " + state.name + " senses " + t.state.name + "!");
        t.UpdateHealthBar();
        Log.Debug($"{this} discovered {t} at {x}");
    }
}

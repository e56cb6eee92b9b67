using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Hallcrawl.AI;
using Hallcrawl.Core;

namespace Hallcrawl.Actors;

public partial class Actor
{
    /// <summary>Negative cells are not entered, the highest is where it wants to go; [column, row], the
    /// caller's. Draws, discoveries and their lines come exactly as in the literal rating.</summary>
    public int[,] GetSpaceValues() => GetSpaceValues(board!.TakeTurnBoard());

    /// <summary>The turn's board remembers the rater's own attack answers, so each rater needs one taken for it
    /// since the board last changed.</summary>
    internal int[,] GetSpaceValues(in FastBoard b) => GetSpaceValues(b, new int[GameManager.NUM_COLS, GameManager.NUM_ROWS]);

    /// <summary>Every cell of the caller's grid is overwritten.</summary>
    internal int[,] GetSpaceValues(in FastBoard b, int[,] grid)
    {
        RateCellsFromGrid(this, b, new GridBoardView(this, b), MemoryMarshal.CreateSpan(ref grid[0, 0], grid.Length));
        return grid;
    }

    /// <summary>Nothing moves while a board is rated. The attack answer is remembered per cell except under
    /// an unspotted invisible actor, where each question may roll for a sense and reveal it.</summary>
    internal readonly struct GridBoardView(Actor me, FastBoard board) : IBoardView
    {
        // The grid's arrays held here, so that a copy of the view keeps them at hand.
        private readonly Actor _me = me;
        private readonly FastBoard _board = board;
        private readonly Actor?[] _actorAt = board.grid.actorAt;
        private readonly bool[] _objectAt = board.grid.objectAt;
        private readonly sbyte[] _attack = board.scratch.attack;

        public Actor? ActorAt(int x, int y) => _actorAt[x * GameManager.NUM_ROWS + y];
        public bool HasObjectAt(int x, int y) => _objectAt[x * GameManager.NUM_ROWS + y];

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool WouldAttackAt(int x, int y)
        {
            var i = x * GameManager.NUM_ROWS + y;
            var target = _actorAt[i];
            if (target is null) return false;
            var known = _attack[i];
            if (known != 0) return known > 0;
            return Ask(_me, _board, x, y, i, target);
        }

        /// <summary>The attack question of a cell whose answer is not yet remembered.</summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        private static bool Ask(Actor me, in FastBoard b, int x, int y, int i, Actor target)
        {
            var impure = false;
            var answer = b.WouldAttack(me, new GridPos(x, y), ref impure);
            if (target.state.invisibilityTurns == 0 || target.state.invisibleButDiscovered)
                b.scratch.attack[i] = answer ? (sbyte)1 : (sbyte)-1;
            return answer;
        }

    /// <summary>The counts from the move options' cells as they are gathered; the list itself is not built.</summary>
        public void CountCoverage(Span<int> counts) =>
            _me.board!.CountCoverage(_board, _me.state.isPlayerControlled, counts);
    }

    /// <summary>Once per listing; blending one cell never touches another, so only the counts matter.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void BlendCoverage(Span<int> v, ReadOnlySpan<int> counts, float stayOut)
    {
        for (var i = 0; i < counts.Length; i++)
            for (var k = counts[i]; k > 0; k--)
                v[i] = (int)(stayOut * SPACE_VALUE_NOT_PREFERRED + (1 - stayOut) * v[i]);
    }

    /// <summary>The literal rating's grid, from the same questions in the same order. Only occupied cells can ask anything, so the walks
    /// visit those alone (in full-walk order); passes alike for every cell go eight cells at a time.</summary>
    private static void RateCellsFromGrid(Actor me, in FastBoard board, GridBoardView b, Span<int> v)
    {
        const int COLS = GameManager.NUM_COLS, ROWS = GameManager.NUM_ROWS;
        var st = me.state;
        var berserk = st.berserkedTurns >= 1;
        var multiples = me.aiTargetMultiplesFactor;
        var lowHP = me.aiTargetLowHPFactor;
        var stayOut = me.aiStayOutOfRangesFactor;

        // The free and blocked cells come with the grid; the targets among the actors' cells are rated on them.
        var grid = board.grid;
        grid.freeOrBlocked.CopyTo(v);
        ReadOnlySpan<byte> occupied = grid.occupied.AsSpan(0, grid.occupiedCount);
        foreach (var i in occupied)
        {
            if (!b.WouldAttackAt(i / ROWS, i % ROWS)) continue;
            v[i] = TargetValue(me, grid.actorAt[i]!, v[i], berserk, multiples, lowHP);
        }

        var counts = board.scratch.coverageCounts;
        b.CountCoverage(counts);
        BlendCoverage(v, counts, stayOut);

        var shape = new AttackShape(me, berserk, multiples, lowHP);
        if (shape.passesBlocks || me.canFly)
        {
            // Whether a free cell turns walkable depends on what the targets before it wrote there.
            RateAttackPositions(b, me, v, shape);
        }
        else
        {
            // Without those abilities a free cell is touched only by the own cell's zero. That
            // comes when the walk reaches the own cell: after the targets before it, before the rest.
            var (ownColumn, ownRow) = OwnCell(me);
            var own = ownColumn >= 0 && ownRow >= 0 ? ownColumn * ROWS + ownRow : -1;
            var ownOrder = own >= 0 ? ownRow * COLS + ownColumn : int.MaxValue;
            foreach (var i in occupied)
            {
                int x = i / ROWS, y = i % ROWS;
                if (y * COLS + x >= ownOrder)
                {
                    v[own] = 0;
                    ownOrder = int.MaxValue;
                }
                if (!b.WouldAttackAt(x, y)) continue;
                RateAroundTarget(b, v, x, y, b.ActorAt(x, y)!, shape);
            }
            if (ownOrder != int.MaxValue) v[own] = 0;
        }

        // Questions first, then the halving: neither step reads another cell.
        if (!(me.canAttackInFront || me.canSweep || me.canSkewer))
            foreach (var i in occupied)
                if (b.WouldAttackAt(i / ROWS, i % ROWS)) v[i] = SPACE_VALUE_NOT_PREFERRED;
        HalveFarCells(v, st.position);

        if (st.frightenedTurns >= 1)
        {
            RunFromCellByVectors(v, me.GetClosestEnemyPosition());
            return;
        }

        DampForProvokers(me, v);
    }

    /// <summary>The base values, walking the rows from the bottom: free cells, blocked cells and targets.</summary>
    internal static void RateBaseValues<TBoard>(TBoard b, Actor me, Span<int> v, bool berserk, float multiples, float lowHP)
        where TBoard : struct, IBoardView
    {
        const int COLS = GameManager.NUM_COLS, ROWS = GameManager.NUM_ROWS;
        for (var y = 0; y < ROWS; y++)
            for (var x = 0; x < COLS; x++)
            {
                var i = x * ROWS + y;
                v[i] = SPACE_VALUE_FOR_OBSTACLE;
                var a = b.ActorAt(x, y);
                if (a is null)
                {
                    if (!b.HasObjectAt(x, y)) v[i] = SPACE_VALUE_EMPTY;
                    continue;
                }
                if (!b.WouldAttackAt(x, y)) continue;
                v[i] = TargetValue(me, a, v[i], berserk, multiples, lowHP);
            }
    }

    /// <summary>The base value of a target's cell that held <paramref name="value"/>.</summary>
    private static int TargetValue(Actor me, Actor a, int value, bool berserk, float multiples, float lowHP)
    {
        if (me.IsOriginallyAnEnemy(a) || berserk)
            value = Math.Max(value, (int)(multiples * value + SPACE_VALUE_FOR_ENEMY));
        else
            value = Math.Max(value, SPACE_VALUE_FOR_ENEMY - 1) + (int)(multiples * value);
        if (!berserk) value += (int)(lowHP * (a.state.maxHP - a.state.hp));
        if (a.state.invisibilityTurns >= 1) value = (int)(value * 0.5f);
        return value;
    }

    /// <summary>How the rater strikes, as the attack positions around a target depend on it.</summary>
    internal readonly struct AttackShape(Actor me, bool berserk, float multiples, float lowHP)
    {
        public readonly bool berserk = berserk;
        public readonly float multiples = multiples, lowHP = lowHP;
        public readonly bool passesBlocks = me.canPhase || me.canTunnel;
        public readonly bool reachAttacker = me.range > 0 || me.canLunge;
        public readonly int reach = me.canLunge ? Math.Max(me.range, 2) : Math.Max(me.range, 1);
        public readonly bool frontAttacker = me.canSwipe || me.canAttackInFront;
    }

    /// <summary>The column and row the shown position matches (only one of each, or none, can: a unit on its
    /// way between cells matches none); −1 for none.</summary>
    private static (int column, int row) OwnCell(Actor me)
    {
        var shown = me.shownPosition;
        int ownColumn = -1, ownRow = -1;
        for (var x = 0; x < GameManager.NUM_COLS; x++) if (Approximately(shown.X, x)) ownColumn = x;
        for (var y = 0; y < GameManager.NUM_ROWS; y++) if (Approximately(shown.Y, y)) ownRow = y;
        return (ownColumn, ownRow);
    }

    /// <summary>Rows from the bottom; a target writes its neighbours, which the walk may reach later.</summary>
    internal static void RateAttackPositions<TBoard>(TBoard b, Actor me, Span<int> v, in AttackShape shape) where TBoard : struct, IBoardView
    {
        const int COLS = GameManager.NUM_COLS, ROWS = GameManager.NUM_ROWS;
        var (ownColumn, ownRow) = OwnCell(me);
        for (var y = 0; y < ROWS; y++)
            for (var x = 0; x < COLS; x++)
            {
                var i = x * ROWS + y;
                if (x == ownColumn && y == ownRow) v[i] = 0;
                if (v[i] == SPACE_VALUE_FOR_OBSTACLE && shape.passesBlocks && b.ActorAt(x, y) is null) v[i] = SPACE_VALUE_EMPTY;
                if (v[i] == SPACE_VALUE_FOR_PIT && me.canFly) v[i] = SPACE_VALUE_EMPTY;
                if (!b.WouldAttackAt(x, y)) continue;
                RateAroundTarget(b, v, x, y, b.ActorAt(x, y)!, shape);
            }
    }

    /// <summary>The attack positions around one target: the lines of a reaching actor, the ring of a front attacker.</summary>
    private static void RateAroundTarget<TBoard>(TBoard b, Span<int> v, int x, int y, Actor target, in AttackShape shape) where TBoard : struct, IBoardView
    {
        const int COLS = GameManager.NUM_COLS, ROWS = GameManager.NUM_ROWS;
        var i = x * ROWS + y;
        var multiples = shape.multiples;
        if (shape.reachAttacker)
        {
            var bonus = shape.berserk ? 0 : (int)(shape.lowHP * (target.state.maxHP - target.state.hp));
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                    for (var l = 1; l <= shape.reach; l++)
                    {
                        int cx = x + l * dx, cy = y + l * dy;
                        if (cx < 0 || cx >= COLS || cy < 0 || cy >= ROWS) continue;
                        var j = cx * ROWS + cy;
                        if (b.ActorAt(cx, cy) is not null && !b.WouldAttackAt(cx, cy)) { v[j] = SPACE_VALUE_FOR_OBSTACLE; break; }
                        if (v[j] == SPACE_VALUE_FOR_OBSTACLE) break;
                        if (b.HasObjectAt(cx, cy)) { v[j] = SPACE_VALUE_FOR_OBSTACLE; break; }
                        if (l >= 2) v[j] = l + SPACE_VALUE_FOR_ENEMY + (int)(multiples * v[j]) - 1;
                        v[i] += bonus;
                    }
        }

        if (shape.frontAttacker)
        {
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dy == 0) continue;
                    int cx = x + dx, cy = y + dy;
                    if (cx < 0 || cx >= COLS || cy < 0 || cy >= ROWS) continue;
                    var j = cx * ROWS + cy;
                    if (v[j] != SPACE_VALUE_FOR_OBSTACLE) v[j] = SPACE_VALUE_FOR_ENEMY + (int)(multiples * v[j]) - 1;
                }
        }
    }

    /// <summary>The column and row of each cell index, for the passes that take eight cells at a time.</summary>
    private static readonly int[] CellColumn = [.. Enumerable.Range(0, GameManager.NUM_COLS * GameManager.NUM_ROWS).Select(i => i / GameManager.NUM_ROWS)];
    private static readonly int[] CellRow = [.. Enumerable.Range(0, GameManager.NUM_COLS * GameManager.NUM_ROWS).Select(i => i % GameManager.NUM_ROWS)];

    /// <summary>How many columns and rows the eight cells from index <paramref name="k"/> lie from a cell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (Vector256<int> columns, Vector256<int> rows) StepsFrom(nuint k, Vector256<int> x, Vector256<int> y) =>
        (Vector256.Abs(Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(CellColumn), k) - x),
         Vector256.Abs(Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(CellRow), k) - y));

    /// <summary>Every cell of at least 1 four or more steps (in either direction) from <paramref name="at"/> is halved.</summary>
    private static void HalveFarCells(Span<int> v, GridPos at)
    {
        const int CELLS = GameManager.NUM_COLS * GameManager.NUM_ROWS;
        v = v[..CELLS];
        // Far off the board the distances could overflow; the rater stands on the board anyway.
        if (!GameManager.IsInsideBoard(at))
        {
            for (var i = 0; i < CELLS; i++)
                if (v[i] >= 1 && Math.Max(Math.Abs(CellColumn[i] - at.x), Math.Abs(CellRow[i] - at.y)) >= 4)
                    v[i] = HalvedForDistance(v[i]);
            return;
        }
        ref var cells = ref MemoryMarshal.GetReference(v);
        var atX = Vector256.Create(at.x);
        var atY = Vector256.Create(at.y);
        var four = Vector256.Create(4);
        for (nuint k = 0; k < CELLS; k += (nuint)Vector256<int>.Count)
        {
            var value = Vector256.LoadUnsafe(ref cells, k);
            var (columns, rows) = StepsFrom(k, atX, atY);
            var far = Vector256.GreaterThanOrEqual(columns, four) | Vector256.GreaterThanOrEqual(rows, four);
            var halve = far & Vector256.GreaterThan(value, Vector256<int>.Zero);
            if (halve == Vector256<int>.Zero) continue;
            if ((halve & Vector256.GreaterThanOrEqual(value, Vector256.Create(1 << 24))) != Vector256<int>.Zero)
            {
                // A value that large is halved in single precision.
                for (var i = (int)k; i < (int)k + Vector256<int>.Count; i++)
                    if (halve[i - (int)k] != 0) v[i] = HalvedForDistance(v[i]);
                continue;
            }
            var halved = Vector256.Max(Vector256.ShiftRightArithmetic(value, 1), Vector256<int>.One);
            Vector256.ConditionalSelect(halve, halved, value).StoreUnsafe(ref cells, k);
        }
    }

    /// <summary>Target cells and better are blocked; every other enterable cell is worth five per city-block step from the enemy.</summary>
    internal static void RunFromCell(Span<int> v, GridPos enemy)
    {
        const int COLS = GameManager.NUM_COLS, ROWS = GameManager.NUM_ROWS;
        for (var x = 0; x < COLS; x++)
            for (var y = 0; y < ROWS; y++)
            {
                var i = x * ROWS + y;
                if (v[i] >= SPACE_VALUE_FOR_ENEMY - 1) v[i] = SPACE_VALUE_FOR_OBSTACLE;
                else if (v[i] >= 0) v[i] = 5 * (Math.Abs(x - enemy.x) + Math.Abs(y - enemy.y));
            }
    }

    /// <summary><see cref="RunFromCell"/> eight cells at a time.</summary>
    private static void RunFromCellByVectors(Span<int> v, GridPos enemy)
    {
        const int CELLS = GameManager.NUM_COLS * GameManager.NUM_ROWS, LIMIT = 1 << 20;
        v = v[..CELLS];
        // The distances stay far from overflowing for any cell near the board.
        if (enemy.x < -LIMIT || enemy.x > LIMIT || enemy.y < -LIMIT || enemy.y > LIMIT)
        {
            RunFromCell(v, enemy);
            return;
        }
        ref var cells = ref MemoryMarshal.GetReference(v);
        var enemyX = Vector256.Create(enemy.x);
        var enemyY = Vector256.Create(enemy.y);
        var blocked = Vector256.Create(SPACE_VALUE_FOR_OBSTACLE);
        var target = Vector256.Create(SPACE_VALUE_FOR_ENEMY - 1);
        for (nuint k = 0; k < CELLS; k += (nuint)Vector256<int>.Count)
        {
            var value = Vector256.LoadUnsafe(ref cells, k);
            var (columns, rows) = StepsFrom(k, enemyX, enemyY);
            var away = columns + rows;
            var result = Vector256.ConditionalSelect(Vector256.GreaterThanOrEqual(value, Vector256<int>.Zero), away * 5, value);
            result = Vector256.ConditionalSelect(Vector256.GreaterThanOrEqual(value, target), blocked, result);
            result.StoreUnsafe(ref cells, k);
        }
    }

    /// <summary>Every provoking actor makes the cells of all the others nearly worthless.</summary>
    internal static void DampForProvokers(Actor me, Span<int> v)
    {
        var players = me.board!.players;
        foreach (var provoker in players)
        {
            if (provoker is null || provoker.state.provokingTurns < 1) continue;
            foreach (var other in players)
            {
                if (other is null || other.state.provokingTurns != 0) continue;
                var c = other.state.position;
                if (GameManager.IsInsideBoard(c)) v[c.x * GameManager.NUM_ROWS + c.y] /= 20;
            }
        }
    }

    /// <summary>Halved, at least 1. Below 2^24 the value and its half are exact floats, so integer halving
    /// matches the single-precision one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int HalvedForDistance(int value) =>
        value < 1 << 24 ? Math.Max(value >> 1, 1) : (int)MathF.Max(value * 0.5f, 1.0f);

    /// <summary>Equal within a relative tolerance of one millionth.</summary>
    private static bool Approximately(float a, float b) => MathF.Abs(a - b) <= 1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

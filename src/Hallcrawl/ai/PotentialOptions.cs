using System.Runtime.CompilerServices;
using Hallcrawl.Core;

namespace Hallcrawl.AI;

/// <summary>One actor's potential move options in one reused flat buffer, a run per key; the map
/// <see cref="Actor.viableMoves"/> is made from it only when somebody reads it.</summary>
internal sealed class PotentialOptions
{
    private const int CELLS = GameManager.NUM_COLS * GameManager.NUM_ROWS;

    /// <summary>More cells than one evaluation can list (every attack shape at once stays below it).</summary>
    public const int MAX_LIST = 64;

    // Every actor of every board has one: they start small (a few keys of a few cells each) and
    // grow when an actor has more.
    public GridPos[] keys = new GridPos[16];

    /// <summary>Where each key's cells start in <see cref="cells"/>, and how many there are.</summary>
    public int[] start = new int[16], length = new int[16];

    public GridPos[] cells = new GridPos[MAX_LIST * 2];

    /// <summary>Cells of <see cref="cells"/> in use by committed keys; the scratch list starts here.</summary>
    public int used;

    /// <summary>Index + 1 of each board cell's key, 0 when the cell is no key.</summary>
    public readonly byte[] keyOf = new byte[CELLS];

    public int count;

    /// <summary>True while the buffer holds the actor's current move options.</summary>
    public bool pending;

    public void Clear()
    {
        for (var i = 0; i < count; i++) keyOf[keys[i].x * GameManager.NUM_ROWS + keys[i].y] = 0;
        count = 0;
        used = 0;
        pending = false;
    }

    /// <summary>Room for the next evaluation's list, right after the committed cells.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Span<GridPos> Scratch()
    {
        if (cells.Length - used < MAX_LIST) Grow();
        return cells.AsSpan(used, MAX_LIST);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Grow() => Array.Resize(ref cells, cells.Length * 2);

    /// <summary>For a key seen before, the stored list loses the first occurrence of each new cell and the
    /// new cells follow, as the map's merge does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Commit(GridPos key, int n)
    {
        var k = key.x * GameManager.NUM_ROWS + key.y;
        var index = keyOf[k];
        if (index != 0)
        {
            Merge(index - 1, n);
            return;
        }
        if (count == keys.Length) GrowKeys();
        keys[count] = key;
        start[count] = used;
        length[count] = n;
        used += n;
        keyOf[k] = (byte)++count;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void GrowKeys()
    {
        var n = Math.Min(keys.Length * 2, CELLS);
        Array.Resize(ref keys, n);
        Array.Resize(ref start, n);
        Array.Resize(ref length, n);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Merge(int stored, int n)
    {
        var storedCells = cells.AsSpan(start[stored], length[stored]);
        var scratch = cells.AsSpan(used, n);
        Span<GridPos> merged = stackalloc GridPos[storedCells.Length + n];
        storedCells.CopyTo(merged);
        var kept = storedCells.Length;
        foreach (var cell in scratch)
        {
            var at = merged[..kept].IndexOf(cell);
            if (at < 0) continue;
            merged[(at + 1)..kept].CopyTo(merged[at..]);
            kept--;
        }
        scratch.CopyTo(merged[kept..]);
        var total = kept + n;
        if (cells.Length - used < total) Array.Resize(ref cells, Math.Max(cells.Length * 2, used + total));
        merged[..total].CopyTo(cells.AsSpan(used));
        start[stored] = used;
        length[stored] = total;
        used += total;
    }

    public bool IsKey(GridPos c) => keyOf[c.x * GameManager.NUM_ROWS + c.y] != 0;

    public ReadOnlySpan<GridPos> CellsOf(int key) => cells.AsSpan(start[key], length[key]);

    public Dictionary<GridPos, List<GridPos>> ToMap()
    {
        var map = new Dictionary<GridPos, List<GridPos>>(count);
        for (var i = 0; i < count; i++) map[keys[i]] = [.. CellsOf(i)];
        return map;
    }
}

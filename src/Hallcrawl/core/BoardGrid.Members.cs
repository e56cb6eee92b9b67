using System.Numerics;
using Hallcrawl.Actors;
using Hallcrawl.Platform;

namespace Hallcrawl.Core;

/// <summary>The board's other members (obstacles, the pick-up): what each puts on its cell, found from the scene's
/// board container, where they stand and whether their collision shape is on.</summary>
public sealed partial class BoardGrid
{
    /// <summary>What the members put on the cell, or (off the board) what walking them finds.</summary>
    internal object? MemberAt(GridPos pos)
    {
        if (!GameManager.IsInsideBoard(pos)) return BoardMemberAt(pos);
        if (!MemberGridCurrent()) RebuildMemberGrid();
        return _memberAt[pos.x * GameManager.NUM_ROWS + pos.y];
    }

    // What the board's members put on each cell (index x × rows + y). Path finding and the AI ask about
    // every cell many times a turn while nothing moves, so the scan is kept until a member or the
    // container changes (while some cell comes from the whole scene: until anything changes), and
    // after a few changes only the cells left and entered are looked at again.
    private readonly object?[] _memberAt = new object?[GameManager.NUM_COLS * GameManager.NUM_ROWS];

    /// <summary>The same grid where the occupant is an actor, null elsewhere.</summary>
    private readonly Actor?[] _memberActorAt = new Actor?[GameManager.NUM_COLS * GameManager.NUM_ROWS];

    /// <summary>The cells whose occupant was asked of the whole scene (their first member's own collider is off or it is hidden).</summary>
    private readonly List<int> _coveredCells = [];

    /// <summary>Each member's cell as the grid last saw it, in the container's order; −1 off the board.</summary>
    private int[] _memberCell = [];
    private int _memberCount;

    /// <summary>The cells the last partial update looked at (count −1 after a whole rebuild): all that the
    /// board grid's cells, one build behind, need to redo.</summary>
    private readonly int[] _memberLastCells = new int[GameManager.NUM_COLS * GameManager.NUM_ROWS];
    private int _memberLastCellCount = -1;

    /// <summary>The members changed since the grid was made, found by the container.</summary>
    private readonly SceneObject[] _changedMembers = new SceneObject[8];

    private long _memberAtStamp = -1;
    private SceneObject? _memberAtHolder;

    /// <summary>The container's <see cref="SceneObject.childrenVersion"/>, position and activity when the grid was built.</summary>
    private long _memberAtVersion = -1;
    private MemberFrame _memberAtFrame;

    /// <summary>Some member's occupant was asked of the whole scene.</summary>
    private bool _memberAtCovered => _coveredCells.Count > 0;

    /// <summary>True while the member grid still says what the board's members put on each cell.</summary>
    private bool MemberGridCurrent()
    {
        var holder = _gm.boardHolder;
        if (_memberAtHolder != holder || _memberAtVersion != holder.childrenVersion) return false;
        if (_memberAtCovered && _memberAtStamp != _gm.boardHolder.changeStamp) return false;
        return BoardMemberFrame() == _memberAtFrame;
    }

    /// <summary>Some member of the board stands off the board (as the grid last found).</summary>
    private bool _memberOffBoard;

    /// <summary>How many times the member grid was made or brought up to date; the board grid's cells, when they read an older one, are stale.</summary>
    private long _memberGridBuilds;

    /// <summary>The member grid's build the board grid's cells last read.</summary>
    private long _boardGridMemberBuild = -1;

    /// <summary>The derived cells brought up to date with the actors and the board members' occupants; the AI asks it once a turn.</summary>
    internal void Refresh()
    {
        if (!MemberGridCurrent()) RebuildMemberGrid();
        var behind = _memberGridBuilds - _boardGridMemberBuild;
        _boardGridMemberBuild = _memberGridBuilds;
        // One partial update since: only the cells it looked at changed.
        var partly = behind == 0 || (behind == 1 && _memberLastCellCount >= 0);
        var cells = behind == 1 && partly ? _memberLastCells.AsSpan(0, _memberLastCellCount) : default;
        RefreshCells(_memberAt, _memberActorAt, partly, cells, _memberOffBoard);
    }

    /// <summary>Brings the member grid up to date: only the changed members' cells when that is known to be enough, else all.</summary>
    private void RebuildMemberGrid()
    {
        if (!TryUpdateChangedMembers()) RebuildWholeMemberGrid();
    }

    private void RebuildWholeMemberGrid()
    {
        _memberGridBuilds++;
        var stamp = _gm.boardHolder.changeStamp;
        Array.Clear(_memberAt);
        Array.Clear(_memberActorAt);
        _coveredCells.Clear();
        _memberLastCellCount = -1;
        var frame = BoardMemberFrame();
        var members = _gm.boardHolder.children;
        var n = members.Count;
        if (_memberCell.Length < n) _memberCell = new int[Math.Max(n, 2 * _memberCell.Length)];
        _memberCount = n;
        var offBoard = false;
        // Stores through spans: a store into an array of a class type checks the element's type otherwise.
        Span<object?> memberAt = _memberAt;
        Span<Actor?> memberActorAt = _memberActorAt;
        // The first member on a cell claims it, whatever it puts there.
        Span<bool> claimed = stackalloc bool[GameManager.NUM_COLS * GameManager.NUM_ROWS];
        for (var i = 0; i < n; i++)
        {
            var member = members[i];
            var cell = CellOf(frame, member);
            _memberCell[i] = cell;
            if (cell < 0)
            {
                offBoard = true;
                continue;
            }
            if (claimed[cell]) continue;
            claimed[cell] = true;
            var occupant = OccupantOf(frame, member, out var fromScene);
            if (fromScene) _coveredCells.Add(cell);
            memberAt[cell] = occupant;
            memberActorAt[cell] = occupant as Actor;
        }
        _memberOffBoard = offBoard;
        _memberAtStamp = stamp;
        _memberAtHolder = _gm.boardHolder;
        _memberAtVersion = _gm.boardHolder.childrenVersion;
        _memberAtFrame = frame;
    }

    /// <summary>Redoes only the cells changed members left or entered, and those asked of the whole scene.
    /// False, with nothing touched, when that may not be enough (container moved or replaced, a member
    /// joined or left, too many changes, or anything else changed while a cell came from the scene).</summary>
    private bool TryUpdateChangedMembers()
    {
        var holder = _gm.boardHolder;
        if (_memberAtHolder != holder) return false;
        var version = holder.childrenVersion;
        var stamp = _gm.boardHolder.changeStamp;
        // Each change of a member moves the scene's stamp once: the two advance alike only when
        // nothing but the members changed.
        if (_memberAtCovered && stamp - _memberAtStamp != version - _memberAtVersion) return false;
        var frame = BoardMemberFrame();
        if (frame != _memberAtFrame) return false;
        var members = holder.children;
        if (members.Count != _memberCount) return false;
        if (!holder.TryGetChildrenChangedSince(_memberAtVersion, _changedMembers, out var changed)) return false;
        Span<int> index = stackalloc int[_changedMembers.Length];
        for (var c = 0; c < changed; c++)
        {
            index[c] = IndexOfMember(members, _changedMembers[c]);
            if (index[c] >= 0) continue;
            Array.Clear(_changedMembers);
            return false;
        }

        _memberGridBuilds++;
        var redo = _memberLastCells;
        var cells = 0;
        // Whatever covers a point can change only through a member whose box could reach it: one
        // that stood or stands next to it, or off the board, or that carries objects of its own.
        var coverMayChange = false;
        for (var c = 0; c < changed; c++)
        {
            var member = _changedMembers[c];
            _changedMembers[c] = null!;
            var k = index[c];
            var before = _memberCell[k];
            var after = CellOf(frame, member);
            _memberCell[k] = after;
            AddCellOnce(redo, ref cells, before);
            AddCellOnce(redo, ref cells, after);
            if (before < 0 || after < 0 || CarriesColliders(member)) coverMayChange = true;
            else
                foreach (var covered in _coveredCells)
                    coverMayChange |= Neighbours(covered, before) || Neighbours(covered, after);
        }
        if (coverMayChange)
            foreach (var covered in _coveredCells) AddCellOnce(redo, ref cells, covered);
        for (var r = 0; r < cells; r++) ClaimCell(frame, members, redo[r]);
        _memberLastCellCount = cells;

        var offBoard = false;
        foreach (var cell in _memberCell.AsSpan(0, _memberCount)) offBoard |= cell < 0;
        _memberOffBoard = offBoard;
        _memberAtStamp = stamp;
        _memberAtVersion = version;
        return true;
    }

    private static bool CarriesColliders(SceneObject o)
    {
        var children = o.children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].hasCollider || CarriesColliders(children[i])) return true;
        return false;
    }

    /// <summary>Adds a board cell to a list unless it is there already; −1 (off the board) is left out.</summary>
    private static void AddCellOnce(Span<int> cells, ref int count, int cell)
    {
        if (cell >= 0 && cells[..count].IndexOf(cell) < 0) cells[count++] = cell;
    }

    /// <summary>The same cell or touching, diagonally included.</summary>
    private static bool Neighbours(int a, int b) =>
        Math.Abs(a / GameManager.NUM_ROWS - b / GameManager.NUM_ROWS) <= 1 && Math.Abs(a % GameManager.NUM_ROWS - b % GameManager.NUM_ROWS) <= 1;

    private static int IndexOfMember(IReadOnlyList<SceneObject> members, SceneObject member)
    {
        for (var k = 0; k < members.Count; k++)
            if (ReferenceEquals(members[k], member)) return k;
        return -1;
    }

    /// <summary>Gives the cell to the first member standing on it, or to nobody.</summary>
    private void ClaimCell(MemberFrame frame, IReadOnlyList<SceneObject> members, int cell)
    {
        var k = _memberCell.AsSpan(0, _memberCount).IndexOf(cell);
        object? occupant = null;
        var fromScene = false;
        if (k >= 0) occupant = OccupantOf(frame, members[k], out fromScene);
        _memberAt[cell] = occupant;
        _memberActorAt[cell] = occupant as Actor;
        var listed = _coveredCells.IndexOf(cell);
        if (fromScene && listed < 0) _coveredCells.Add(cell);
        else if (!fromScene && listed >= 0) _coveredCells.RemoveAt(listed);
    }

    /// <summary>The cell index of the member's position, or −1 off the board.</summary>
    private static int CellOf(MemberFrame frame, SceneObject member)
    {
        var p = frame.PositionOf(member);
        var x = (int)MathF.Floor(p.X);
        var y = (int)MathF.Floor(p.Y);
        return x < 0 || x >= GameManager.NUM_COLS || y < 0 || y >= GameManager.NUM_ROWS ? -1 : x * GameManager.NUM_ROWS + y;
    }

    /// <summary>Itself (or its game object) when its own collider is active, else whatever covers its
    /// point in the whole scene (<paramref name="fromScene"/>).</summary>
    private object? OccupantOf(MemberFrame frame, SceneObject member, out bool fromScene)
    {
        fromScene = !(member.hasCollider && member.colliderEnabled && frame.IsActive(member));
        return fromScene ? OccupantCoveredBy(member) : member.behaviour ?? member;
    }

    /// <summary>The container's position and activity, read once: every member hangs directly under it, so
    /// no member's hierarchy is walked.</summary>
    internal readonly record struct MemberFrame(Vector3 origin, bool active)
    {
        public Vector3 PositionOf(SceneObject member) => origin + member.localPosition;
        public bool IsActive(SceneObject member) => active && member.activeSelf && !member.destroyed;
    }

    internal MemberFrame BoardMemberFrame() => new(_gm.boardHolder.position, _gm.boardHolder.activeInHierarchy);

    /// <summary>The members walked one by one, as the member grid would find the cell if made anew.</summary>
    internal object? BoardMemberAt(GridPos pos)
    {
        var members = _gm.boardHolder.children;
        for (var i = 0; i < members.Count; i++)
        {
            var member = members[i];
            var p = member.position;
            if ((int)MathF.Floor(p.X) != pos.x || (int)MathF.Floor(p.Y) != pos.y) continue;
            return OccupantCoveredBy(member);
        }
        return null;
    }

    /// <summary>The object whose active collision shape covers the member's position, if any.</summary>
    private object? OccupantCoveredBy(SceneObject member)
    {
        if (member.hasCollider && member.colliderEnabled && member.activeInHierarchy)
            return member.behaviour ?? member;
        var p = member.position;
        var hit = _gm.engine.scene.OverlapPoint(new Vector2(p.X, p.Y));
        return hit is null ? null : hit.behaviour ?? hit;
    }
}

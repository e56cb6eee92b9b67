using System.Numerics;
using Hallcrawl.Actors;
using Hallcrawl.Platform;
using Hallcrawl.UI;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    public const string CURSOR_PICTURE = ArtNames.CURSOR_MAIN;
    public const string CURSOR_BACKGROUND_PICTURE = ArtNames.CURSOR_BACKGROUND;
    public const string CURSOR_POTENTIAL_PICTURE = ArtNames.CURSOR_POTENTIAL;

    /// <summary>
    /// A game nobody looks at (the simulator's) turns it off: the move options are still worked out and what
    /// they reveal still revealed, but no marker is built, pulsed or cleared.
    /// </summary>
    public bool makesMarkers = true;

    /// <summary>The markers now on the board, in creation order.</summary>
    public readonly List<SceneObject> candidateMoveCursors = [];

    private SceneObject? _cursorTemplate;
    private SceneObject? _cursorHolder;

    /// <summary>The marker every marker is copied from: the main picture, "Background" behind it, and "Potential".</summary>
    public SceneObject cursorTemplate => _cursorTemplate ??= BuildCursorTemplate();

    /// <summary>The scene container that holds every marker.</summary>
    public SceneObject cursorHolder => _cursorHolder ??= MakeCursorHolder();

    private SceneObject MakeCursorHolder()
    {
        var holder = engine.scene.Create("CursorHolder");
        holder.holdsMarkers = true;
        return holder;
    }

    private static SceneObject BuildCursorTemplate()
    {
        var t = new SceneObject("Cursor") { sprite = new SpriteRenderer { picture = CURSOR_PICTURE } };
        new SceneObject(FlashColors.BACKGROUND, t) { sprite = new SpriteRenderer { picture = CURSOR_BACKGROUND_PICTURE }, sortingOrder = -1 };
        new SceneObject(FlashColors.POTENTIAL, t) { sprite = new SpriteRenderer { picture = CURSOR_POTENTIAL_PICTURE } };
        return t;
    }

    /// <summary>A copy of the marker template at a world point, not yet placed in the holder.</summary>
    private FlashColors CreateCursor(Vector3 at)
    {
        var template = cursorTemplate;
        var marker = CopyObject(template, null);
        marker.position = at;
        var flash = new FlashColors(marker, loop);
        marker.behaviour = flash;
        return flash;
    }

    private static SceneObject CopyObject(SceneObject source, SceneObject? parent)
    {
        var copy = new SceneObject(source.name, parent)
        {
            tag = source.tag,
            sortingOrder = source.sortingOrder,
            activeSelf = source.activeSelf,
            localScale = source.localScale,
            localPosition = source.localPosition,
        };
        if (source.sprite is { } s)
            copy.sprite = new SpriteRenderer { picture = s.picture, color = s.color, flipX = s.flipX, flipY = s.flipY, enabled = s.enabled, size = s.size };
        foreach (var child in source.children) CopyObject(child, copy);
        return copy;
    }

    private void PlaceCursor(FlashColors marker)
    {
        marker.gameObject.position += new Vector3(FLOOR_TILE_OFFSET_X, FLOOR_TILE_OFFSET_Y, 0);
        candidateMoveCursors.Add(marker.gameObject);
        if (!marker.gameObject.destroyed) cursorHolder.AddChild(marker.gameObject);
    }

    /// <summary>One marker of the given kind on each listed cell of the board.</summary>
    public void HighlightSpaces(List<GridPos> spaces, bool uniqueOnly, FlashColors.CursorType cursorType)
    {
        if (!makesMarkers) return;
        var placed = new HashSet<GridPos>();
        foreach (var cell in spaces)
        {
            if (uniqueOnly && placed.Contains(cell)) continue;
            if (!IsInsideBoard(cell)) continue;
            var marker = CreateCursor(cell.ToWorld());
            marker.gameObject.position += new Vector3(FLOOR_TILE_OFFSET_X, FLOOR_TILE_OFFSET_Y, 0);
            marker.SetType(cursorType);
            candidateMoveCursors.Add(marker.gameObject);
            cursorHolder.AddChild(marker.gameObject);
            placed.Add(cell);
        }
    }

    /// <summary>The markers of an actor's move options (or of its potential moves, for a held unit).</summary>
    public void HighlightSpaces(Dictionary<GridPos, List<GridPos>> affectedSpaces, bool showPotentialMoves, Actor? actor)
    {
        // A held party member's look at an enemy can reveal it, markers or not.
        HighlightSpaces(affectedSpaces, showPotentialMoves, actor, LookForHits(affectedSpaces, showPotentialMoves, actor, _hitsAsked));
    }

    private readonly List<bool> _hitsAsked = [];

    private void ShowMoveOptions(MoveOptionsShown shown) =>
        HighlightSpaces(shown.moves, shown.showPotentialMoves, shown.actor, shown.hits);

    private void ShowCoverageMarkers(List<GridPos> cells) =>
        HighlightSpaces(cells, true, FlashColors.CursorType.InteractPotentialSubtle);

    /// <summary>The markers of move options whose potential hits were already asked, in the order they are laid.</summary>
    private void HighlightSpaces(Dictionary<GridPos, List<GridPos>> affectedSpaces, bool showPotentialMoves, Actor? actor, List<bool> hits)
    {
        if (!makesMarkers) return;
        var hit = 0;
        var working = new List<FlashColors>();
        FlashColors Make(Vector3 at, FlashColors.CursorType type)
        {
            var m = CreateCursor(at);
            m.SetType(type);
            working.Add(m);
            return m;
        }

        var acting = turnQueue.Count > 0 ? turnQueue[0] : actor;
        var partyTurn = acting is not null && acting.state.isPlayerControlled;

        foreach (var (control, affected) in affectedSpaces)
        {
            if (!IsInsideBoard(control)) continue;
            if (showPotentialMoves)
            {
                foreach (var a in affected)
                {
                    FlashColors.CursorType type;
                    if (actor is not null && hits[hit++]) type = FlashColors.CursorType.HitPotential;
                    else if (actor is null || a == actor.state.position) type = FlashColors.CursorType.InteractPotentialOf;
                    else type = FlashColors.CursorType.InteractPotential;
                    // A reach that runs past the edge (a lunge from column 1) is looked at all the same, and marked only on the board.
                    if (IsInsideBoard(a)) Make(a.ToWorld(), type);
                }
                continue;
            }

            if (actor is not null && control == actor.state.position)
            {
                var isActing = actor == acting;
                var type = partyTurn
                    ? isActing ? FlashColors.CursorType.Highlighted : FlashColors.CursorType.LessHighlighted
                    : isActing ? FlashColors.CursorType.NonControllableHighlighted : FlashColors.CursorType.NonControllableLessHighlighted;
                Make(actor.gameObject.position, type);
            }

            if (actor is null || affected.Count > 0)
            {
                Make(control.ToWorld(), FlashColors.CursorType.Interact);
            }
            else
            {
                var drawn = actor.gameObject.position;
                if (MathF.Abs(control.x - drawn.X) <= 1.2f && MathF.Abs(control.y - drawn.Y) <= 1.2f)
                {
                    var escapes = partyTurn
                        && ((HoldsMacGuffin && control.y == 0) || control.y == NUM_ROWS - 1);
                    Make(control.ToWorld(), escapes ? FlashColors.CursorType.Escape : FlashColors.CursorType.Movement);
                }
            }

            foreach (var a in affected)
                if (a != control && IsInsideBoard(a)) Make(a.ToWorld(), FlashColors.CursorType.InteractIndirect);
        }

        // Duplicates: a marker removes later markers on its spot before it is moved into place.
        foreach (var m in working)
        {
            var p = m.gameObject.position;
            foreach (var n in working)
            {
                if (n == m || Vector3.DistanceSquared(n.gameObject.position, p) > 1e-10f) continue;
                if (n.cursorType == m.cursorType)
                {
                    n.gameObject.Destroy();
                    n.cursorType = FlashColors.CursorType.None;
                }
                else if (m.cursorType == FlashColors.CursorType.Interact && n.cursorType == FlashColors.CursorType.InteractIndirect)
                {
                    n.gameObject.Destroy();
                }
                else if (m.cursorType == FlashColors.CursorType.HitPotential)
                {
                    n.gameObject.Destroy();
                }
            }
            PlaceCursor(m);
        }
    }

    private void RemoveMarkers()
    {
        foreach (var m in candidateMoveCursors) m.Destroy();
        candidateMoveCursors.Clear();
        reachShown = -1;
    }

    /// <summary>Clears the markers, then shows the enemy coverage (when wanted) and the waiting party member's options.</summary>
    public void ResetMoveCursors()
    {
        ClearMoveCursors();
        if (autoShowEnemyCoverage) ShowCoverage(false);
        if (turnQueue.Count > 0 && turnQueue[0].state.isPlayerControlled) DisplayMoveOptions(turnQueue[0], false);
    }
}

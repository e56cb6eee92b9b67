using System.Numerics;

namespace Hallcrawl.Actors;

public partial class Actor
{
    /// <summary>Where the unit is on its way, in world units: its cell once a step or a walk is over,
    /// somewhere between two cells while it slides, below the board while the party walks in. The rules
    /// move it (the slide, the walk in, a new board's shift) on the game clock; the picture is put here.</summary>
    public Vector3 shownPosition { get; private set; }

    /// <summary>Moves the unit's shown position, and its picture with it.</summary>
    internal void ShowAt(Vector3 at)
    {
        var from = shownPosition;
        shownPosition = at;
        gameObject.position = at;
        if (from != at) board?.boardGrid.MemberChanged(this, from, at);
    }
}

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>
    /// A game nobody looks at (the simulator's) turns it off: the actors' picture routines still run at the same
    /// frames, start and end as they would, and still hold the health bar's rule that a 0 ends in defeat, but no
    /// outline, shimmer, tint, mirroring, health-bar size or colour is worked out for a picture nobody draws.
    /// </summary>
    public bool makesPictures = true;
}

using Hallcrawl.Actors;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>
    /// When set, told after every AI-driven turn which actor it was and how long the AI took
    /// (stopwatch ticks). The simulator measures and checks the game through it.
    /// </summary>
    public Action<Actor, long>? aiTurnObserver;
}

using Hallcrawl.Actors;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>Told after every AI-driven turn who it was and the AI's time in stopwatch ticks; the simulator measures through it.</summary>
    public Action<Actor, long>? aiTurnObserver;
}

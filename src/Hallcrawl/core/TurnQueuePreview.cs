using Hallcrawl.Actors;

namespace Hallcrawl.Core;

/// <summary>
/// Who starts the coming played turns, worked out from the turn queue and the units' statuses alone: the queue's
/// rotation (a hasted unit keeping its place for its second turn) and the upkeep's countdown of haste, slow and
/// ironize are replayed on copies of those counters, and turns that would be lost (ironized, or slowed on the off
/// turn) are passed over. Nothing is drawn from the generator and nothing of the game changes. The answer holds
/// until a spell, a death or a change of side comes between.
/// </summary>
public sealed class TurnQueuePreview
{
    /// <summary>The counters and flags of one unit that decide when it acts.</summary>
    private struct Pace
    {
        public int hasted, slowed, ironized;
        public bool extra, hasteStartsNext;
    }

    private Pace[] _paces = new Pace[16];

    /// <summary>
    /// Fills <paramref name="into"/> with the units that will start the next <paramref name="count"/> played turns,
    /// beginning with the queue's head as it stands (the acting unit, when asked at the start of its turn). Fewer
    /// come back when the queue is empty or every unit in it stays ironized for long.
    /// </summary>
    public void Predict(IReadOnlyList<Actor> queue, int count, List<Actor> into)
    {
        into.Clear();
        var n = queue.Count;
        if (n == 0 || count <= 0) return;
        if (_paces.Length < n) _paces = new Pace[Math.Max(n, _paces.Length * 2)];
        for (var i = 0; i < n; i++)
        {
            var s = queue[i].state;
            _paces[i] = new Pace
            {
                hasted = s.hastedTurns, slowed = s.slowedTurns, ironized = s.ironizedTurns,
                extra = s.hasExtraHastedTurn, hasteStartsNext = s.hasteStartsNextTurn,
            };
        }

        // The queue only ever moves its head to the back, so its order is a ring and the head an index into it.
        // A long ironize can pass many rounds with nobody acting; past this many turns the answer is left short.
        var maxSteps = n * (2 * count + 64);
        var head = 0;
        for (var step = 0; step < maxSteps && into.Count < count; step++)
        {
            ref var p = ref _paces[head];
            var lost = p.ironized > 0 || (p.slowed > 0 && !p.extra);
            if (!lost) into.Add(queue[head]);
            if (TakeUpkeep(ref p)) continue;
            head = head + 1 == n ? 0 : head + 1;
        }
    }

    /// <summary>The end of the unit's turn, played or lost; answers whether it keeps its place for a second turn.</summary>
    private static bool TakeUpkeep(ref Pace p)
    {
        if (p.hasted > 0) p.extra = !p.extra;
        if (p.slowed > 0) p.extra = !p.extra;
        if (!p.extra)
        {
            // The countdown of the three (the flag is false already, so an ending haste or slow leaves it so).
            p.ironized = CountDown(p.ironized);
            p.slowed = CountDown(p.slowed);
            if (p.hasted >= 1)
            {
                p.hasted = CountDown(p.hasted);
                p.hasteStartsNext = false;
            }
        }
        return p.hasted != 0 && p.extra && !p.hasteStartsNext;
    }

    private static int CountDown(int turns) => turns <= 0 || turns >= ActorState.PERMANENT ? turns : turns - 1;
}

using System.Collections;

namespace Hallcrawl.Platform;

/// <summary>Yielded by a timed routine to wait for this many seconds of game time.</summary>
public sealed class WaitForSeconds(double seconds)
{
    public readonly double seconds = seconds;
}

/// <summary>Yielded by a timed routine to wait for this many seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(double seconds)
{
    public readonly double seconds = seconds;
}

/// <summary>The single-threaded frame loop: delayed calls and timed routines by name, per-frame updates. A routine yielding null waits one frame.</summary>
public sealed class FrameLoop
{
    /// <summary>A pending delayed call; a cancelled call leaves the list at once.</summary>
    private readonly record struct DelayedCall(string name, Action action, double due, long order);

    private sealed class Routine
    {
        public string name = "";
        public IEnumerator body = null!;
        public double resumeAtGame = double.NegativeInfinity;
        public double resumeAtReal = double.NegativeInfinity;
        public long startedOnFrame;
        public bool stopped;
    }

    /// <summary>Records of ended routines, for the next ones to start: routines start at every move.</summary>
    private readonly Stack<Routine> _spareRoutines = new();

    private readonly List<DelayedCall> _calls = [];
    private readonly List<Routine> _routines = [];
    private readonly List<Action<double>> _updates = [];
    private List<Action> _nextFrame = [];
    private List<Action> _nextFrameSpare = [];
    private readonly List<Action<double>> _updatesRunning = [];
    private long _callOrder;

    public GameClock clock { get; } = new();

    public long frameCount { get; private set; }

    /// <summary>Schedules <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string name, Action action, double delay)
    {
        _calls.Add(new DelayedCall(name, action, clock.time + Math.Max(0, delay), _callOrder++));
    }

    /// <summary>True while a delayed call of that name is pending.</summary>
    public bool IsInvoking(string name)
    {
        foreach (var c in _calls)
            if (c.name == name) return true;
        return false;
    }

    public int PendingCount(string name)
    {
        var n = 0;
        foreach (var c in _calls)
            if (c.name == name) n++;
        return n;
    }

    public void CancelInvoke()
    {
        _calls.Clear();
    }

    public void CancelInvoke(string name)
    {
        for (var i = _calls.Count - 1; i >= 0; i--)
            if (_calls[i].name == name) _calls.RemoveAt(i);
    }

    /// <summary>Starts a timed routine. Its first step runs at once.</summary>
    public void StartRoutine(string name, IEnumerator body)
    {
        var r = _spareRoutines.Count > 0 ? _spareRoutines.Pop() : new Routine();
        r.name = name;
        r.body = body;
        r.resumeAtGame = r.resumeAtReal = double.NegativeInfinity;
        r.startedOnFrame = frameCount;
        r.stopped = false;
        _routines.Add(r);
        Step(r);
    }

    public void StopRoutine(string name)
    {
        foreach (var r in _routines) if (r.name == name) r.stopped = true;
    }

    public void StopAllRoutines()
    {
        foreach (var r in _routines) r.stopped = true;
    }

    public bool IsRoutineRunning(string name)
    {
        foreach (var r in _routines)
            if (!r.stopped && r.name == name) return true;
        return false;
    }

    /// <summary>Runs at the start of the next frame, before the delayed calls; not named, so cancelling the delayed calls leaves it alone (a first-frame hook).</summary>
    public void OnNextFrame(Action action) => _nextFrame.Add(action);

    /// <summary>Registers a per-frame update; it receives the frame's scaled duration.</summary>
    public void AddUpdate(Action<double> update) => _updates.Add(update);

    public void RemoveUpdate(Action<double> update) => _updates.Remove(update);

    /// <summary>Discards every call, routine and update (the scene is being reloaded).</summary>
    public void Clear()
    {
        CancelInvoke();
        StopAllRoutines();
        _routines.Clear();
        _updates.Clear();
        _nextFrame.Clear();
        clock.ResetSceneTime();
    }

    public void Tick(double realSeconds)
    {
        frameCount++;
        clock.Advance(realSeconds);
        if (_nextFrame.Count > 0)
        {
            // The calls asked for during these run on the frame after: they go to the other list.
            var due = _nextFrame;
            _nextFrame = _nextFrameSpare.Count == 0 ? _nextFrameSpare : [];
            try
            {
                foreach (var a in due) a();
            }
            finally
            {
                due.Clear();
                _nextFrameSpare = due;
            }
        }
        RunDueCalls();
        ResumeRoutines();
        if (_updates.Count > 0)
        {
            // Updates may add or remove updates: the frame runs the ones registered at its start,
            // from a list kept for the purpose (a copy of its own for a frame run from inside one).
            var running = _updatesRunning.Count == 0 ? _updatesRunning : new List<Action<double>>();
            running.AddRange(_updates);
            try
            {
                foreach (var u in running) u(clock.deltaTime);
            }
            finally
            {
                running.Clear();
            }
        }
    }

    /// <summary>Game time until the next pending delayed call, or null if none is pending.</summary>
    public double? TimeToNextCall()
    {
        double? best = null;
        foreach (var c in _calls)
            if (best is null || c.due < best) best = c.due;
        return best is null ? null : Math.Max(0, best.Value - clock.time);
    }

    private void RunDueCalls()
    {
        // Calls scheduled by a running call wait for the next frame, even with a zero delay.
        var limit = _callOrder;
        while (true)
        {
            var next = -1;
            for (var i = 0; i < _calls.Count; i++)
            {
                var c = _calls[i];
                if (c.due > clock.time || c.order >= limit) continue;
                if (next < 0 || c.due < _calls[next].due || (c.due == _calls[next].due && c.order < _calls[next].order)) next = i;
            }
            if (next < 0) break;
            var action = _calls[next].action;
            _calls.RemoveAt(next);
            action();
        }
    }

    private readonly List<Routine> _resuming = [];

    private void ResumeRoutines()
    {
        if (_routines.Count == 0) return;
        // The routines running as the frame began; those they start wait for the next frame.
        _resuming.AddRange(_routines);
        try
        {
            foreach (var r in _resuming)
            {
                if (r.stopped || r.startedOnFrame == frameCount) continue;
                if (clock.time < r.resumeAtGame || clock.unscaledTime < r.resumeAtReal) continue;
                Step(r);
            }
        }
        finally
        {
            _resuming.Clear();
        }
        RemoveStoppedRoutines();
    }

    /// <summary>Stopped routines leave the list and are kept for reuse only here, after a frame's steps, so no record is reused while its own step runs.</summary>
    private void RemoveStoppedRoutines()
    {
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.stopped)
            {
                _routines[kept++] = r;
                continue;
            }
            r.body = null!; // the ended routine's state is not held on to
            _spareRoutines.Push(r);
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    private void Step(Routine r)
    {
        if (r.stopped) return;
        if (!r.body.MoveNext())
        {
            r.stopped = true;
            return;
        }
        r.resumeAtGame = double.NegativeInfinity;
        r.resumeAtReal = double.NegativeInfinity;
        switch (r.body.Current)
        {
            case WaitForSeconds w: r.resumeAtGame = clock.time + w.seconds; break;
            case WaitForSecondsRealtime w: r.resumeAtReal = clock.unscaledTime + w.seconds; break;
            case IEnumerator nested:
                // A nested routine runs in place of this one until it ends.
                StartRoutine(r.name, Chain(nested, r.body));
                r.stopped = true;
                break;
        }
    }

    private static IEnumerator Chain(IEnumerator first, IEnumerator then)
    {
        while (first.MoveNext()) yield return first.Current;
        while (then.MoveNext()) yield return then.Current;
    }
}

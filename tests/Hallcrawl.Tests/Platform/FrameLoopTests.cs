/*
 * Drives a FrameLoop by hand, one Tick per frame, to pin down when delayed calls, routines and
 * next-frame hooks run. Callbacks append to a list or raise a counter, and the assertions between
 * ticks show the order and the frame in which they ran. Setting the clock's timeScale to zero
 * separates waiting on game time from the mere passing of frames.
 */
using System.Collections;
using Hallcrawl.Platform;

namespace Hallcrawl.Tests.Platform;

public class FrameLoopTests
{
    /// <summary>
    /// Ticks in equal steps until the given real seconds have passed. The small margin absorbs
    /// rounding: ten additions of 0.1 give slightly less than 1, so Run(loop, 1) would otherwise
    /// make an eleventh tick.
    /// </summary>
    private static void Run(FrameLoop loop, double seconds, double step = 0.1)
    {
        for (var t = 0.0; t < seconds - 1e-9; t += step) loop.Tick(step);
    }

    [Fact]
    public void DelayedCallWaitsOnGameTimeAndStopsWhileTheScaleIsZero()
    {
        var loop = new FrameLoop();
        var ran = 0;
        loop.Invoke("Go", () => ran++, 0.5);
        loop.clock.timeScale = 0;
        Run(loop, 5);
        Assert.Equal(0, ran);
        Assert.True(loop.IsInvoking("Go"));
        loop.clock.timeScale = 1;
        // The five seconds at scale zero counted for nothing, so 0.4 is still short of the 0.5
        // delay and the next 0.2 passes it.
        Run(loop, 0.4);
        Assert.Equal(0, ran);
        Run(loop, 0.2);
        Assert.Equal(1, ran);
        Assert.False(loop.IsInvoking("Go"));
    }

    [Fact]
    public void ClockKeepsScaledUnscaledAndFrameTimes()
    {
        var loop = new FrameLoop();
        loop.clock.timeScale = 2;
        // At scale 2 a tick of 0.25 real seconds is 0.5 game seconds; the unscaled values stay at
        // 0.25.
        loop.Tick(0.25);
        Assert.Equal(0.5, loop.clock.time, 9);
        Assert.Equal(0.25, loop.clock.unscaledTime, 9);
        Assert.Equal(0.5, loop.clock.deltaTime, 9);
        Assert.Equal(0.25, loop.clock.unscaledDeltaTime, 9);
        Assert.Equal(0.5, loop.clock.sceneTime, 9);
    }

    [Fact]
    public void CancelInvokeCancelsEveryPendingCallAndCountsByName()
    {
        var loop = new FrameLoop();
        var ran = new List<string>();
        loop.Invoke("A", () => ran.Add("A"), 0.1);
        loop.Invoke("A", () => ran.Add("A2"), 0.2);
        loop.Invoke("B", () => ran.Add("B"), 0.1);
        Assert.Equal(2, loop.PendingCount("A"));
        loop.CancelInvoke("B");
        Run(loop, 1);
        // A second call under a pending name is added and does not replace the first, so both A
        // calls run.
        Assert.Equal(["A", "A2"], ran);

        loop.Invoke("C", () => ran.Add("C"), 0.1);
        loop.Invoke("D", () => ran.Add("D"), 0.1);
        loop.CancelInvoke();
        Run(loop, 1);
        Assert.Equal(2, ran.Count);
    }

    [Fact]
    public void CallsRunInDueOrderAndACallScheduledByACallWaitsForTheNextFrame()
    {
        var loop = new FrameLoop();
        var ran = new List<string>();
        loop.Invoke("Late", () => ran.Add("late"), 0.2);
        loop.Invoke("Early", () =>
        {
            ran.Add("early");
            // With a delay of 0 this call is already due, yet it must wait for the next tick;
            // otherwise a call that reschedules itself could keep one frame going forever.
            loop.Invoke("Chained", () => ran.Add("chained"), 0);
        }, 0.1);
        loop.Tick(0.5);
        Assert.Equal(["early", "late"], ran);
        loop.Tick(0.01);
        Assert.Equal(["early", "late", "chained"], ran);
    }

    private static IEnumerator Steps(List<string> log)
    {
        log.Add("start");
        yield return null;
        log.Add("frame");
        yield return new WaitForSeconds(1);
        log.Add("second");
    }

    [Fact]
    public void RoutinesResumeAfterAFrameAndAfterGameSecondsAndStopByName()
    {
        var loop = new FrameLoop();
        var log = new List<string>();
        loop.StartRoutine("R", Steps(log));
        // The routine runs up to its first yield inside StartRoutine, before any tick.
        Assert.Equal(["start"], log);
        loop.Tick(0.1);
        Assert.Equal(["start", "frame"], log);
        loop.clock.timeScale = 0;
        // The one-second wait has begun by now, and three real seconds at scale zero must not use
        // it up.
        Run(loop, 3);
        Assert.Equal(2, log.Count);
        loop.clock.timeScale = 1;
        Run(loop, 1.1);
        Assert.Equal(["start", "frame", "second"], log);
        Assert.False(loop.IsRoutineRunning("R"));

        var other = new List<string>();
        loop.StartRoutine("S", Steps(other));
        loop.StopRoutine("S");
        Run(loop, 2);
        Assert.Equal(["start"], other);
    }

    [Fact]
    public void NextFrameHooksSurviveCancelInvoke()
    {
        var loop = new FrameLoop();
        var ran = false;
        loop.OnNextFrame(() => ran = true);
        loop.CancelInvoke();
        loop.Tick(0.01);
        Assert.True(ran);
    }
}

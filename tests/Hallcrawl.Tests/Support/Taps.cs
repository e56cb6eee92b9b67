using System.Numerics;
using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.Tests.Support;

/// <summary>
/// A finger on the headless screen, as the window delivers it: the board's touch handlers see the
/// press and the release, and the control under the finger is clicked on the release. A tap on a
/// control first checks that nothing covers it.
/// </summary>
public static class Taps
{
    public static Vector2 Centre(UiElement e) => e.worldPosition + e.size / 2;

    /// <summary>Taps the middle of a control, which must be the topmost thing there, and lets a frame pass.</summary>
    public static void Tap(Engine engine, UiElement control)
    {
        var at = Centre(control);
        var hit = engine.ui.root.HitTest(at);
        Assert.True(hit is not null && IsWithin(hit, control), $"{control.name} is covered by {hit?.name ?? "nothing"}");
        engine.input.Press(at);
        engine.input.Release(at);
        switch (hit)
        {
            case Button b: Assert.True(b.Click(), control.name + " did not take the tap"); break;
            case Toggle t: t.Click(); break;
        }
        engine.Tick(HeadlessDriver.DEFAULT_STEP);
    }

    /// <summary>A tap that reaches only the board's touch handlers (on a backdrop, say).</summary>
    public static void TapAt(Engine engine, Vector2 at)
    {
        engine.input.Press(at);
        engine.input.Release(at);
        engine.Tick(HeadlessDriver.DEFAULT_STEP);
    }

    /// <summary>Presses a control and keeps the finger down until the hold has fired, then lifts it.</summary>
    public static void Hold(Engine engine, GameManager gm, UiElement control)
    {
        var at = Centre(control);
        var hit = engine.ui.root.HitTest(at);
        Assert.True(hit is not null && IsWithin(hit, control), $"{control.name} is covered by {hit?.name ?? "nothing"}");
        engine.input.Press(at);
        foreach (var t in gm.tooltips) if (IsWithin(hit!, t.control)) t.OnPress();
        HeadlessDriver.Run(engine, engine.input.holdTime + 0.1);
        engine.input.Release(at);
        foreach (var t in gm.tooltips) t.OnRelease();
        engine.Tick(HeadlessDriver.DEFAULT_STEP);
    }

    public static bool IsWithin(UiElement e, UiElement ancestor)
    {
        for (var n = e; n is not null; n = n.parent) if (n == ancestor) return true;
        return false;
    }
}

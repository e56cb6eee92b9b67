using System.Numerics;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Support;
using Hallcrawl.UI;

namespace Hallcrawl.Tests.Platform;

/// <summary>The stamp a window compares to know whether drawing again would change its picture.</summary>
public class PictureStampTests
{
    private static ulong StampOf(Engine engine)
    {
        engine.ui.Layout();
        return new PictureStamp().Of(engine);
    }

    [Fact]
    public void TheTitleStandsStillOnceItHasFadedIn()
    {
        var dir = TempDir.Create();
        try
        {
            var gm = ResumeCheck.NewScene(TestRoster.Make(), dir, 1, new DateTime(2024, 3, 7, 12, 0, 0));
            var engine = gm.engine;
            HeadlessDriver.Run(engine, 3);
            Assert.Equal(State.Title, gm.state);
            var still = StampOf(engine);
            for (var frame = 0; frame < 180; frame++)
            {
                engine.Tick(HeadlessDriver.DEFAULT_STEP);
                Assert.Equal(still, StampOf(engine));
            }
            // A tap on the options button changes the picture at once.
            Taps.Tap(engine, gm.screens.titleOptionsButton);
            Assert.NotEqual(still, StampOf(engine));
        }
        finally
        {
            TempDir.TryDelete(dir);
        }
    }

    [Theory]
    [InlineData(FlashColors.CursorType.Movement)]
    [InlineData(FlashColors.CursorType.Highlighted)]
    [InlineData(FlashColors.CursorType.InteractPotentialSubtle)]
    public void APulseChangesThePictureOnlyWhenItsColourChangesAByte(FlashColors.CursorType kind)
    {
        using var f = BoardFixture.Empty();
        var e = f.engine;
        f.game.HighlightSpaces([new GridPos(3, 4)], true, kind);
        var marker = (FlashColors)f.game.candidateMoveCursors.Single().behaviour!;
        f.Tick(0.1);
        var stamp = StampOf(e);
        // The marker's colour, and its background's at a quarter of its opacity (a potential marker shows neither, only its colour).
        (object, object?) Colors()
        {
            var c = marker.ColorAt(e.clock.unscaledTime);
            return (Bytes(c), FlashColors.IsPotential(kind) ? null : Bytes(c.WithAlpha(c.a * 0.25f)));
        }
        var color = Colors();
        int frames = 0, changes = 0;
        // One whole pulse.
        for (var t = 0.0; t < 1.2; t += HeadlessDriver.DEFAULT_STEP)
        {
            e.Tick(HeadlessDriver.DEFAULT_STEP);
            var now = StampOf(e);
            var colorNow = Colors();
            Assert.Equal(!colorNow.Equals(color), now != stamp);
            frames++;
            if (now != stamp) changes++;
            (stamp, color) = (now, colorNow);
        }
        Assert.InRange(changes, 1, frames - 1);
    }

    private static (byte, byte, byte, byte) Bytes(Rgba c) =>
        (PictureStamp.Quantized(c.r), PictureStamp.Quantized(c.g), PictureStamp.Quantized(c.b), PictureStamp.Quantized(c.a));

    public static TheoryData<string, Action<SceneObject, Label>, bool> Changes => new()
    {
        { "a colour moved less than a byte", (o, _) => o.sprite!.color = new Rgba(0.5f + 0.0005f, 0.5f, 0.5f), false },
        { "a colour moved a byte", (o, _) => o.sprite!.color = new Rgba(0.5f + 1 / 255f, 0.5f, 0.5f), true },
        { "the same text made again", (_, l) => l.text = string.Concat("Hal", "l"), false },
        { "another text", (_, l) => l.text = "Halt", true },
        { "a step of a pixel's fraction", (o, _) => o.position += new Vector3(0.001f, 0, 0), true },
        { "a hidden object's colour", (o, _) => { o.SetActive(false); }, true },
        { "another picture", (o, _) => o.sprite!.picture = "other", true },
        { "the outline of a sprite with no material", (o, _) => o.sprite!.SetColor(SpriteRenderer.OUTLINE_COLOR, Rgba.Red), false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void WhatChangesThePicture(string change, Action<SceneObject, Label> make, bool changes)
    {
        var engine = new Engine(new DataFolder(new MemoryFiles()));
        engine.LoadScene();
        var o = engine.scene.Create("Sprite");
        o.sprite = new SpriteRenderer { picture = "rat", color = new Rgba(0.5f, 0.5f, 0.5f) };
        var hidden = engine.scene.Create("Hidden");
        hidden.sprite = new SpriteRenderer { picture = "rat" };
        hidden.SetActive(false);
        var label = engine.ui.root.Add(new Label("Name", "Hall"));
        var before = StampOf(engine);
        make(o, label);
        hidden.sprite.color = Rgba.Red;
        Assert.True(changes == (StampOf(engine) != before), change);
    }
}

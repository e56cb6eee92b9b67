/*
 * Checks PictureStamp, which boils a scene down to a number and can also tell which parts of the
 * canvas changed. Of records the engine's present picture, Keep makes that record the one to
 * compare with, and ChangedAreas lists the differences between the kept record and the latest one,
 * answering false when the whole picture must be drawn. The order is therefore Of, Keep, a change,
 * Of, ChangedAreas. The first tests compare only the numbers, through StampOf; the later ones
 * start from KeptScene.
 */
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
        // Layout runs first so that the stamp sees the UI as it would be drawn. A new PictureStamp
        // each time means that equal numbers come from equal pictures and not from anything kept
        // earlier.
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
            // Each frame is compared, so a flicker that returns to the old picture fails too.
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
        // One highlighted space gives exactly one marker, whose colour can then stand for the
        // whole scene's changes.
        var marker = (FlashColors)f.game.candidateMoveCursors.Single().behaviour!;
        f.Tick(0.1);
        var stamp = StampOf(e);
        // The marker's colour, and its background's at a quarter of its opacity (a potential marker shows neither, only its colour).
        (object, object?) Colors()
        {
            var c = marker.ColorAt(e.clock.unscaledTime);
            // The background is rounded separately, so its opacity byte can step on a frame where
            // the marker's own does not. Without it such a frame would look like a change with no
            // cause.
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
            // This holds in both directions: a new stamp needs a changed byte, and a changed byte
            // needs a new stamp. Both are compared with the frame before, not with the first.
            Assert.Equal(!colorNow.Equals(color), now != stamp);
            frames++;
            if (now != stamp) changes++;
            (stamp, color) = (now, colorNow);
        }
        // At least one frame must change and at least one must stand still; otherwise the loop
        // would have tested only one direction.
        Assert.InRange(changes, 1, frames - 1);
    }

    /// <summary>
    /// Uses the stamp's own rounding, so the test and the stamp step from one byte to the next at
    /// the same values.
    /// </summary>
    private static (byte, byte, byte, byte) Bytes(Rgba c) =>
        (PictureStamp.Quantized(c.r), PictureStamp.Quantized(c.g), PictureStamp.Quantized(c.b), PictureStamp.Quantized(c.a));

    /// <summary>
    /// The last value tells whether the stamp must differ. On a scale of 255 the grey 0.5 is 127.5;
    /// adding 0.0005 gives about 127.6, the same byte, while adding 1/255 gives 128.5, the next
    /// one. Concat builds a new string with equal content, so texts must be compared by content and
    /// not by reference.
    /// </summary>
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
        // An inactive sprite is recoloured in every case, so the cases expecting no change also
        // prove that hidden sprites do not count.
        hidden.sprite.color = Rgba.Red;
        Assert.True(changes == (StampOf(engine) != before), change);
    }

    /// <summary>A scene with a sprite at (2, 3) and another at (6, 8), a label, and a stamp kept of it.</summary>
    private static (Engine engine, SceneObject a, SceneObject b, Label label, PictureStamp stamp) KeptScene()
    {
        var engine = new Engine(new DataFolder(new MemoryFiles()));
        engine.LoadScene();
        var a = engine.scene.Create("A");
        a.sprite = new SpriteRenderer { picture = "rat" };
        a.position = new Vector3(2, 3, 0);
        var b = engine.scene.Create("B");
        b.sprite = new SpriteRenderer { picture = "bat" };
        b.position = new Vector3(6, 8, 0);
        var label = engine.ui.root.Add(new Label("Name", "Hall") { size = new Vector2(100, 20) });
        var stamp = new PictureStamp();
        engine.ui.Layout();
        stamp.Of(engine);
        // Keep works on what the Of before it recorded, so neither call can be left out or
        // swapped.
        stamp.Keep();
        return (engine, a, b, label, stamp);
    }

    private static readonly Vector2 CANVAS = new(UiCanvas.WIDTH, UiCanvas.HEIGHT);

    /// <summary>
    /// The edges count as inside.
    /// </summary>
    private static bool Covers((Vector2 min, Vector2 max) area, Vector2 point) =>
        point.X >= area.min.X && point.X <= area.max.X && point.Y >= area.min.Y && point.Y <= area.max.Y;

    [Fact]
    public void ALookChangedInPlaceRedrawsItsSquareOnly()
    {
        var (engine, a, b, _, stamp) = KeptScene();
        a.sprite!.color = new Rgba(1, 0, 0);
        stamp.Of(engine);
        var areas = new List<(Vector2 min, Vector2 max)>();
        Assert.True(stamp.ChangedAreas(CANVAS, areas, out var moved));
        Assert.False(moved);
        var area = Assert.Single(areas);
        var cam = engine.scene.camera;
        // The point lies half a unit in from the sprite's position on both axes. The other sprite,
        // 4 units across and 5 up, must stay outside, which rules out an area that simply spans
        // the canvas.
        Assert.True(Covers(area, cam.WorldToScreen(a.position) + new Vector2(cam.PixelsPerUnit / 2)));
        Assert.False(Covers(area, cam.WorldToScreen(b.position)));
        // Kept, nothing is left to draw.
        stamp.Keep();
        stamp.Of(engine);
        // True with an empty list means that there is nothing to draw, whereas false would ask for
        // the whole picture.
        Assert.True(stamp.ChangedAreas(CANVAS, areas, out _));
        Assert.Empty(areas);
    }

    [Fact]
    public void AStepRedrawsWhereTheSpriteStoodAndStands()
    {
        var (engine, a, _, _, stamp) = KeptScene();
        var cam = engine.scene.camera;
        // Taken before the step, because afterwards a.position gives only the new place.
        var from = cam.WorldToScreen(a.position);
        a.position += new Vector3(0, 4, 0);
        stamp.Of(engine);
        var areas = new List<(Vector2 min, Vector2 max)>();
        Assert.True(stamp.ChangedAreas(CANVAS, areas, out var moved));
        Assert.True(moved);
        Assert.Contains(areas, r => Covers(r, from));
        Assert.Contains(areas, r => Covers(r, cam.WorldToScreen(a.position)));
    }

    /// <summary>
    /// Sprites that appear or vanish belong here, unlike those that only change their look or
    /// place.
    /// </summary>
    public static TheoryData<string, Action<Engine, SceneObject, Label>> WholeChanges => new()
    {
        { "a label's text", (_, _, l) => l.text = "Halt" },
        { "the camera", (e, _, _) => e.scene.camera.position += new Vector3(0, 0.5f, 0) },
        { "a sprite hidden", (_, o, _) => o.SetActive(false) },
        { "a sprite made", (e, _, _) => e.scene.Create("C").sprite = new SpriteRenderer { picture = "rat" } },
    };

    [Theory]
    [MemberData(nameof(WholeChanges))]
    public void AnythingButSpritesAndTextsDrawsTheWholePicture(string change, Action<Engine, SceneObject, Label> make)
    {
        var (engine, a, _, label, stamp) = KeptScene();
        make(engine, a, label);
        engine.ui.Layout();
        stamp.Of(engine);
        Assert.False(stamp.ChangedAreas(CANVAS, [], out _), change);
    }

    [Fact]
    public void ManyChangedPartsAreJoinedIntoAFew()
    {
        var (engine, _, _, _, stamp) = KeptScene();
        stamp.Of(engine);
        var sprites = new List<SceneObject>();
        for (var i = 0; i < 12; i++)
        {
            var o = engine.scene.Create("S" + i);
            o.sprite = new SpriteRenderer { picture = "rat" };
            // Sets the sprites in two columns, one to a row: i = 3 stands at (1.5, -2), i = 4 at
            // (-1.5, -1).
            o.position = new Vector3(i % 2 * 3 - 1.5f, i - 5, 0);
            sprites.Add(o);
        }
        stamp.Of(engine);
        // The new sprites must be kept first, since a sprite just made calls for the whole picture
        // and no areas would be listed.
        stamp.Keep();
        foreach (var o in sprites) o.sprite!.color = Rgba.Green;
        stamp.Of(engine);
        var areas = new List<(Vector2 min, Vector2 max)>();
        Assert.True(stamp.ChangedAreas(CANVAS, areas, out _));
        Assert.InRange(areas.Count, 1, PictureStamp.MAX_AREAS);
        var cam = engine.scene.camera;
        // Joining areas may make them larger but must not lose a changed sprite.
        foreach (var o in sprites) Assert.Contains(areas, r => Covers(r, cam.WorldToScreen(o.position)));
    }
}

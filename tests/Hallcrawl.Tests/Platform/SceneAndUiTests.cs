/*
 * Checks the platform layer with plain objects and no window: the scene tree and its point query,
 * the camera, the canvas controls, text wrapping and touch holds. Each test builds its own scene,
 * canvas or input and shares nothing with the others. World positions have y upward and one unit
 * per cell, while text and control sizes are in canvas pixels. The expected numbers are worked out
 * by hand, except for the measured text height, which is compared with the wrap itself.
 */
using System.Numerics;
using Hallcrawl.Platform;

namespace Hallcrawl.Tests.Platform;

public class SceneAndUiTests
{
    [Fact]
    public void ChildrenAreFoundByPathAndKeepTheirWorldPositionWhenMoved()
    {
        var scene = new Scene();
        var a = scene.Create("A");
        a.position = new Vector3(10, 0, 0);
        var b = scene.Create("B", a);
        b.position = new Vector3(12, 3, 0);
        var c = scene.Create("C", b);
        Assert.Same(c, scene.Find("A/B/C"));
        Assert.Null(scene.Find("A/C"));
        // A path must name a full chain of children: a skipped level, an empty segment, a trailing
        // slash or a longer name finds nothing rather than the nearest match.
        Assert.Null(scene.Find("A/B/"));
        Assert.Null(scene.Find("A/B/CC"));
        Assert.Null(scene.Find("A/B/C/"));
        Assert.Null(scene.Find("A//B"));
        // The world position was set after parenting, so the local one is the difference: (12, 3,
        // 0) - (10, 0, 0) = (2, 3, 0).
        Assert.Equal(new Vector3(2, 3, 0), b.localPosition);

        var other = scene.Create("Other");
        other.AddChild(b);
        // AddChild takes b away from A and recomputes its local position, so it stays at the same
        // world place and brings its own child C along.
        Assert.Equal(new Vector3(12, 3, 0), b.position);
        Assert.Same(c, scene.Find("Other/B/C"));
    }

    [Fact]
    public void PointQueryFindsOnlyActiveEnabledColliders()
    {
        var scene = new Scene();
        var rock = scene.Create("Rock");
        rock.position = new Vector3(2, 3, 0);
        rock.hasCollider = true;
        // The box is centred on the object's position: a point 0.2 and 0.4 off the centre hits,
        // one 1.6 off misses.
        Assert.Same(rock, scene.OverlapPoint(new Vector2(2.2f, 3.4f)));
        Assert.Null(scene.OverlapPoint(new Vector2(3.6f, 3)));
        rock.SetActive(false);
        Assert.Null(scene.OverlapPoint(new Vector2(2, 3)));
        // Shown again before it is destroyed, so that the null below can only come from Destroy
        // and not from the hidden state.
        rock.SetActive(true);
        rock.Destroy();
        Assert.Null(scene.OverlapPoint(new Vector2(2, 3)));

        // Of two boxes on the point, the first met depth first in child order answers.
        var holder = scene.Create("Holder");
        var inner = scene.Create("Inner", holder);
        var later = scene.Create("Later");
        foreach (var o in new[] { inner, later })
        {
            o.position = new Vector3(5, 5, 0);
            o.hasCollider = true;
        }
        Assert.Same(inner, scene.OverlapPoint(new Vector2(5, 5)));

        // A box under a hidden parent is hidden too; one under a moved parent moves with it.
        holder.SetActive(false);
        Assert.Same(later, scene.OverlapPoint(new Vector2(5, 5)));
        holder.SetActive(true);
        holder.localPosition += new Vector3(0.75f, 0, 0);
        // Inner now stands at 5.75, so x = 5 is 0.75 from its centre and misses, while 6.2 is 0.45
        // away and hits.
        Assert.Same(later, scene.OverlapPoint(new Vector2(5, 5)));
        Assert.Same(inner, scene.OverlapPoint(new Vector2(6.2f, 5)));
        scene.root.SetActive(false);
        Assert.Null(scene.OverlapPoint(new Vector2(5, 5)));
    }

    [Fact]
    public void CameraConvertsScreenAndWorldBothWays()
    {
        var cam = new Camera { position = new Vector3(3.5f, 5, -10), viewHeight = 16, screenSize = new Vector2(540, 960) };
        var world = new Vector3(1, 2, 0);
        // 960 pixels over a view height of 16 make 60 pixels per unit; the round trip passes
        // through floats, hence the comparison to four decimals.
        var back = cam.ScreenToWorld(cam.WorldToScreen(world));
        Assert.Equal(1, back.X, 4);
        Assert.Equal(2, back.Y, 4);
        // The camera's own x and y land in the middle of the screen, 540 / 2 and 960 / 2; its z of
        // -10 plays no part.
        Assert.Equal(new Vector2(270, 480), cam.WorldToScreen(new Vector3(3.5f, 5, 0)));
    }

    [Fact]
    public void ButtonsRunTheirOperationsOnlyWhenShownAndInteractable()
    {
        var canvas = new UiCanvas();
        var panel = canvas.root.Add(new Panel("Menu"));
        var ok = panel.Add(new Button("OK", "OK") { size = new Vector2(10, 10) });
        var clicks = 0;
        ok.AddListener(() => clicks++);
        Assert.Same(ok.label, canvas.Find("Menu/OK/Text"));
        Assert.True(ok.Click());
        ok.interactable = false;
        Assert.False(ok.Click());
        ok.interactable = true;
        panel.Hide();
        Assert.False(ok.Click());
        Assert.Null(canvas.root.HitTest(new Vector2(5, 5)));
        panel.Show();
        Assert.Same(ok, canvas.root.HitTest(new Vector2(5, 5)));
        // Of the three clicks only the first ran the listener; a refused click returns false and
        // has no effect.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TogglesAndSlidersNotifyOnlyOnChange()
    {
        var t = new Toggle("T");
        var s = new Slider("S") { minValue = 0, maxValue = 1 };
        var seen = new List<object>();
        t.AddListener(v => seen.Add(v));
        s.AddListener(v => seen.Add(v));
        t.SetIsOn(false);
        t.SetIsOn(true);
        t.SetIsOn(true);
        s.SetValue(2f);
        s.SetValue(1f);
        // The toggle starts off, so setting it to false is silent, as is the second true. The
        // slider clamps 2 to its maximum of 1 and reports 1, after which setting 1 changes
        // nothing.
        Assert.Equal([true, 1f], seen);
    }

    [Fact]
    public void WordWrapBreaksBetweenWordsAndAtNewlines()
    {
        var m = new MonospaceTextMeasurer();
        // 10 px per character at size 10 × 0.6 = 6 px: 60 px holds 10 characters.
        var lines = TextWrap.Wrap("one two three four\nfive", 60, 10, m);
        // "one two three" would take 13 characters and breaks before "three"; "three four" is
        // exactly 10 characters, 60 px, and still fits.
        Assert.Equal(["one two", "three four", "five"], lines);
    }

    [Theory]
    [InlineData("one two three four\nfive", 60f, 10f)]
    [InlineData("", 60f, 10f)]
    [InlineData(" \n • A  word\r\n\n • averyveryverylongwordthatoverflows then short ", 60f, 10f)]
    [InlineData("\n\n • The party is victorious!\n • Tia takes a brief moment to tend to her wounds.", 464f, 18f)]
    [InlineData("trailing space \nand  double  spaces  ", 33.5f, 7f)]
    public void TheMeasuredHeightCountsTheLinesOfTheWrap(string text, float width, float fontSize)
    {
        var m = new MonospaceTextMeasurer();
        // Mind the argument order: Wrap takes the width before the font size, CountLines and
        // MeasureHeight the font size before the width. Both ways of counting must agree, or text
        // would be given a height that doesn't match its lines.
        Assert.Equal(TextWrap.Wrap(text, width, fontSize, m).Count, MonospaceTextMeasurer.CountLines(text, fontSize, width));
        Assert.Equal(TextWrap.Wrap(text, width, fontSize, m).Count * fontSize * 1.2f, m.MeasureHeight(text, fontSize, width));
    }

    [Fact]
    public void HoldFiresOnceAfterHalfASecondOfRealTime()
    {
        var input = new TouchInput();
        var holds = 0;
        input.Held += _ => holds++;
        // Update takes the time on the clock, not the time passed since the last call. The press
        // counts from the latest Update, so 0.49 is too early and 0.5 fires; the second press
        // starts at 2 and has lasted only 0.1 at 2.1.
        input.Update(0);
        input.Press(new Vector2(1, 1));
        input.Update(0.49);
        Assert.Equal(0, holds);
        input.Update(0.5);
        input.Update(2);
        Assert.Equal(1, holds);
        input.Release(new Vector2(1, 1));
        input.Press(new Vector2(1, 1));
        input.Update(2.1);
        Assert.Equal(1, holds);
    }
}

using System.Globalization;
using System.Numerics;
using Hallcrawl.Platform;

namespace Hallcrawl.Tests.Platform;

public class PointerInputTests
{
    /// <summary>
    /// A canvas with a button (10, 10)–(110, 50), a slider (200, 90)–(300, 110), and a scroll view
    /// (0, 200)–(300, 300) whose 400-pixel content holds a button at its top; the board lies behind.
    /// </summary>
    private sealed class Bench
    {
        public readonly UiCanvas ui = new();
        public readonly TouchInput touch = new();
        public readonly PointerInput pointer;
        public readonly Button button;
        public readonly Button listed;
        public readonly Slider slider;
        public readonly ScrollView scroll;
        public int clicks, listedClicks, boardReleases, boardHolds, boardCancels, announced;
        private double _now;

        public Bench(bool interactable = true)
        {
            pointer = new PointerInput(ui, touch);
            button = ui.root.Add(new Button("B", "B") { position = new Vector2(10, 10), size = new Vector2(100, 40), interactable = interactable });
            button.AddListener(() => clicks++);
            slider = ui.root.Add(new Slider("S") { position = new Vector2(200, 90), size = new Vector2(100, 20) });
            scroll = ui.root.Add(new ScrollView("V") { position = new Vector2(0, 200), size = new Vector2(300, 100) });
            scroll.content.size = new Vector2(300, 400);
            listed = scroll.content.Add(new Button("L", "L") { size = new Vector2(100, 40) });
            listed.AddListener(() => listedClicks++);
            touch.Released += _ => boardReleases++;
            touch.Held += _ => boardHolds++;
            touch.Cancelled += () => boardCancels++;
            pointer.ControlPressed += _ => announced++;
            pointer.Update(0);
        }

        /// <summary>Runs "p x,y" (press), "m x,y" (move), "r x,y" (release) and "t s" (a frame s seconds later), separated by blanks.</summary>
        public Bench Run(string script)
        {
            var steps = script.Split(' ');
            for (var i = 0; i < steps.Length; i += 2)
            {
                var arg = steps[i + 1];
                if (steps[i] == "t")
                {
                    _now += double.Parse(arg, CultureInfo.InvariantCulture);
                    pointer.Update(_now);
                    continue;
                }
                var xy = arg.Split(',');
                var at = new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
                switch (steps[i])
                {
                    case "p": pointer.Press(at); break;
                    case "m": pointer.Move(at); break;
                    case "r": pointer.Release(at); break;
                }
            }
            return this;
        }
    }

    // clicks of the button, clicks of the listed button, releases / holds / cancels the board saw.
    [Theory]
    [InlineData("p 20,20 r 20,20", 1, 0, 1, 0, 0)] // press and release between two frames
    [InlineData("p 20,20 t 0.4 r 20,20", 1, 0, 1, 0, 0)]
    [InlineData("p 20,20 t 0.6 r 20,20", 0, 0, 1, 1, 0)] // a hold never also taps
    [InlineData("p 20,20 m 30,24 r 30,24", 1, 0, 1, 0, 0)] // moved, still on the button
    [InlineData("p 20,20 m 150,20 m 20,20 r 20,20", 0, 0, 1, 0, 0)] // left the button: no tap, even back on it
    [InlineData("p 20,20 r 150,20", 0, 0, 1, 0, 0)]
    [InlineData("p 20,210 r 20,210", 0, 1, 1, 0, 0)]
    [InlineData("p 20,210 m 20,205 r 20,205", 0, 1, 1, 0, 0)] // within the drag threshold
    [InlineData("p 20,230 m 20,150 r 20,150", 0, 0, 0, 0, 1)] // a drag: no tap, and the board hears no release
    [InlineData("p 20,230 m 20,150 t 0.6 r 20,150", 0, 0, 0, 0, 1)] // nor a hold
    [InlineData("p 250,100 m 280,100 t 0.6 r 280,100", 0, 0, 0, 0, 1)] // the slider's drag
    [InlineData("p 400,500 t 0.6 r 400,500", 0, 0, 1, 1, 0)] // the board alone
    public void TapsDragsAndHolds(string script, int clicks, int listedClicks, int releases, int holds, int cancels)
    {
        var b = new Bench().Run(script);
        Assert.Equal((clicks, listedClicks, releases, holds, cancels), (b.clicks, b.listedClicks, b.boardReleases, b.boardHolds, b.boardCancels));
        Assert.False(b.button.pressed);
        Assert.False(b.pointer.isDown);
    }

    [Theory]
    [InlineData("p 20,250 m 20,190 r 20,190", 60f)]
    [InlineData("p 20,250 m 20,100 m 20,-400 r 20,-400", 300f)] // no further than the content's end
    [InlineData("p 20,250 m 20,190 m 20,230 r 20,230", 20f)]
    public void ADragScrollsTheViewWithTheFinger(string script, float offset)
    {
        var b = new Bench().Run(script);
        Assert.Equal(offset, b.scroll.scrollOffset, 3);
    }

    [Theory]
    [InlineData("p 250,100 r 250,100", 0.5f)]
    [InlineData("p 250,100 m 290,100 r 290,100", 0.9f)]
    [InlineData("p 250,100 m 900,100 r 900,100", 1f)]
    [InlineData("p 250,100 m 100,100 r 100,100", 0f)]
    public void ASliderFollowsTheFinger(string script, float value)
    {
        var b = new Bench().Run(script);
        Assert.Equal(value, b.slider.value, 3);
    }

    [Fact]
    public void AGreyedButtonIsNotClickedButItsPressIsAnnounced()
    {
        var b = new Bench(interactable: false).Run("p 20,20 r 20,20");
        Assert.Equal(0, b.clicks);
        Assert.Equal(1, b.announced);
    }

    [Fact]
    public void TheWheelScrollsTheViewUnderThePointerOnly()
    {
        var b = new Bench();
        b.pointer.Wheel(new Vector2(20, 250), -2);
        Assert.Equal(2 * PointerInput.WHEEL_STEP, b.scroll.scrollOffset, 3);
        b.pointer.Wheel(new Vector2(20, 20), -2);
        Assert.Equal(2 * PointerInput.WHEEL_STEP, b.scroll.scrollOffset, 3);
    }

    [Fact]
    public void TheButtonUnderAStillPointerIsHovered()
    {
        var b = new Bench().Run("m 20,20 t 0.1");
        Assert.True(b.button.hovered);
        b.button.visible = false;
        b.Run("t 0.1");
        Assert.False(b.button.hovered);
        Assert.Null(b.pointer.hovered);
    }

    // A view that follows its bottom keeps showing it; once scrolled up it keeps its place, less what
    // was taken away above; scrolled back to the bottom it follows again.
    [Theory]
    [InlineData(true, 0f, 500f, 0f, 400f)]
    [InlineData(false, -50f, 500f, 0f, 250f)]
    [InlineData(false, -50f, 500f, 30f, 220f)]
    [InlineData(false, -50f, 150f, 0f, 50f)] // the content shrank below the kept place
    public void AScrollViewFollowsItsBottomUntilScrolledAway(bool follows, float scrolled, float newHeight, float removedAbove, float offset)
    {
        var v = new ScrollView("V") { size = new Vector2(100, 100), followsBottom = true };
        v.SetContentHeight(400);
        Assert.Equal(300f, v.scrollOffset, 3);
        if (scrolled != 0) v.ScrollBy(scrolled);
        Assert.Equal(follows, v.followsBottom);
        v.SetContentHeight(newHeight, removedAbove);
        Assert.Equal(offset, v.scrollOffset, 3);
        v.ScrollBy(1000);
        Assert.True(v.followsBottom);
        v.SetContentHeight(newHeight + 100);
        Assert.Equal(v.MaxScroll, v.scrollOffset, 3);
    }
}

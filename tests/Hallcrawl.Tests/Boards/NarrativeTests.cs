/*
 * Checks the narrative log and the floating texts that rise over the board. Text goes in through
 * AddNarrativeText, which trims the log to its bulleted entries, sizes the label to the wrapped
 * text and moves the scroll view unless the player has scrolled away. The scrolling tests send
 * pointer input through the engine and lay the UI out again before they read offsets. Floating
 * texts are followed with f.Tick, so their life is counted in game time.
 */
using System.Numerics;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Support;
using Hallcrawl.UI;

namespace Hallcrawl.Tests.Boards;

public class NarrativeTests
{
    // Log before → appended text → log after.
    [Theory]
    [InlineData("", "\n • The party is wiped out!", " • The party is wiped out!")]
    [InlineData(" • Knight attacks.", " Goblin loses 2 HP.", " • Knight attacks. Goblin loses 2 HP.")]
    [InlineData("", "no bullet here", " ")]
    [InlineData("lost text", "", " ")]
    [InlineData("", "\n • One.\n • Two.", " • One.\n • Two.")]
    [InlineData(" • A.", "", " • A.")]
    [InlineData("\n\n • A.", "\n\n • B.", " • A.\n\n • B.")]
    [InlineData(" • A.", "mid • bullet", " • A.mid • bullet")]
    public void AppendingRebuildsTheLogFromItsEntries(string before, string text, string after)
    {
        // Whatever stands before the first bullet is replaced by a single space. So "lost text"
        // with nothing appended becomes " ", and "\n • One." loses its line break, while breaks
        // between entries survive.
        using var f = BoardFixture.Empty();
        f.game.screens.narrativeText.text = before;
        // Starts away from the expected 1, so that the append has something to change.
        f.game.screens.narrativeScroll.verticalPosition = 0;
        f.game.AddNarrativeText(text);
        Assert.Equal(after, f.game.screens.narrativeText.text);
        Assert.Equal(1, f.game.screens.narrativeScroll.verticalPosition);
    }

    /// <summary>
    /// Fragment after fragment, the log is what trimming the whole joined text gives, and its height
    /// what measuring the whole of it gives, whoever set the text or the width before.
    /// </summary>
    [Fact]
    public void EachAppendTrimsAndMeasuresAsTheWholeLogWould()
    {
        using var f = BoardFixture.Empty();
        var label = f.game.screens.narrativeText;
        var scroll = f.game.screens.narrativeScroll;
        // No floor under the height, so every line counts.
        scroll.size = scroll.size with { Y = 0 };
        // A fixed seed repeats the same sequence on each run. The pieces mix empty text, text
        // without a bullet, several bullets in one piece, carriage returns, wrapping lines and a
        // word too long for a line.
        var random = new Random(7);
        string[] pieces =
        [
            "\n • Entry.", " strikes!", "", "no bullet", " • •", "\n\n • Two.\n • Three.", "\r\n • Carriage.",
            " and a long run of words that wraps over more than one line of the log", "\n • Ends a line.\n",
            "\n • Averyveryverylongwordthatcannotbebrokenanywhereatallinthislog.", "\n",
        ];
        // The eleven pieces hold eight bullets, so 700 steps add about 500 entries and the log
        // passes its cap between two outside changes.
        for (var step = 0; step < 3000; step++)
        {
            // These three lines change the text or width behind AddNarrativeText's back. Anything
            // it remembered from the previous append would then be stale and show up in the
            // comparisons below.
            if (step % 700 == 350) label.text = "set elsewhere • " + step;
            if (step == 1500) f.game.ClearNarrativeText();
            if (step == 2200) label.size = label.size with { X = label.size.X / 2 };
            // Read after the outside changes, since the expected text must start from what the
            // label holds now.
            var before = label.text;
            var piece = pieces[random.Next(pieces.Length)];
            f.game.AddNarrativeText(piece);
            Assert.Equal(GameManager.TrimNarrative(before + piece), label.text);
            Assert.Equal(f.engine.measurer.MeasureHeight(label.text, label.fontSize, label.size.X), label.size.Y);
        }
    }

    /// <summary>A shown game screen whose log holds so many one-line entries.</summary>
    private static BoardFixture LogOf(int entries)
    {
        // The caller owns the fixture and must dispose it.
        var f = BoardFixture.Empty();
        f.game.RevealComponentsForState(State.GameLoop);
        for (var i = 1; i <= entries; i++) f.game.AddNarrativeText("\n • Entry " + i + ".");
        return f;
    }

    private static Vector2 MiddleOf(UiElement e) => e.worldPosition + e.size / 2;

    [Theory]
    [InlineData(40, "wheel")]
    [InlineData(40, "drag")]
    [InlineData(300, "wheel")] // old entries drop off the top meanwhile
    public void TheLogStaysWhereThePlayerScrolledItAndFollowsAgainAtTheBottom(int entries, string how)
    {
        using var f = LogOf(entries);
        var scroll = f.game.screens.narrativeScroll;
        var label = f.game.screens.narrativeText;
        var line = f.engine.measurer.LineHeight(label.fontSize);
        var at = MiddleOf(scroll);
        if (how == "wheel")
        {
            // Three notches move the view by 144, the same distance as the drag in the other
            // branch, so both share the expected offset.
            f.engine.pointer.Wheel(at, 3);
        }
        else
        {
            f.engine.pointer.Press(at);
            f.engine.pointer.Move(at + new Vector2(0, 144));
            f.engine.pointer.Release(at + new Vector2(0, 144));
        }
        Assert.False(scroll.followsBottom);
        var offset = scroll.scrollOffset;
        Assert.Equal(scroll.MaxScroll - 144, offset, 3);

        for (var i = 0; i < 5; i++) f.game.AddNarrativeText("\n • More " + i + ".");
        // Offsets and MaxScroll are read after a layout, which brings the view up to date with the
        // new text.
        f.engine.ui.Layout();
        // Each new entry beyond the cap takes the oldest one-line entry away above the view.
        var dropped = entries >= GameManager.MAX_NUM_NARRATIVE_TEXT_LINES ? 5 * line : 0;
        Assert.Equal(offset - dropped, scroll.scrollOffset, 3);

        // Far more than the log's height, so the view stops at the bottom and starts following
        // again.
        f.engine.pointer.Wheel(at, -1000);
        Assert.True(scroll.followsBottom);
        f.game.AddNarrativeText("\n • Last.");
        f.engine.ui.Layout();
        Assert.Equal(scroll.MaxScroll, scroll.scrollOffset, 3);
    }

    [Fact]
    public void TheLogKeepsTheNewest251Entries()
    {
        using var f = BoardFixture.Empty();
        for (var i = 1; i <= 300; i++) f.game.AddNarrativeText("\n • Entry " + i + ".");
        // The split leaves the text before the first bullet in front, which the range skips. The
        // break and space before the next bullet stay at the end of an entry, hence "\n " after
        // entry 50. Entries 50 to 300 make 251.
        var entries = f.game.screens.narrativeText.text.Split('•')[1..];
        Assert.Equal(251, entries.Length);
        Assert.Equal(" Entry 50.\n ", entries[0]);
        Assert.Equal(" Entry 300.", entries[^1]);
        Assert.StartsWith(" • Entry 50.", f.game.screens.narrativeText.text);
        Assert.True(f.game.screens.narrativeScroll.content.size.Y > f.game.screens.narrativeScroll.size.Y);
    }

    [Fact]
    public void AFloatingTextRisesForThreeQuartersOfASecondOfGameTime()
    {
        using var f = BoardFixture.Empty();
        var obj = f.game.SpawnText("-2", new Vector2(3, 4), Rgba.Red, f.game.boardHolder, 0.5f);
        var text = (FloatingText)obj.behaviour!;
        Assert.Equal(FloatingText.TAG, obj.tag);
        Assert.Equal(("-2", Rgba.Red, 8f), (text.text, text.color, text.fontSize));
        // The holder passed in does not become the parent of the text.
        Assert.NotSame(f.game.boardHolder, obj.parent);

        // The text climbs one unit per second: 4 to 4.5 after half a second, and about 4.75 at its
        // end.
        f.Tick(0.5);
        Assert.Equal(4.5f, obj.position.Y, 2);
        Assert.Equal(3f, obj.position.X);

        // A stopped clock holds it where it is.
        f.engine.clock.timeScale = 0;
        f.Tick(2);
        Assert.False(obj.destroyed);
        Assert.Equal(4.5f, obj.position.Y, 2);

        // The two stopped seconds do not count. The running time is 0.7 here, still alive, and 0.8
        // after the next tick, past the limit of 0.75.
        f.engine.clock.timeScale = 1;
        f.Tick(0.2);
        Assert.False(obj.destroyed);
        f.Tick(0.1);
        Assert.True(obj.destroyed);
        Assert.InRange(obj.position.Y, 4.7f, 4.76f);
    }

    [Fact]
    public void CancellingTheGamesDelayedCallsLeavesNoFloatingTextBehind()
    {
        using var f = BoardFixture.Empty();
        var obj = f.game.SpawnText("+1", new Vector2(1, 1), Rgba.Green, null, 1);
        // Drops the loop's pending calls; the text must still end by itself within the second that
        // follows.
        f.engine.loop.CancelInvoke();
        f.Tick(1);
        Assert.True(obj.destroyed);
    }
}

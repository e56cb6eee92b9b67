using System.Numerics;
using Hallcrawl.Platform;
using Hallcrawl.UI;

namespace Hallcrawl.Tests.Presentation;

public class NarrativeLogTests
{
    /// <summary>A log window of its own: a scroll view with the label in it, on a bare interface.</summary>
    private static NarrativeLog Log(int entriesKept, out Label label, out ScrollView scroll, ITextMeasurer? measurer = null, float viewHeight = 0)
    {
        var ui = new UiCanvas();
        if (measurer is not null) ui.measurer = measurer;
        scroll = ui.root.Add(new ScrollView("Log") { size = new Vector2(300, viewHeight), followsBottom = true });
        label = scroll.content.Add(new Label("Text") { size = new Vector2(280, 0), fontSize = 20 });
        return new NarrativeLog(label, scroll, ui, entriesKept);
    }

    // Entries kept, log before, fragment → log after.
    [Theory]
    [InlineData(3, "", "\n • One.", " • One.")]
    [InlineData(3, " • A.", " B.", " • A. B.")]
    [InlineData(3, " • A.", "\n • B.\n • C.\n • D.", " • B.\n • C.\n • D.")]  // the oldest entry goes
    [InlineData(3, " • A.\n • B.\n • C.", "\n • D.", " • B.\n • C.\n • D.")]
    [InlineData(2, " • A.", "\n • B.\n • C.\n • D.", " • C.\n • D.")]        // the fragment alone holds the kept entries
    [InlineData(1, " • A. • B.", "", " • B.")]                                // entries are bullets, not lines
    [InlineData(3, "lost text", "no bullet", " ")]
    [InlineData(3, "x • A.", "", " • A.")]                                    // what stands before the first bullet becomes one blank
    [InlineData(3, "• A.", "", " • A.")]
    [InlineData(3, "\n\n • A.", "\n\n • B.", " • A.\n\n • B.")]
    [InlineData(3, " • A.", "\r\n • B.\n", " • A.\r\n • B.\n")]
    public void AnAppendKeepsTheNewestEntries(int kept, string before, string fragment, string after)
    {
        var log = Log(kept, out var label, out _);
        label.text = before;
        log.Append(fragment);
        Assert.Equal(after, log.text);
        Assert.Equal(after, label.text);
        Assert.Equal(NarrativeLog.Trim(before + fragment, kept), after);
    }

    /// <summary>
    /// A measurer that wraps as the window does, word by word, with lines 7 pixels high: the log's
    /// height counted paragraph by paragraph must be what measuring the whole text gives.
    /// </summary>
    private sealed class WrappingMeasurer : ITextMeasurer
    {
        public float MeasureWidth(string text, float fontSize) => text.Length * 5;
        public float MeasureHeight(string text, float fontSize, float width) => TextWrap.Wrap(text, width, fontSize, this).Count * 7;
        public float LineHeight(float fontSize) => 7;
    }

    public static TheoryData<string> Measurers() => new() { "monospace", "wrapping" };

    /// <summary>
    /// Fragment after fragment, with few entries kept so that trimming comes often: the text is what
    /// trimming the whole joined text gives, its height what measuring the whole of it gives, and a
    /// view scrolled up loses exactly the lines that dropped off above it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Measurers))]
    public void EveryAppendIsWhatTheWholeTextWouldGive(string measurerName)
    {
        ITextMeasurer measurer = measurerName == "monospace" ? new MonospaceTextMeasurer() : new WrappingMeasurer();
        const int KEPT = 8;
        var log = Log(KEPT, out var label, out var scroll, measurer, viewHeight: 40);
        var random = new Random(11);
        string[] pieces =
        [
            "\n • Entry.", " strikes!", "", "no bullet", " • •", "\n\n • Two.\n • Three.", "\r\n • Carriage.",
            " and a long run of words that wraps over more than one line of the log", "\n • Ends a line.\n",
            "\n • Averyveryverylongwordthatcannotbebrokenanywhereatall.", "\n", "•", "x•y\n•",
        ];
        for (var step = 0; step < 2000; step++)
        {
            if (step % 500 == 250) label.text = "set elsewhere • " + step;
            if (step == 1200) log.Clear();
            if (step == 1600) label.size = label.size with { X = label.size.X / 2 };
            if (step % 5 == 0) scroll.ScrollBy(-scroll.MaxScroll / 2); // the player scrolls up now and then
            if (step % 23 == 0) scroll.ScrollBy(1e6f);
            var before = label.text;
            var offset = scroll.scrollOffset;
            var following = scroll.followsBottom;
            var oldHeight = label.size.Y;
            var piece = pieces[random.Next(pieces.Length)];
            log.Append(piece);

            var expected = NarrativeLog.Trim(before + piece, KEPT);
            Assert.Equal(expected, label.text);
            Assert.Equal(expected.Split('\n'), Enumerable.Range(0, label.paragraphs!.count).Select(i => label.paragraphs[i]));
            var height = measurer.MeasureHeight(expected, label.fontSize, label.size.X);
            Assert.Equal(height, label.MeasureTextHeight(measurer));
            Assert.Equal(Math.Max(scroll.size.Y, height), label.size.Y);
            if (following) continue;
            var removed = DroppedAbove(before, piece, KEPT, oldHeight, measurer, label);
            var max = scroll.MaxScroll;
            Assert.Equal(max > 0 ? Math.Clamp((offset - removed) / max, 0, 1) : 0, scroll.verticalPosition, 4);
        }
    }

    /// <summary>The height of what the append dropped from the old text, less the line the kept part goes on from.</summary>
    private static float DroppedAbove(string before, string piece, int kept, float oldHeight, ITextMeasurer measurer, Label label)
    {
        var bullets = (before + piece).Count(c => c == '•');
        var inLog = before.Count(c => c == '•');
        var firstKept = Math.Max(1, bullets - kept + 1);
        if (bullets == 0 || firstKept > inLog) return oldHeight;
        var cut = -1;
        for (var k = 0; k < firstKept; k++) cut = before.IndexOf('•', cut + 1);
        return cut <= 1 ? 0 : measurer.MeasureHeight(before[..cut], label.fontSize, label.size.X) - measurer.LineHeight(label.fontSize);
    }

    [Fact]
    public void SwitchedOffTheLogBuildsNoTextButEveryFragmentIsStillHeard()
    {
        var log = Log(3, out var label, out _);
        log.Append("\n • Kept.");
        var heard = new List<string>();
        log.Added += heard.Add;
        log.keepsText = false;
        var version = label.paragraphs!.version;
        log.Append("\n • Not kept.");
        log.Append(" Nor this.");
        Assert.Equal(["\n • Not kept.", " Nor this."], heard);
        Assert.Equal(" • Kept.", log.text);
        Assert.Equal(version, label.paragraphs.version);

        log.keepsText = true;
        log.Append("\n • Again.");
        Assert.Equal(" • Kept.\n • Again.", log.text);
    }

    [Fact]
    public void AnAppendChangesOnlyTheParagraphsAtTheEnds()
    {
        var log = Log(3, out var label, out _);
        for (var i = 1; i <= 3; i++) log.Append("\n • Entry " + i + ".");
        var made = new List<string>();
        var wrapped = new ParagraphCache<string>();
        string Wrap(int i) => wrapped.Get(label.paragraphs!, i, made, static (p, m) => { m.Add(p); return p; });
        for (var i = 0; i < label.paragraphs!.count; i++) Wrap(i);
        made.Clear();

        // The fourth entry pushes the first out: the first paragraph goes, the new one comes.
        log.Append("\n • Entry 4.");
        for (var i = 0; i < label.paragraphs.count; i++) Wrap(i);
        Assert.Equal([" • Entry 2.", " • Entry 3.", " • Entry 4."], Enumerable.Range(0, 3).Select(Wrap));
        Assert.Equal([" • Entry 4."], made);
    }
}

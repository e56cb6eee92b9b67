using Hallcrawl.Platform;

namespace Hallcrawl.UI;

/// <summary>
/// The narrative log. Every bullet "•" starts an entry; only the newest <see cref="entriesKept"/> stay, and what
/// stands before the first kept becomes a single blank. Kept as the label's paragraphs, so an append changes and
/// measures only the paragraphs at the ends; a view the player scrolled up keeps showing its lines.
/// </summary>
public sealed class NarrativeLog
{
    private readonly Label _label;
    private readonly ScrollView _scroll;
    private readonly UiCanvas _ui;
    private readonly TextParagraphs _text;

    // The bullets as the last change here left it; any other change (a text set on the label) has them counted afresh.
    private int _bullets;
    private long _countedVersion = -1;

    // The lines of each paragraph, and what they were counted with.
    private readonly ParagraphCache<int> _lines = new();
    private ITextMeasurer? _linesMeasurer;
    private float _linesFontSize = float.NaN, _linesWidth = float.NaN;

    /// <param name="scroll">Takes the text's height.</param>
    /// <param name="entriesKept">At least one.</param>
    public NarrativeLog(Label label, ScrollView scroll, UiCanvas ui, int entriesKept)
    {
        _label = label;
        _scroll = scroll;
        _ui = ui;
        this.entriesKept = Math.Max(1, entriesKept);
        _text = new TextParagraphs(label.text);
        label.paragraphs = _text;
    }

    public int entriesKept { get; }

    /// <summary>Hears every fragment as it is added, before the log is trimmed (the simulator and tests listen).</summary>
    public event Action<string>? Added;

    /// <summary>A game nobody reads (the simulator's) turns it off: every fragment is still announced through <see cref="Added"/>, but no text is built.</summary>
    public bool keepsText = true;

    /// <summary>The whole text (joined when asked for).</summary>
    public string text => _text.text;

    /// <summary>Adds a fragment, keeps the newest entries and sizes the view to the text.</summary>
    public void Append(string fragment)
    {
        Added?.Invoke(fragment);
        if (!keepsText) return;

        if (_countedVersion != _text.version) _bullets = CountBullets();
        var inLog = _bullets;
        var bullets = inLog + fragment.AsSpan().Count('•');
        float removed;
        if (bullets == 0)
        {
            removed = _label.size.Y;
            _text.SetText(" ");
        }
        else
        {
            var firstKept = FirstKept(bullets, entriesKept);
            if (firstKept <= inLog)
            {
                AddFragment(fragment);
                removed = Cut(firstKept);
            }
            else
            {
                // The fragment alone holds the entries kept.
                removed = _label.size.Y;
                _text.SetText(string.Concat(" ", fragment.AsSpan(IndexOfBullet(fragment, firstKept - inLog))));
            }
            bullets -= firstKept - 1;
        }
        _bullets = bullets;
        _countedVersion = _text.version;

        if (_scroll.followsBottom) removed = 0;
        var textHeight = MeasureText();
        _label.SetMeasuredHeight(textHeight);
        var height = Math.Max(_scroll.size.Y, textHeight);
        _label.size = _label.size with { Y = height };
        _scroll.content.size = _scroll.content.size with { X = _label.size.X };
        _scroll.SetContentHeight(height, removed);
    }

    /// <summary>The rule in its plain form: only the newest <paramref name="entriesKept"/> entries, as " " + "•" + entry each (a single blank when none).</summary>
    public static string Trim(string log, int entriesKept)
    {
        var bullets = log.AsSpan().Count('•');
        if (bullets == 0) return " ";
        return string.Concat(" ", log.AsSpan(IndexOfBullet(log, FirstKept(bullets, Math.Max(1, entriesKept)))));
    }

    /// <summary>The number of the first entry kept of so many (counted from 1).</summary>
    private static int FirstKept(int bullets, int entriesKept) => Math.Max(1, bullets - entriesKept + 1);

    public void Clear() => _text.SetText("");

    /// <summary>The fragment's text continues the last paragraph; each of its line breaks starts a new one.</summary>
    private void AddFragment(string fragment)
    {
        var end = fragment.IndexOf('\n');
        if (end != 0) _text.ReplaceLast(string.Concat(_text[_text.count - 1], end < 0 ? fragment : fragment.AsSpan(0, end)));
        while (end >= 0)
        {
            var from = end + 1;
            end = fragment.IndexOf('\n', from);
            _text.Add(end < 0 ? fragment[from..] : fragment[from..end]);
        }
    }

    /// <summary>
    /// Drops what stands before the <paramref name="firstKept"/>-th bullet, a blank in its place. Answers how much less
    /// then stands above what is kept, for a scrolled-up view: the dropped part's lines but the last, which the kept part goes on from.
    /// </summary>
    private float Cut(int firstKept)
    {
        var seen = 0;
        var p = 0;
        int at;
        while (true)
        {
            var paragraph = _text[p];
            var here = paragraph.AsSpan().Count('•');
            if (seen + here >= firstKept)
            {
                at = IndexOfBullet(paragraph, firstKept - seen);
                break;
            }
            seen += here;
            p++;
        }
        var first = _text[p];
        // At most one character goes before the bullet, and the blank takes its place: nothing
        // moves up. Mostly that character is the blank itself, and the paragraph stays as it is.
        var removed = p == 0 && at <= 1 || _scroll.followsBottom ? 0 : DroppedHeight(p, first[..at]);
        _text.RemoveFirst(p);
        if (at != 1 || first[0] != ' ') _text.ReplaceFirst(string.Concat(" ", first.AsSpan(at)));
        return removed;
    }

    /// <summary>The height of the first <paramref name="paragraphs"/> paragraphs and the <paramref name="rest"/> of the next, less a line.</summary>
    private float DroppedHeight(int paragraphs, string rest)
    {
        var measurer = _ui.measurer;
        var lines = measurer.LineCount(rest, _label.fontSize, _label.size.X);
        for (var i = 0; i < paragraphs; i++) lines += LinesOf(i, measurer);
        return measurer.HeightOfLines(lines, _label.fontSize) - measurer.LineHeight(_label.fontSize);
    }

    /// <summary>The height of the whole text wrapped to the label, counted paragraph by paragraph.</summary>
    private float MeasureText()
    {
        var measurer = _ui.measurer;
        if (!_label.wrap || _label.size.X <= 0) return _label.MeasureTextHeight(measurer);
        var lines = 0;
        for (var i = 0; i < _text.count; i++) lines += LinesOf(i, measurer);
        return measurer.HeightOfLines(lines, _label.fontSize);
    }

    private int LinesOf(int paragraph, ITextMeasurer measurer)
    {
        if (!ReferenceEquals(measurer, _linesMeasurer) || _linesFontSize != _label.fontSize || _linesWidth != _label.size.X)
        {
            _lines.Clear();
            (_linesMeasurer, _linesFontSize, _linesWidth) = (measurer, _label.fontSize, _label.size.X);
        }
        return _lines.Get(_text, paragraph, this, static (text, log) => log._linesMeasurer!.LineCount(text, log._linesFontSize, log._linesWidth));
    }

    private int CountBullets()
    {
        var n = 0;
        for (var i = 0; i < _text.count; i++) n += _text[i].AsSpan().Count('•');
        return n;
    }

    /// <summary>Where the <paramref name="k"/>-th bullet of the text stands (it has at least k).</summary>
    private static int IndexOfBullet(string text, int k)
    {
        var at = -1;
        for (var seen = 0; seen < k; seen++) at = text.IndexOf('•', at + 1);
        return at;
    }
}

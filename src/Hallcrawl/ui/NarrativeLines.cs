using Hallcrawl.Platform;

namespace Hallcrawl.UI;

/// <summary>
/// How many lines <see cref="MonospaceTextMeasurer"/> makes of the narrative log, kept piece by
/// piece: a line break starts afresh, so the log counts as many lines as its pieces between line
/// breaks together. An append then counts only the pieces it changes (the first, which trimming
/// cuts into, the last, which the fragment continues, and the fragment's own), not the whole log.
/// </summary>
internal sealed class NarrativeLines
{
    // Piece i (for i in [_head, _head + _count)) starts at _start[i] and has _lines[i] lines.
    // Starts are counted from a fixed origin; the log's first character stands at _origin.
    private int[] _start = new int[64];
    private int[] _lines = new int[64];
    private int _head, _count, _origin, _total;

    // The text the counts are for, and the size they were counted at.
    private string? _text;
    private float _fontSize = float.NaN, _width = float.NaN;

    /// <summary>The lines of a text counted afresh.</summary>
    public int Count(string text, float fontSize, float width)
    {
        _text = text;
        _fontSize = fontSize;
        _width = width;
        _head = _count = _origin = _total = 0;
        AddPieces(text, 0, fontSize, width);
        return _total;
    }

    /// <summary>
    /// The lines of <paramref name="result"/>, which is " " + <paramref name="log"/> from
    /// <paramref name="cut"/> on + <paramref name="fragment"/>. Counted from the pieces of the log
    /// when they are the ones last counted at this size, afresh otherwise.
    /// </summary>
    public int Appended(string log, int cut, string fragment, string result, float fontSize, float width)
    {
        if (!ReferenceEquals(log, _text) || !SameSize(fontSize, width) || _origin > int.MaxValue / 2 - result.Length)
            return Count(result, fontSize, width);

        // Drop the pieces that end before the cut; the one it falls in becomes the first.
        var cutAt = _origin + cut;
        while (_count > 1 && _start[_head + 1] - 1 < cutAt)
        {
            _total -= _lines[_head];
            _head++;
            _count--;
        }
        // The result's blank stands just before the cut.
        _origin = cutAt - 1;
        _start[_head] = _origin;

        // The first and the last piece of the log change; the fragment's pieces after its first
        // line break are new.
        var last = _head + _count - 1;
        _total -= _lines[_head];
        if (last != _head) _total -= _lines[last];
        var fragmentAt = result.Length - fragment.Length;
        var firstBreak = fragment.IndexOf('\n');
        var lastEnd = firstBreak < 0 ? result.Length : fragmentAt + firstBreak;
        _lines[_head] = CountPiece(result, _head, last == _head ? lastEnd : PieceEnd(_head), fontSize, width);
        _total += _lines[_head];
        if (last != _head)
        {
            _lines[last] = CountPiece(result, last, lastEnd, fontSize, width);
            _total += _lines[last];
        }
        if (firstBreak >= 0) AddPieces(result, fragmentAt + firstBreak + 1, fontSize, width);
        _text = result;
        return _total;
    }

    private bool SameSize(float fontSize, float width) =>
        BitConverter.SingleToInt32Bits(fontSize) == BitConverter.SingleToInt32Bits(_fontSize)
        && BitConverter.SingleToInt32Bits(width) == BitConverter.SingleToInt32Bits(_width);

    /// <summary>Where piece i ends in the current text: at the line break before the next piece.</summary>
    private int PieceEnd(int i) => _start[i + 1] - 1 - _origin;

    private int CountPiece(string text, int i, int end, float fontSize, float width)
    {
        var from = _start[i] - _origin;
        return MonospaceTextMeasurer.CountLines(text.AsSpan(from, end - from), fontSize, width);
    }

    /// <summary>Adds the pieces of the text from <paramref name="from"/>, which starts a piece, to its end.</summary>
    private void AddPieces(string text, int from, float fontSize, float width)
    {
        while (true)
        {
            var end = text.IndexOf('\n', from);
            var stop = end < 0 ? text.Length : end;
            var lines = MonospaceTextMeasurer.CountLines(text.AsSpan(from, stop - from), fontSize, width);
            Push(_origin + from, lines);
            if (end < 0) return;
            from = end + 1;
        }
    }

    private void Push(int start, int lines)
    {
        if (_head + _count == _start.Length)
        {
            if (_count * 2 > _start.Length)
            {
                Array.Resize(ref _start, _start.Length * 2);
                Array.Resize(ref _lines, _lines.Length * 2);
            }
            Array.Copy(_start, _head, _start, 0, _count);
            Array.Copy(_lines, _head, _lines, 0, _count);
            _head = 0;
        }
        _start[_head + _count] = start;
        _lines[_head + _count] = lines;
        _count++;
        _total += lines;
    }
}

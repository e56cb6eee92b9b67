namespace Hallcrawl.Platform;

/// <summary>
/// A text kept as its paragraphs, for a text that changes at its ends as a log does. A paragraph keeps its
/// number while it stays and every change counts up <see cref="version"/>, so a <see cref="ParagraphCache{T}"/>
/// redoes only new or changed paragraphs. The whole text is joined only when asked for.
/// </summary>
public sealed class TextParagraphs
{
    // Paragraph i (of _count, never fewer than one) is _items[(_head + i) & (_items.Length - 1)].
    private string[] _items = new string[16];
    private int _head, _count;
    private string? _joined;
    private long _joinedVersion = -1;

    public TextParagraphs(string text = "") => SetText(text);

    /// <summary>Counts up at every change.</summary>
    public long version { get; private set; }

    public int count => _count;

    /// <summary>The number of the first paragraph; the one after it has the next number, and so on.</summary>
    public long firstNumber { get; private set; }

    public string this[int i] => _items[(_head + i) & (_items.Length - 1)];

    public bool isEmpty => _count == 1 && this[0].Length == 0;

    /// <summary>The whole text, its paragraphs joined by line feeds; made once per change, when asked for.</summary>
    public string text
    {
        get
        {
            if (_joinedVersion != version)
            {
                _joined = _count == 1 ? this[0] : string.Join('\n', Enumerate());
                _joinedVersion = version;
            }
            return _joined!;
        }
    }

    private IEnumerable<string> Enumerate()
    {
        for (var i = 0; i < _count; i++) yield return this[i];
    }

    /// <summary>Replaces the whole text; its paragraphs take new numbers.</summary>
    public void SetText(string text)
    {
        var next = firstNumber + _count;
        Array.Clear(_items);
        _head = _count = 0;
        var from = 0;
        while (true)
        {
            var end = text.IndexOf('\n', from);
            if (end < 0) break;
            Push(text[from..end]);
            from = end + 1;
        }
        Push(from == 0 ? text : text[from..]);
        firstNumber = next;
        Changed();
        _joined = text;
        _joinedVersion = version;
    }

    public void Add(string paragraph)
    {
        Push(paragraph);
        Changed();
    }

    public void ReplaceLast(string paragraph) => Replace(_count - 1, paragraph);

    public void ReplaceFirst(string paragraph) => Replace(0, paragraph);

    /// <summary>Drops the first <paramref name="n"/> paragraphs (one always stays).</summary>
    public void RemoveFirst(int n)
    {
        n = Math.Min(n, _count - 1);
        if (n <= 0) return;
        for (var i = 0; i < n; i++) _items[(_head + i) & (_items.Length - 1)] = null!;
        _head = (_head + n) & (_items.Length - 1);
        _count -= n;
        firstNumber += n;
        Changed();
    }

    private void Replace(int i, string paragraph)
    {
        ref var slot = ref _items[(_head + i) & (_items.Length - 1)];
        if (ReferenceEquals(slot, paragraph)) return;
        slot = paragraph;
        Changed();
    }

    private void Push(string paragraph)
    {
        if (_count == _items.Length)
        {
            var larger = new string[_items.Length * 2];
            for (var i = 0; i < _count; i++) larger[i] = this[i];
            _items = larger;
            _head = 0;
        }
        _items[(_head + _count) & (_items.Length - 1)] = paragraph;
        _count++;
    }

    private void Changed() => version++;
}

/// <summary>A value worked out per paragraph (wrapped lines, a line count), kept by paragraph number and redone only when that paragraph's text changed.</summary>
public sealed class ParagraphCache<T>
{
    private (long number, string? source, T value)[] _slots = new (long, string?, T)[16];

    /// <summary>The value of paragraph <paramref name="i"/>, from <paramref name="make"/> when its text is new.</summary>
    public T Get<TState>(TextParagraphs text, int i, TState state, Func<string, TState, T> make)
    {
        if (_slots.Length < text.count) _slots = new (long, string?, T)[Math.Max(text.count, _slots.Length * 2) * 2];
        var number = text.firstNumber + i;
        var paragraph = text[i];
        ref var slot = ref _slots[(int)(number % _slots.Length)];
        if (slot.number != number || !ReferenceEquals(slot.source, paragraph))
            slot = (number, paragraph, make(paragraph, state));
        return slot.value;
    }

    /// <summary>Forgets every value (what they were worked out with has changed).</summary>
    public void Clear() => Array.Clear(_slots);
}

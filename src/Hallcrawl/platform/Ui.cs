using System.Numerics;

namespace Hallcrawl.Platform;

/// <summary>Asks how big a text would be drawn. The desktop supplies the real font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in canvas pixels of one line of text.</summary>
    float MeasureWidth(string text, float fontSize);

    /// <summary>Height in canvas pixels of the text wrapped to <paramref name="width"/>.</summary>
    float MeasureHeight(string text, float fontSize, float width);

    /// <summary>Height in canvas pixels of one line.</summary>
    float LineHeight(float fontSize) => MeasureHeight("", fontSize, float.PositiveInfinity);

    /// <summary>How many lines the text makes wrapped to <paramref name="width"/>.</summary>
    int LineCount(string text, float fontSize, float width) =>
        (int)MathF.Round(MeasureHeight(text, fontSize, width) / LineHeight(fontSize));

    /// <summary>Height in canvas pixels of that many lines, as <see cref="MeasureHeight"/> gives it.</summary>
    float HeightOfLines(int lines, float fontSize) => lines * LineHeight(fontSize);
}

/// <summary>A fixed-width stand-in: every character is 0.6 × the font size wide, lines 1.2 × high.</summary>
public sealed class MonospaceTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize) => text.Length * fontSize * 0.6f;

    public float MeasureHeight(string text, float fontSize, float width) =>
        HeightOfLines(CountLines(text, fontSize, width), fontSize);

    public float LineHeight(float fontSize) => HeightOfLines(1, fontSize);

    public static float HeightOfLines(int lines, float fontSize) => lines * fontSize * 1.2f;

    float ITextMeasurer.HeightOfLines(int lines, float fontSize) => HeightOfLines(lines, fontSize);

    int ITextMeasurer.LineCount(string text, float fontSize, float width) => CountLines(text, fontSize, width);

    /// <summary>The lines <see cref="TextWrap.Wrap"/> makes with this measurer, counted without building them; each piece between line breaks counts on its own.</summary>
    public static int CountLines(ReadOnlySpan<char> text, float fontSize, float width)
    {
        var lines = 0;
        var lineLength = 0;
        var wordLength = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            var c = i < text.Length ? text[i] : '\n';
            if (c == '\r') continue;
            if (c != ' ' && c != '\n')
            {
                wordLength++;
                continue;
            }
            var candidate = lineLength == 0 ? wordLength : lineLength + 1 + wordLength;
            if (lineLength > 0 && candidate * fontSize * 0.6f > width + 0.01f)
            {
                lines++;
                lineLength = wordLength;
            }
            else
            {
                lineLength = candidate;
            }
            wordLength = 0;
            if (c == '\n')
            {
                lines++;
                lineLength = 0;
            }
        }
        return lines;
    }
}

/// <summary>Greedy word wrap shared by layout and drawing, so both agree on line breaks.</summary>
public static class TextWrap
{
    public static List<string> Wrap(string text, float width, float fontSize, ITextMeasurer measurer)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            var words = paragraph.Split(' ');
            var line = "";
            foreach (var word in words)
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measurer.MeasureWidth(candidate, fontSize) > width + 0.01f)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            lines.Add(line);
        }
        return lines;
    }
}

public enum TextAlign { Left, Center, Right }

/// <summary>A retained interface element: a rectangle in canvas pixels (origin top-left) relative to its parent, with named children found by path.</summary>
public class UiElement
{
    private readonly List<UiElement> _children = [];

    public UiElement(string name) => this.name = name;

    public string name;
    public bool visible = true;

    /// <summary>Set for a moment after a tap it could not act on, for the window to edge it in red.</summary>
    public bool refused;

    /// <summary>Position of the top-left corner relative to the parent.</summary>
    public Vector2 position;
    public Vector2 size;
    public UiElement? parent { get; private set; }
    public IReadOnlyList<UiElement> children => _children;

    public bool visibleInHierarchy => visible && (parent is null || parent.visibleInHierarchy);

    public Vector2 worldPosition => parent is null ? position : parent.ContentOrigin() + position;

    /// <summary>Where children are placed from; a scroll view shifts its content.</summary>
    protected virtual Vector2 ContentOrigin() => worldPosition;

    public void Show() => visible = true;
    public void Hide() => visible = false;
    public void SetActive(bool value) => visible = value;

    public T Add<T>(T child) where T : UiElement
    {
        child.parent?._children.Remove(child);
        child.parent = this;
        _children.Add(child);
        return child;
    }

    public void Remove(UiElement child)
    {
        if (_children.Remove(child)) child.parent = null;
    }

    public void ClearChildren()
    {
        foreach (var c in _children) c.parent = null;
        _children.Clear();
    }

    public UiElement? Find(string path)
    {
        // Walked segment by segment on the path itself: asked often, it makes no strings.
        var node = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            UiElement? found = null;
            foreach (var c in node._children)
            {
                if (!part.SequenceEqual(c.name)) continue;
                found = c;
                break;
            }
            if (found is null) return null;
            node = found;
            if (slash < 0) return node;
            rest = rest[(slash + 1)..];
        }
    }

    public T? Find<T>(string path) where T : UiElement => Find(path) as T;

    public bool Contains(Vector2 point)
    {
        var p = worldPosition;
        return point.X >= p.X && point.Y >= p.Y && point.X < p.X + size.X && point.Y < p.Y + size.Y;
    }

    /// <summary>The topmost visible element under the point that reacts to presses, or null.</summary>
    public UiElement? HitTest(Vector2 point)
    {
        if (!visible) return null;
        if (this is ScrollView sv && !sv.Contains(point)) return null;
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var hit = _children[i].HitTest(point);
            if (hit is not null) return hit;
        }
        return BlocksInput && Contains(point) ? this : null;
    }

    /// <summary>Whether a press on this element is taken by the interface rather than the board.</summary>
    public virtual bool BlocksInput => false;

    public IEnumerable<UiElement> Descendants()
    {
        foreach (var c in _children)
        {
            yield return c;
            foreach (var d in c.Descendants()) yield return d;
        }
    }
}

/// <summary>A filled rectangle that holds other elements.</summary>
public class Panel(string name) : UiElement(name)
{
    public Rgba color = new(0, 0, 0, 0);
    public string picture = "";

    /// <summary>A panel with a visible fill swallows presses (a dialog's backdrop, say).</summary>
    public bool blocksInput;

    public override bool BlocksInput => blocksInput;
}

public sealed class Label(string name, string text = "") : UiElement(name)
{
    private string _text = text;

    /// <summary>The text as paragraphs, for a long text changing at its ends (the narrative log); <see cref="text"/> is then theirs.</summary>
    public TextParagraphs? paragraphs;

    public string text
    {
        get => paragraphs is { } p ? p.text : _text;
        set
        {
            if (paragraphs is { } p) p.SetText(value);
            else _text = value;
        }
    }

    /// <summary>True when there is no text to show (without joining paragraphs to find out).</summary>
    public bool isEmpty => paragraphs is { } p ? p.isEmpty : _text.Length == 0;

    public float fontSize = 16;
    public Rgba color = Rgba.White;
    public TextAlign align = TextAlign.Left;
    public bool wrap = true;

    // What the last layout measured (the text, or the paragraphs' version), so an unchanged text is not wrapped again.
    private string? _laidText;
    private long _laidVersion = -1;
    private float _laidWidth = -1, _laidFontSize = -1, _laidHeight;

    /// <summary>The height of the text wrapped to the label's width (its lines when it does not wrap), measured once per change.</summary>
    public float MeasureTextHeight(ITextMeasurer measurer)
    {
        if (IsLaid(size.X, fontSize)) return _laidHeight;
        var t = text;
        var height = wrap && size.X > 0
            ? measurer.MeasureHeight(t, fontSize, size.X)
            : (t.AsSpan().Count('\n') + 1) * measurer.LineHeight(fontSize);
        SetMeasuredHeight(height);
        return height;
    }

    /// <summary>Takes the height of the text as it stands now, measured by its owner, for the layout to find.</summary>
    public void SetMeasuredHeight(float height)
    {
        _laidHeight = height;
        _laidText = paragraphs is null ? _text : null;
        _laidVersion = paragraphs?.version ?? -1;
        _laidWidth = size.X;
        _laidFontSize = fontSize;
    }

    private bool IsLaid(float width, float size) =>
        (paragraphs is { } p ? _laidVersion == p.version && _laidText is null : ReferenceEquals(_laidText, _text))
        && _laidWidth == width && _laidFontSize == size;
}

public sealed class UiImage(string name, string picture = "") : UiElement(name)
{
    public string picture = picture;
    public Rgba color = Rgba.White;
    /// <summary>Drawn mirrored left to right (a monster facing the party's way).</summary>
    public bool flipX;
    /// <summary>Drawn with a one-pixel light outline around its shape (a silhouette stays readable).</summary>
    public bool outline;
}

public sealed class Button : UiElement
{
    private readonly List<Action> _onClick = [];

    public Button(string name, string text = "") : base(name)
    {
        label = Add(new Label("Text", text) { align = TextAlign.Center, wrap = false });
    }

    public Label label { get; }
    public bool interactable = true;
    public Rgba color = new(0.23f, 0.2f, 0.28f);
    public string picture = "";

    /// <summary>Set by the pointer while the finger is down on it, for the pressed look.</summary>
    public bool pressed;
    public bool hovered;

    /// <summary>The help text a hold shows, greyed or not, under <see cref="tooltipTitle"/> (else the caption) with <see cref="tooltipPicture"/> (else the button's picture); empty shows nothing.</summary>
    public string tooltip = "";
    public string tooltipTitle = "";
    public string tooltipPicture = "";

    public string text
    {
        get => label.text;
        set => label.text = value;
    }

    public override bool BlocksInput => true;

    public void AddListener(Action action) => _onClick.Add(action);
    public void RemoveAllListeners() => _onClick.Clear();

    /// <summary>Runs the click operations when the button is shown and interactable.</summary>
    public bool Click()
    {
        if (!interactable || !visibleInHierarchy) return false;
        foreach (var a in _onClick.ToArray()) a();
        return true;
    }
}

public sealed class Toggle(string name, string text = "") : UiElement(name)
{
    private readonly List<Action<bool>> _onChanged = [];
    public string text = text;
    public bool interactable = true;
    public bool isOn { get; private set; }

    public override bool BlocksInput => true;

    public void AddListener(Action<bool> action) => _onChanged.Add(action);

    /// <summary>Sets the value; the listeners run only when it changes and <paramref name="notify"/> is set.</summary>
    public void SetIsOn(bool value, bool notify = true)
    {
        if (isOn == value) return;
        isOn = value;
        if (notify) foreach (var a in _onChanged.ToArray()) a(value);
    }

    public void Click()
    {
        if (interactable && visibleInHierarchy) SetIsOn(!isOn);
    }
}

public sealed class Slider(string name) : UiElement(name)
{
    private readonly List<Action<float>> _onChanged = [];
    public float minValue;
    public float maxValue = 1;
    public bool interactable = true;
    public float value { get; private set; }

    public override bool BlocksInput => true;

    public void AddListener(Action<float> action) => _onChanged.Add(action);

    public void SetValue(float v, bool notify = true)
    {
        v = Math.Clamp(v, minValue, maxValue);
        if (v == value) return;
        value = v;
        if (notify) foreach (var a in _onChanged.ToArray()) a(v);
    }
}

/// <summary>A vertical scroll view: a viewport that shows part of its content element.</summary>
public sealed class ScrollView : UiElement
{
    public ScrollView(string name) : base(name)
    {
        content = Add(new UiElement("Content"));
    }

    public UiElement content { get; }

    /// <summary>0 shows the top of the content, 1 the bottom.</summary>
    public float verticalPosition;

    /// <summary>Shows the bottom as the content grows (a log); scrolling away stops that, scrolling back to the bottom starts it again.</summary>
    public bool followsBottom;

    public float MaxScroll => Math.Max(0, content.size.Y - size.Y);

    /// <summary>How far the content is scrolled up, in canvas pixels.</summary>
    public float scrollOffset => MaxScroll * verticalPosition;

    public override bool BlocksInput => true;

    protected override Vector2 ContentOrigin() =>
        base.ContentOrigin() - new Vector2(0, scrollOffset);

    /// <summary>The player scrolls by so many pixels (down for positive).</summary>
    public void ScrollBy(float pixels)
    {
        if (MaxScroll <= 0)
        {
            verticalPosition = 0;
            followsBottom = true;
            return;
        }
        verticalPosition = Math.Clamp(verticalPosition + pixels / MaxScroll, 0, 1);
        followsBottom = verticalPosition >= BOTTOM;
    }

    /// <summary>Closer to the bottom than this counts as at the bottom.</summary>
    private const float BOTTOM = 0.999f;

    /// <summary>A view that follows the bottom shows it; any other keeps its place, less <paramref name="removedAbove"/> pixels taken away above it.</summary>
    public void SetContentHeight(float height, float removedAbove = 0)
    {
        var offset = scrollOffset - removedAbove;
        content.size = content.size with { Y = height };
        var max = MaxScroll;
        if (followsBottom) verticalPosition = 1;
        else verticalPosition = max > 0 ? Math.Clamp(offset / max, 0, 1) : 0;
    }

    /// <summary>
    /// Sizes the content to what it holds (every wrapping label as tall as its text, plus a margin). Taller than
    /// the view, it scrolls by whole lines of its first label, so at either end the lines sit as they do at the top.
    /// </summary>
    public void FitContent(ITextMeasurer measurer)
    {
        float bottom = 0, lineHeight = 0;
        var children = content.children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c is Label l && l.wrap)
            {
                if (lineHeight == 0) lineHeight = measurer.LineHeight(l.fontSize);
                l.size = l.size with { Y = l.MeasureTextHeight(measurer) };
            }
            bottom = MathF.Max(bottom, c.position.Y + c.size.Y);
        }
        var height = bottom + CONTENT_MARGIN;
        if (lineHeight > 0 && height > size.Y) height = size.Y + MathF.Ceiling((height - size.Y) / lineHeight) * lineHeight;
        content.size = content.size with { X = size.X };
        if (content.size.Y != height) SetContentHeight(height);
    }

    /// <summary>Space below the lowest child of the content, in canvas pixels.</summary>
    public const float CONTENT_MARGIN = 8;
}

/// <summary>The interface: one canvas holding every screen element, portrait (its first size) or, laid out beside the board, wider.</summary>
public sealed class UiCanvas
{
    public const float WIDTH = 540;
    public const float HEIGHT = 960;

    /// <summary>The widest the canvas is ever laid out (every canvas is <see cref="HEIGHT"/> tall), for what is made once at the largest size.</summary>
    public const float MAX_WIDTH = 1440;

    public UiElement root { get; } = new("Canvas") { size = new Vector2(WIDTH, HEIGHT) };

    /// <summary>The canvas's size as laid out now, in canvas pixels.</summary>
    public Vector2 size => root.size;

    /// <summary>Run when the window reports a new size (its own pixels): the game lays its screens out again if their shape changes.</summary>
    public Action<Vector2>? windowResized;
    public ITextMeasurer measurer = new MonospaceTextMeasurer();

    public UiElement? Find(string path) => root.Find(path);
    public T? Find<T>(string path) where T : UiElement => root.Find<T>(path);

    /// <summary>Brings the sizes that follow the text up to date: the content of every shown scroll view. Once per frame, before drawing.</summary>
    public void Layout() => Layout(root);

    private void Layout(UiElement e)
    {
        if (!e.visible) return;
        if (e is ScrollView sv) sv.FitContent(measurer);
        var children = e.children;
        for (var i = 0; i < children.Count; i++) Layout(children[i]);
    }
}

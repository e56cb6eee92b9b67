using System.Numerics;
using Hallcrawl.Platform;
using Raylib_cs;

namespace Hallcrawl.Desktop.Rendering;

/// <summary>
/// Scroll views of text alone (the log, a long info text) drawn once and copied while their place, size, scroll and
/// labels stay the same; a scroll view paints every pixel of its rectangle, so the copy is what drawing it gave. One is
/// kept only after a frame unchanged, so a log being dragged is drawn straight, not kept anew every frame.
/// </summary>
public sealed class ScrollViewCache : IDisposable
{
    /// <summary>How many scroll views are kept at once; more are drawn straight.</summary>
    private const int KEPT = 2;

    /// <summary>What a label in a scroll view draws from: its text, or its paragraphs and their version, so the log's text need not be joined to be compared.</summary>
    private readonly record struct LabelLook(object text, long version, float fontSize, Rgba color, TextAlign align, bool wrap, bool visible, Vector2 at, Vector2 size);

    /// <summary>What a whole scroll view draws from, its labels in <see cref="labels"/>.</summary>
    private readonly record struct ViewLook(Vector2 at, Vector2 size, Vector2 contentAt, Vector2 contentSize, float verticalPosition);

    private sealed class Look
    {
        public ViewLook view;
        public readonly List<LabelLook> labels = [];

        public bool SameAs(Look other)
        {
            if (view != other.view || labels.Count != other.labels.Count) return false;
            for (var i = 0; i < labels.Count; i++)
                if (!ReferenceEquals(labels[i].text, other.labels[i].text) || labels[i] != other.labels[i]) return false;
            return true;
        }

        public void CopyFrom(Look other)
        {
            view = other.view;
            labels.Clear();
            labels.AddRange(other.labels);
        }
    }

    private sealed class Entry
    {
        public ScrollView? view;
        public Texture2D texture;
        /// <summary>Whether <see cref="texture"/> holds the view as <see cref="kept"/> describes it.</summary>
        public bool valid;
        public readonly Look kept = new(), seen = new();
        public bool seenBefore, usedThisFrame;
    }

    private readonly CanvasSnapshots _snapshots;
    private readonly Action<ScrollView, Vector2> _draw;
    private readonly List<Entry> _entries = [];
    private readonly Look _now = new();

    /// <param name="draw">Draws a scroll view at its canvas place, as the frame would.</param>
    public ScrollViewCache(CanvasSnapshots snapshots, Action<ScrollView, Vector2> draw)
    {
        _snapshots = snapshots;
        _draw = draw;
    }

    /// <summary>Keeps the shown scroll views that stood unchanged since the last frame; outside any drawing texture, before the frame.</summary>
    public void Prepare(UiCanvas ui)
    {
        foreach (var e in _entries) e.usedThisFrame = false;
        Visit(ui.root);
    }

    private void Visit(UiElement e)
    {
        if (!e.visible) return;
        if (e is ScrollView sv)
        {
            Prepare(sv);
            return;
        }
        var children = e.children;
        for (var i = 0; i < children.Count; i++) Visit(children[i]);
    }

    private void Prepare(ScrollView sv)
    {
        if (!Describe(sv, _now)) return;
        var entry = Find(sv);
        if (entry is null)
        {
            entry = Free();
            if (entry is null) return;
            entry.view = sv;
            entry.valid = entry.seenBefore = false;
        }
        entry.usedThisFrame = true;
        if (entry.valid && entry.kept.SameAs(_now)) return;
        if (entry.seenBefore && entry.seen.SameAs(_now))
        {
            // Not valid while it is drawn, so the drawing does not copy the view from itself.
            entry.valid = false;
            if (!_snapshots.Begin()) return;
            Raylib.BeginMode2D(CanvasView.Identity.camera);
            _draw(sv, _now.view.at);
            Raylib.EndMode2D();
            if (!_snapshots.End(ref entry.texture)) return;
            entry.kept.CopyFrom(_now);
            entry.valid = true;
            return;
        }
        entry.seen.CopyFrom(_now);
        entry.seenBefore = true;
    }

    /// <summary>Copies a scroll view onto the canvas when it is kept as it now stands; false when the caller must draw it.</summary>
    public bool TryCopy(ScrollView sv)
    {
        if (Find(sv) is not { valid: true } entry || !Describe(sv, _now) || !entry.kept.SameAs(_now)) return false;
        var v = _now.view;
        CanvasSnapshots.Copy(entry.texture, GameRenderer.Rect(v.at, v.size));
        return true;
    }

    /// <summary>What the view draws from; false for a view that holds more than labels.</summary>
    private static bool Describe(ScrollView sv, Look look)
    {
        var content = sv.content;
        look.view = new ViewLook(sv.worldPosition, sv.size, content.worldPosition, content.size, sv.verticalPosition);
        look.labels.Clear();
        var children = content.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not Label { children.Count: 0 } label) return false;
            look.labels.Add(new LabelLook((object?)label.paragraphs ?? label.text, label.paragraphs?.version ?? 0, label.fontSize, label.color, label.align, label.wrap, label.visible, label.worldPosition, label.size));
        }
        return true;
    }

    private Entry? Find(ScrollView sv)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.view, sv)) return e;
        return null;
    }

    /// <summary>An entry no scroll view of this frame uses; null when all are in use.</summary>
    private Entry? Free()
    {
        foreach (var e in _entries)
            if (!e.usedThisFrame) return e;
        if (_entries.Count >= KEPT) return null;
        var entry = new Entry();
        _entries.Add(entry);
        return entry;
    }

    public void Dispose()
    {
        foreach (var e in _entries) CanvasSnapshots.Release(ref e.texture);
        _entries.Clear();
    }
}

using System.Numerics;

namespace Hallcrawl.Platform;

/// <summary>
/// Everything a frame of the scene and the interface is drawn from, folded into one number: while it stays the same,
/// drawing again would give the same picture, and a window can show the one it kept. Colours count as the 8-bit values
/// they are drawn with, so a pulse changes the number only as often as its pixels really change; places, sizes, pictures
/// and texts count exactly. The scene is read as the renderer reads it: hidden objects, and what lies under them, count not.
/// <para>
/// Beside it, the <see cref="layout"/>: the same without what the scene's sprites and floating texts are drawn from
/// (place, order, size, picture, colour, material, text). When only those changed since the picture was last kept,
/// <see cref="ChangedAreas"/> tells the few parts of the canvas that drawing again would change: where they stood and stand.
/// </para>
/// </summary>
public sealed class PictureStamp
{
    /// <summary>Around a sprite's own square or a text's line, for an outline, a picture drawn at a whole multiple of its pixels, a rounding.</summary>
    public const float AREA_MARGIN = 6;

    /// <summary>At most this many separate parts are drawn again; more are joined.</summary>
    public const int MAX_AREAS = 4;

    private const ulong SEED = 14695981039346656037UL;
    private ulong _h, _layout, _item;
    private bool _inItem;

    /// <summary>One thing drawn in the scene (a sprite, a floating text): all it is drawn from, and the canvas rectangle it is drawn in.</summary>
    private readonly record struct Item(ulong stamp, Vector2 min, Vector2 max);

    private readonly List<Item> _items = [], _kept = [];
    private ulong _keptLayout;
    private bool _hasKept;
    private Camera _camera = null!;
    private ITextMeasurer _measurer = null!;

    /// <summary>The last stamp's layout: everything but what the scene's sprites and texts are drawn from.</summary>
    public ulong layout => _layout;

    /// <summary>The stamp of the engine's scene and interface as they stand, and of an <paramref name="overlay"/> interface drawn over them.</summary>
    public ulong Of(Engine engine, UiCanvas? overlay = null)
    {
        _h = _layout = SEED;
        _items.Clear();
        _measurer = engine.measurer;
        // Another scene shown (a replay's, then the game's again) is another picture, however alike.
        Add((ulong)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(engine.scene));
        Scene(engine.scene);
        Ui(engine.ui.root);
        Add(overlay is not null);
        if (overlay is not null) Ui(overlay.root);
        return _h;
    }

    /// <summary>The picture of the last stamp is now the one on the canvas: later changes are told against it.</summary>
    public void Keep()
    {
        _kept.Clear();
        _kept.AddRange(_items);
        _keptLayout = _layout;
        _hasKept = true;
    }

    /// <summary>
    /// The regions of the canvas (in canvas pixels, whole, within <paramref name="canvas"/>) where the last stamp's picture
    /// differs from the kept one, at most <see cref="MAX_AREAS"/>: where the sprites and texts that changed stood and
    /// stand. False when it may differ elsewhere too (the interface, the camera, the floor, what is shown, a burst),
    /// which only drawing the whole picture again can mend. Bursts are not told: their drawer adds their parts. <paramref name="moved"/> tells whether something moved
    /// or grew, rather than only changed its look where it stands (a pulse, an idle frame).
    /// </summary>
    public bool ChangedAreas(Vector2 canvas, List<(Vector2 min, Vector2 max)> areas, out bool moved)
    {
        areas.Clear();
        moved = false;
        if (!_hasKept || _layout != _keptLayout || _items.Count != _kept.Count) return false;
        for (var i = 0; i < _items.Count; i++)
        {
            var (now, then) = (_items[i], _kept[i]);
            if (now.stamp == then.stamp) continue;
            AddArea(areas, canvas, now.min, now.max);
            if (now.min == then.min && now.max == then.max) continue;
            moved = true;
            AddArea(areas, canvas, then.min, then.max);
        }
        Limit(areas);
        return true;
    }

    /// <summary>Joins parts until at most <see cref="MAX_AREAS"/> are left.</summary>
    public static void Limit(List<(Vector2 min, Vector2 max)> areas)
    {
        while (areas.Count > MAX_AREAS) JoinClosest(areas);
    }

    /// <summary>Adds a part of the canvas, with a margin, in whole pixels, within the canvas; joined with any it touches.</summary>
    public static void AddArea(List<(Vector2 min, Vector2 max)> areas, Vector2 canvas, Vector2 from, Vector2 to)
    {
        var min = Vector2.Max(Vector2.Zero, new Vector2(MathF.Floor(from.X - AREA_MARGIN), MathF.Floor(from.Y - AREA_MARGIN)));
        var max = Vector2.Min(canvas, new Vector2(MathF.Ceiling(to.X + AREA_MARGIN), MathF.Ceiling(to.Y + AREA_MARGIN)));
        if (max.X > min.X && max.Y > min.Y) Join(areas, min, max);
    }

    /// <summary>Adds a rectangle, joined with every one it touches (and they with each other in turn).</summary>
    private static void Join(List<(Vector2 min, Vector2 max)> areas, Vector2 min, Vector2 max)
    {
        for (var i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            if (a.min.X > max.X || min.X > a.max.X || a.min.Y > max.Y || min.Y > a.max.Y) continue;
            areas.RemoveAt(i);
            Join(areas, Vector2.Min(a.min, min), Vector2.Max(a.max, max));
            return;
        }
        areas.Add((min, max));
    }

    /// <summary>Joins the two rectangles whose joining adds the least area.</summary>
    private static void JoinClosest(List<(Vector2 min, Vector2 max)> areas)
    {
        static float Area(Vector2 min, Vector2 max) => (max.X - min.X) * (max.Y - min.Y);
        var (bi, bj, best) = (0, 1, float.MaxValue);
        for (var i = 0; i < areas.Count; i++)
            for (var j = i + 1; j < areas.Count; j++)
            {
                var grown = Area(Vector2.Min(areas[i].min, areas[j].min), Vector2.Max(areas[i].max, areas[j].max))
                    - Area(areas[i].min, areas[i].max) - Area(areas[j].min, areas[j].max);
                if (grown < best) (bi, bj, best) = (i, j, grown);
            }
        var (a, b) = (areas[bi], areas[bj]);
        areas.RemoveAt(bj);
        areas.RemoveAt(bi);
        Join(areas, Vector2.Min(a.min, b.min), Vector2.Max(a.max, b.max));
    }

    /// <summary>A colour channel as the renderer turns it into a byte.</summary>
    public static byte Quantized(float channel) => (byte)(Math.Clamp(channel, 0, 1) * 255 + 0.5f);

    private void Add(ulong v)
    {
        _h = (_h ^ v) * 1099511628211UL;
        if (_inItem) _item = (_item ^ v) * 1099511628211UL;
        else _layout = (_layout ^ v) * 1099511628211UL;
    }

    private void Add(bool b) => Add(b ? 1UL : 2UL);

    private void Add(int v) => Add((ulong)(uint)v);

    private void Add(float f) => Add((ulong)(uint)BitConverter.SingleToInt32Bits(f));

    private void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    private void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    private void Add(Rgba c) => Add(Quantized(c.r) | (ulong)Quantized(c.g) << 8 | (ulong)Quantized(c.b) << 16 | (ulong)Quantized(c.a) << 24);

    /// <summary>A material number (an opacity, a share of grey) at the 8-bit steps the picture can show.</summary>
    private void AddLevel(float f) => Add(float.IsFinite(f) ? (ulong)(long)MathF.Round(f * 255) : 0x7FF0UL);

    private void Add(string? s) => Add(s is null ? 0UL : (ulong)(uint)s.GetHashCode() | (ulong)(uint)s.Length << 32);

    private void Scene(Scene scene)
    {
        var cam = scene.camera;
        Add(cam.position);
        Add(cam.viewHeight);
        Add(cam.screenSize);
        Add(cam.visibleArea);
        var floor = scene.floor;
        Add(floor.visible);
        if (floor.visible)
        {
            Add(floor.columns);
            Add(floor.rows);
            Add(floor.origins.Count);
            foreach (var o in floor.origins) Add(o);
        }
        // Bursts, waiting or running, are the renderer's to know: they run on their own clock.
        _camera = cam;
        Object(scene.root, Vector3.One);
    }

    private void Object(SceneObject o, Vector3 parentScale)
    {
        if (!o.activeSelf || o.destroyed)
        {
            Add(0UL);
            return;
        }
        var scale = parentScale * o.localScale;
        Add(o.drawsChildrenOnTop);
        Add(o.childrenWidthShare);
        Add(o.holdsMarkers);
        Add(o.text is not null);
        if (o.text is { } t)
        {
            BeginItem(o);
            Add(t.text);
            Add(t.fontSize);
            Add(t.color with { a = t.color.a * Math.Clamp(t.alpha, 0, 1) });
            EndText(o, t);
        }
        else if (o.sprite is { } s)
        {
            Add(s.enabled);
            if (s.enabled)
            {
                BeginItem(o);
                Add(scale);
                Add(s.size);
                Add(s.flipX);
                Add(s.flipY);
                Add(s.usesMaterial);
                Add(s.picture);
                Add(s.standInLetter);
                Add(s.color);
                if (s.usesMaterial)
                {
                    Add(s.GetColor(SpriteRenderer.OUTLINE_COLOR));
                    Add(s.GetColor(SpriteRenderer.TINT_MIX));
                    AddLevel(s.GetFloat(SpriteRenderer.TINT_MIX));
                    AddLevel(s.GetFloat(SpriteRenderer.EXTRA_ALPHA_MULTIPLIER));
                    AddLevel(s.GetFloat(SpriteRenderer.GRAYSCALE));
                }
                EndSprite(o, s, scale);
            }
        }
        var children = o.children;
        Add(children.Count);
        for (var i = 0; i < children.Count; i++) Object(children[i], scale);
    }

    /// <summary>What follows, up to the item's end, is one drawn thing's own: where it stands, its order, its look.</summary>
    private void BeginItem(SceneObject o)
    {
        _inItem = true;
        _item = SEED;
        Add(o.position);
        Add(o.sortingOrder);
    }

    /// <summary>Where the renderer draws the sprite: its square about its place (a health bar's part narrowed about the bar).</summary>
    private void EndSprite(SceneObject o, SpriteRenderer s, Vector3 scale)
    {
        _inItem = false;
        var cam = _camera;
        var ppu = cam.PixelsPerUnit;
        var half = new Vector2(MathF.Abs(ppu * scale.X * s.size.X), MathF.Abs(ppu * scale.Y * s.size.Y)) / 2;
        var centre = cam.WorldToScreen(o.position);
        if (o.parent is { childrenWidthShare: < 1 } bar)
        {
            var middle = cam.WorldToScreen(bar.position).X;
            centre.X = middle + (centre.X - middle) * bar.childrenWidthShare;
            half.X *= bar.childrenWidthShare;
        }
        // A picture drawn at a whole multiple of its pixels may come out a little larger than its cell.
        var side = MathF.Max(half.X, half.Y);
        AddItem(centre - new Vector2(side), centre + new Vector2(side));
    }

    /// <summary>Where a floating text is drawn: its line about its place, and the shadow beside it.</summary>
    private void EndText(SceneObject o, SceneText t)
    {
        _inItem = false;
        var p = _camera.WorldToScreen(o.position);
        var w = _measurer.MeasureWidth(t.text, t.fontSize);
        var h = _measurer.LineHeight(t.fontSize);
        var shadow = t.fontSize / 4;
        AddItem(p - new Vector2(w, h) / 2, p + new Vector2(w, h) / 2 + new Vector2(shadow));
    }

    private void AddItem(Vector2 min, Vector2 max)
    {
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y))
        {
            // Nowhere to be sure of: the layout carries it, so any change of it draws all again.
            _layout = (_layout ^ _item) * 1099511628211UL;
            return;
        }
        _items.Add(new Item(_item, min, max));
    }

    private void Ui(UiElement e)
    {
        Add(e.visible);
        if (!e.visible) return;
        Add(e.position);
        Add(e.size);
        switch (e)
        {
            case Panel p:
                Add(p.color);
                Add(p.picture);
                break;
            case Label l:
                if (l.paragraphs is { } paragraphs)
                {
                    // The log's paragraphs count by their version, so a long log is not read through every frame.
                    Add((ulong)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(paragraphs));
                    Add((ulong)paragraphs.version);
                }
                else Add(l.text);
                Add(l.fontSize);
                Add(l.color);
                Add((int)l.align);
                Add(l.wrap);
                break;
            case UiImage i:
                Add(i.picture);
                Add(i.color);
                Add(i.flipX);
                Add(i.outline);
                break;
            case Button b:
                Add(b.interactable);
                Add(b.color);
                Add(b.picture);
                Add(b.pressed);
                Add(b.hovered);
                break;
            case Toggle t:
                Add(t.text);
                Add(t.interactable);
                Add(t.isOn);
                break;
            case Slider s:
                Add(s.minValue);
                Add(s.maxValue);
                Add(s.value);
                Add(s.interactable);
                break;
            case ScrollView sv:
                Add(sv.verticalPosition);
                break;
        }
        var children = e.children;
        Add(children.Count);
        for (var i = 0; i < children.Count; i++) Ui(children[i]);
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Hallcrawl.Desktop.Media;
using Hallcrawl.Platform;
using Raylib_cs;
using EffectLooks = Hallcrawl.Core.EffectLooks;
using EffectMotion = Hallcrawl.Core.EffectMotion;

namespace Hallcrawl.Desktop.Rendering;

/// <summary>Draws one frame of the engine's models on the canvas: the board in draw order with its effects, then the interface.</summary>
public sealed class GameRenderer : IDisposable
{
    /// <summary>The canvas's own colour, under everything.</summary>
    public static readonly Color BACKGROUND = new(12, 10, 16, 255);
    /// <summary>
    /// Seconds, on the same clock as the now delegate. A burst's age is its elapsed time divided by
    /// this, so it runs from 0 to 1.
    /// </summary>
    private const double PARTICLE_LIFE = 0.6;
    /// <summary>The frame of a scroll view, in canvas pixels; its content is seen inside it.</summary>
    private const int SCROLL_BORDER = 2;

    private readonly PictureCache _pictures;
    private readonly SpriteShader _shader;
    private readonly CanvasSnapshots _snapshots = new();
    private readonly FloorCache _floors;
    private readonly ScrollViewCache _scrollViews;
    public readonly TextDrawer text;

    /// <summary>
    /// These working lists are fields so that their storage is reused from frame to frame;
    /// DrawScene empties them before it collects anything. The scale beside each object is the
    /// product of the scales down its branch, which the object alone does not carry.
    /// </summary>
    private readonly List<(SceneObject obj, Vector3 scale)> _sprites = [];
    private readonly List<(SceneObject obj, Vector3 scale)> _overlays = [];
    private readonly List<SceneObject> _floating = [];
    private readonly List<SceneObject> _markers = [];
    private readonly List<SceneObject> _holders = [];
    /// <summary>
    /// Unlike the lists above, this one carries over between frames: a burst stays with the time it
    /// was first seen until its life is over.
    /// </summary>
    private readonly List<(ParticleBurst burst, double start)> _particles = [];
    private readonly List<ParticleBurst> _bursts = [];
    /// <summary>
    /// Keyed by the label object itself and held weakly, so remembering a label's lines does not
    /// keep a discarded label alive.
    /// </summary>
    private readonly ConditionalWeakTable<Label, LineCache> _lines = [];

    /// <summary>
    /// The last line breaking of one label together with the inputs it was made from. The lines are
    /// valid only while those inputs still match.
    /// </summary>
    private sealed class LineCache
    {
        public string text = "";
        /// <summary>
        /// No real width or font size is expected to equal -1, so the first lookup misses and the
        /// lines get made.
        /// </summary>
        public float width = -1, fontSize = -1;
        public List<string> lines = [];

        // A label that shows paragraphs (the narrative log): each wrapped once, made again only when they change.
        public ParagraphCache<List<string>>? wrapped;
        public long version = -1;
    }

    private readonly EffectLooks _effectLooks;

    public GameRenderer(IPictureSource pictures, TextDrawer text, EffectLooks effectLooks)
    {
        _effectLooks = effectLooks;
        _pictures = new PictureCache(pictures);
        _shader = new SpriteShader();
        _floors = new FloorCache(_pictures, _snapshots);
        _scrollViews = new ScrollViewCache(_snapshots, DrawScrollViewAlone);
        this.text = text;
        // The letters are drawn from the pictures' atlas too.
        text.MoveInto(_pictures.atlas);
    }

    /// <summary>Whether bursts are running or waiting to: the next frame differs even when the models stand still.</summary>
    public bool IsAnimating(Engine engine) => _particles.Count > 0 || engine.scene.bursts.Count > 0;

    /// <summary>
    /// The regions of the canvas the running and waiting bursts draw in, for all their life, so that the frame that drops
    /// one draws its part once more without it.
    /// </summary>
    public void AddParticleAreas(Engine engine, List<(Vector2 min, Vector2 max)> areas)
    {
        var cam = engine.scene.camera;
        var canvas = engine.ui.size;
        foreach (var (burst, _) in _particles) AddParticleArea(cam, burst, canvas, areas);
        var waiting = engine.scene.bursts;
        for (var i = 0; i < waiting.Count; i++) AddParticleArea(cam, waiting[i], canvas, areas);
    }

    private static void AddParticleArea(Camera cam, ParticleBurst burst, Vector2 canvas, List<(Vector2 min, Vector2 max)> areas)
    {
        var from = cam.WorldToScreen(burst.from);
        var to = burst.to is Vector3 target ? cam.WorldToScreen(target) : from;
        // The farthest a piece flies (rising: 1.1 cells) and its largest size, with room to spare.
        var reach = new Vector2(cam.PixelsPerUnit * 1.25f + 12);
        PictureStamp.AddArea(areas, canvas, Vector2.Min(from, to) - reach, Vector2.Max(from, to) + reach);
    }

    // The size of the canvas being drawn, as its interface is laid out.
    private Vector2 _canvas = new(UiCanvas.WIDTH, UiCanvas.HEIGHT);

    /// <summary>Real time for the particles, in seconds; the window passes raylib's clock.</summary>
    public Func<double> now = Raylib.GetTime;

    /// <summary>
    /// Draws the whole frame into the canvas area of the window, an <paramref name="overlay"/> interface (a replay viewer's)
    /// over it; a canvas already <paramref name="cleared"/> to <see cref="BACKGROUND"/> is not painted again. With a
    /// <paramref name="clip"/> (window pixels) only what lies in it is drawn: the region of a kept canvas that changed.
    /// </summary>
    public void Draw(Engine engine, CanvasView view, bool cleared = false, UiCanvas? overlay = null, (int x, int y, int w, int h)? clip = null)
    {
        _clip = clip;
        Raylib.BeginMode2D(view.camera);
        _canvas = engine.ui.size;
        var (sx, sy, sw, sh) = view.WindowRect(Vector2.Zero, _canvas);
        Scissor(sx, sy, sw, sh);
        if (!cleared) Raylib.DrawRectangle(0, 0, (int)_canvas.X, (int)_canvas.Y, BACKGROUND);
        // The scene is seen through its own area of the canvas.
        var (bx, by, bw, bh) = view.WindowRect(Vector2.Zero, engine.scene.camera.visibleArea);
        Scissor(bx, by, bw, bh);
        DrawScene(engine);
        Rlgl.DrawRenderBatchActive();
        Scissor(sx, sy, sw, sh);
        DrawUi(engine.ui, view);
        if (overlay is not null) DrawUi(overlay, view);
        Raylib.EndScissorMode();
        Raylib.EndMode2D();
        _clip = null;
    }

    /// <summary>The region of the window this frame draws in, when it is not all of it.</summary>
    private (int x, int y, int w, int h)? _clip;

    /// <summary>Clips what follows to a rectangle of window pixels, within the frame's own clip.</summary>
    private void Scissor(int x, int y, int w, int h)
    {
        if (_clip is var (cx, cy, cw, ch))
        {
            var x0 = Math.Max(x, cx);
            var y0 = Math.Max(y, cy);
            w = Math.Max(0, Math.Min(x + w, cx + cw) - x0);
            h = Math.Max(0, Math.Min(y + h, cy + ch) - y0);
            (x, y) = (x0, y0);
        }
        Raylib.BeginScissorMode(x, y, w, h);
    }

    // ---- The board ----

    private void DrawScene(Engine engine)
    {
        var scene = engine.scene;
        var cam = scene.camera;
        if (scene.floor.visible) DrawFloor(cam, scene.floor);

        // Objects are first sorted into lists by how they are drawn and only then painted, because
        // the painting order differs from the order of the tree.
        _sprites.Clear();
        _overlays.Clear();
        _floating.Clear();
        _markers.Clear();
        _holders.Clear();
        var top = scene.root.children;
        for (var i = 0; i < top.Count; i++)
        {
            var child = top[i];
            // Marker holders are looked for only among the root's direct children. They skip
            // Collect, so their markers are painted right after the floor and lie under the
            // sprites.
            if (child.holdsMarkers) _holders.Add(child);
            else Collect(child, Vector3.One, onTop: false);
        }

        foreach (var holder in _holders)
        {
            if (!holder.activeSelf) continue;
            // The list is shared by the holders in turn. Sorting happens within one holder, so a
            // later holder's markers cover an earlier one's whatever their sorting order.
            _markers.Clear();
            var held = holder.children;
            for (var i = 0; i < held.Count; i++)
                if (held[i] is { activeSelf: true, destroyed: false } m) _markers.Add(m);
            StableSort(_markers, m => m.sortingOrder);
            foreach (var m in _markers) DrawMarker(cam, m, holder.localScale);
        }

        // Only the sprites are sorted. Overlays keep the order of the tree and cover the sprites,
        // even one with a higher sorting order.
        StableSort(_sprites, s => s.obj.sortingOrder);
        foreach (var (obj, scale) in _sprites) DrawSprite(cam, obj, scale, wholePixels: true);
        foreach (var (obj, scale) in _overlays) DrawSprite(cam, obj, scale);
        // Sprites leave their material on for a neighbour that shares it; nothing else draws with it.
        _shader.Close();

        DrawParticles(engine, cam);

        foreach (var o in _floating) DrawFloatingText(cam, o);
    }

    /// <summary>
    /// Walks a branch depth first, so a parent enters the list before its children and, at equal
    /// sorting order, is painted under them. An inactive or destroyed object hides its whole
    /// branch.
    /// </summary>
    private void Collect(SceneObject o, Vector3 parentScale, bool onTop)
    {
        if (!o.activeSelf || o.destroyed) return;
        var scale = parentScale * o.localScale;
        if (o.text is not null)
        {
            // An object with text ends the walk here: neither a sprite of its own nor its children
            // are collected.
            _floating.Add(o);
            return;
        }
        if (o.sprite is { enabled: true }) (onTop ? _overlays : _sprites).Add((o, scale));
        // Once an ancestor asks for its children on top, the whole branch below it goes to the
        // overlays. The object that asks stays in the list its own parent chose.
        var childrenOnTop = onTop || o.drawsChildrenOnTop;
        var children = o.children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], scale, childrenOnTop);
    }

    /// <summary>
    /// Equal keys must keep their order, or overlapping objects of one sorting order could swap
    /// places between frames. The strict comparison sees to that: with keys 2, 1a, 1b, item 1a
    /// moves before 2, then 1b moves before 2 but stops behind 1a.
    /// </summary>
    private static void StableSort<T>(List<T> list, Func<T, int> key)
    {
        // Insertion sort: stable, and the lists arrive nearly sorted.
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var k = key(item);
            var j = i - 1;
            while (j >= 0 && key(list[j]) > k)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    /// <summary>
    /// A floor that the cache does not hold, such as one that has just moved, is drawn cell by cell
    /// through the same cache object, so both ways give the same picture.
    /// </summary>
    private void DrawFloor(Camera cam, SceneFloor floor)
    {
        var ppu = cam.PixelsPerUnit;
        for (var i = 0; i < floor.origins.Count; i++)
        {
            var origin = floor.origins[i];
            FloorCache.FrameOf(cam, floor, origin, ppu, out var onScreen);
            if (!onScreen) continue;
            if (!_floors.Draw(cam, floor, origin)) _floors.DrawFloor(cam, floor, origin, ppu);
        }
    }

    /// <summary>What must be drawn before the frame: the floors that changed, the scroll views kept anew. Outside any drawing texture.</summary>
    public void Prepare(Engine engine)
    {
        _snapshots.canvas = engine.ui.size;
        _floors.Prepare(engine.scene.camera, engine.scene.floor);
        _scrollViews.Prepare(engine.ui);
    }

    /// <summary>
    /// Rounds the edges rather than the size, so neighbouring cells share an edge without gap or
    /// overlap. At a cell width of 10.5, centres 5.25 and 15.75 give the spans 0 to 10 and 10 to
    /// 21: widths of 10 and 11 that still meet.
    /// </summary>
    internal static Rectangle CellRect(Vector2 centre, float w, float h)
    {
        var x0 = MathF.Round(centre.X - w / 2);
        var y0 = MathF.Round(centre.Y - h / 2);
        var x1 = MathF.Round(centre.X + w / 2);
        var y1 = MathF.Round(centre.Y + h / 2);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Draws a picture into a rectangle; the clear padding lands just outside it.</summary>
    internal static void DrawPicture(Picture pic, Rectangle dest, bool flipX, bool flipY, Color tint)
    {
        // The source rectangle takes in the padding, while the picture's width and height do not.
        // The destination therefore grows by one scaled picture pixel on each side: 16 pixels
        // drawn 48 wide make a texel of 3 and a padded width of 54, starting 3 further left.
        var s = pic.source;
        var texelW = dest.Width / pic.width;
        var texelH = dest.Height / pic.height;
        var padded = new Rectangle(dest.X - texelW, dest.Y - texelH, dest.Width + 2 * texelW, dest.Height + 2 * texelH);
        // raylib mirrors a source rectangle of negative size in place.
        var src = new Rectangle(s.X, s.Y, flipX ? -s.Width : s.Width, flipY ? -s.Height : s.Height);
        Raylib.DrawTexturePro(pic.texture, src, padded, Vector2.Zero, 0, tint);
    }

    /// <summary>A marker with its parts of negative sorting order under it and the others over it.</summary>
    private void DrawMarker(Camera cam, SceneObject marker, Vector3 parentScale)
    {
        // Parts are painted in list order within each of the two passes, not sorted by the value
        // of their order; only its sign counts. Children of the parts are not visited.
        var scale = parentScale * marker.localScale;
        var parts = marker.children;
        for (var i = 0; i < parts.Count; i++)
            if (parts[i] is { sortingOrder: < 0, activeSelf: true, sprite.enabled: true } part) DrawSprite(cam, part, scale * part.localScale);
        if (marker.sprite is { enabled: true }) DrawSprite(cam, marker, scale);
        for (var i = 0; i < parts.Count; i++)
            if (parts[i] is { sortingOrder: >= 0, activeSelf: true, sprite.enabled: true } part) DrawSprite(cam, part, scale * part.localScale);
    }

    /// <summary>
    /// Centred on its object. With <paramref name="wholePixels"/> a sprite at rest (one cell large) is drawn at the
    /// nearest whole multiple of its picture, so every picture pixel is a square; markers and bars keep the cell's size.
    /// </summary>
    private void DrawSprite(Camera cam, SceneObject o, Vector3 scale, bool wholePixels = false)
    {
        // Callers pass only objects whose sprite is present and enabled.
        var s = o.sprite!;
        if (string.IsNullOrEmpty(s.picture)) return;
        var ppu = cam.PixelsPerUnit;
        var pic = _pictures.Get(s.picture, s.standInLetter);

        var w = ppu * scale.X * s.size.X;
        var h = ppu * scale.Y * s.size.Y;
        // A sprite scaled down to nearly nothing is skipped here, before the rounding and the
        // minimum of one pixel further down could make it visible again.
        if (MathF.Abs(w) < 0.01f || MathF.Abs(h) < 0.01f) return;
        var centre = cam.WorldToScreen(o.position);
        // Only the vertical position is tested, with two cells of slack so that a large sprite
        // whose centre is just outside still shows its edge.
        if (centre.Y < -ppu * 2 || centre.Y > UiCanvas.HEIGHT + ppu * 2) return;
        if (o.parent is { childrenWidthShare: < 1 } bar)
        {
            // All parts narrowed about the parent's middle alike: the fill stays flush with its end and neighbours' bars never meet.
            var share = bar.childrenWidthShare;
            // With the middle at 100 and a share of 0.8, a part centred at 90 and 10 wide moves to
            // 92 and becomes 8 wide.
            var middle = cam.WorldToScreen(bar.position).X;
            centre.X = middle + (centre.X - middle) * share;
            w *= share;
        }

        // A negative scale or size means mirroring. Exclusive or lets it cancel the sprite's own
        // flip, and from here on only the absolute sizes are used for the rectangle.
        var flipX = s.flipX ^ (w < 0);
        var flipY = s.flipY ^ (h < 0);
        var tint = ToColor(s.color);
        // A sprite whose material is at rest is drawn without the shader, as is everything when
        // the shader is not valid.
        var useShader = s.usesMaterial && _shader.isValid && !SpriteShader.IsAtRest(s);
        // The sprite's parameters stay on for the next sprite, which may share them (see DrawScene).
        if (useShader) _shader.Use(s, pic);
        else _shader.Close();

        // A drawn size of several units repeats the picture: one health-bar segment per hit point.
        var tilesX = Math.Max(1, (int)MathF.Round(MathF.Abs(s.size.X)));
        // The count is the rounded size and at least 1: a size of 3 gives three tiles, one of 0.4
        // still gives one.
        var tilesY = Math.Max(1, (int)MathF.Round(MathF.Abs(s.size.Y)));
        var total = CellRect(centre, MathF.Abs(w), MathF.Abs(h));
        // Limited to an unscaled single tile with a square picture. A sprite being squashed or
        // grown must follow its exact size, or it would jump between whole multiples.
        if (wholePixels && tilesX == 1 && tilesY == 1 && MathF.Abs(scale.X) == 1 && MathF.Abs(scale.Y) == 1 && pic.width == pic.height)
        {
            // A 16 pixel picture in a cell 45 wide gives 2.8, rounded to 3, so it is drawn 48 wide
            // and reaches slightly past its cell. The minimum of 1 keeps a picture larger than its
            // cell at full size.
            var k = MathF.Max(1, MathF.Round(MathF.Abs(w) / pic.width));
            total = CellRect(centre, pic.width * k, pic.height * k);
        }
        if (tilesX == 1 && tilesY == 1)
        {
            DrawPicture(pic, total, flipX, flipY, tint);
        }
        else
        {
            // Tile edges are rounded from the running total, so the tiles fill the bar exactly: 50
            // pixels in three tiles have edges at 0, 17, 33 and 50. Each tile is kept at least one
            // pixel wide and high.
            var tw = total.Width / tilesX;
            var th = total.Height / tilesY;
            for (var ty = 0; ty < tilesY; ty++)
                for (var tx = 0; tx < tilesX; tx++)
                {
                    var x0 = MathF.Round(total.X + tx * tw);
                    var y0 = MathF.Round(total.Y + ty * th);
                    var rect = new Rectangle(x0, y0, MathF.Max(1, MathF.Round(total.X + (tx + 1) * tw) - x0), MathF.Max(1, MathF.Round(total.Y + (ty + 1) * th) - y0));
                    DrawPicture(pic, rect, false, false, tint);
                }
        }
    }

    private void DrawParticles(Engine engine, Camera cam)
    {
        var t = now();
        _bursts.Clear();
        engine.scene.TakeBursts(_bursts);
        foreach (var b in _bursts) _particles.Add((b, t));
        // The bursts that have run their course go, the others keep their order.
        var kept = 0;
        for (var i = 0; i < _particles.Count; i++)
            if (t - _particles[i].start <= PARTICLE_LIFE) _particles[kept++] = _particles[i];
        _particles.RemoveRange(kept, _particles.Count - kept);
        var ppu = cam.PixelsPerUnit;
        foreach (var (burst, start) in _particles)
        {
            var age = (float)((t - start) / PARTICLE_LIFE);
            var hash = (uint)burst.template.GetHashCode();
            var look = _effectLooks.Of(burst.template);
            var color = new Color(look.color.r, look.color.g, look.color.b, (byte)(look.color.a * (1 - age)));
            var from = cam.WorldToScreen(burst.from);
            var to = burst.to is Vector3 target ? cam.WorldToScreen(target) : from;
            var travel = MathF.Min(1, age * 1.6f);
            var centre = Vector2.Lerp(from, to, travel);
            for (var i = 0; i < look.count; i++)
            {
                var angle = (i / (float)look.count + (hash % 100) / 1000f) * MathF.Tau;
                var speed = 0.35f + ((hash >> (i % 16)) & 3) * 0.12f;
                var outward = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                var p = look.motion switch
                {
                    // Up or down the screen, spreading a little sideways.
                    EffectMotion.Rise => centre + new Vector2(outward.X * 0.3f, -0.4f - speed) * age * ppu,
                    EffectMotion.Fall => centre + new Vector2(outward.X * 0.35f, 0.2f + speed * 0.6f) * age * ppu,
                    // All pieces at one distance: a ring that widens.
                    EffectMotion.Ring => centre + outward * 0.55f * age * ppu,
                    // Strung out behind the blow on its way from the striker to the target.
                    EffectMotion.Trail => Vector2.Lerp(from, to, MathF.Max(0, travel - i * 0.05f)) + outward * 0.08f * ppu,
                    _ => centre + outward * speed * age * ppu,
                };
                var size = MathF.Max(2, ppu / 12 * (1.6f - age));
                Raylib.DrawRectangle((int)(p.X - size / 2), (int)(p.Y - size / 2), (int)size, (int)size, color);
            }
        }
    }

    /// <summary>
    /// The text is centred on its object in both directions. The shadow goes first, one step of the
    /// font's scale down and right, and takes its alpha from the faded colour so that both vanish
    /// together.
    /// </summary>
    private void DrawFloatingText(Camera cam, SceneObject o)
    {
        var ft = o.text!;
        if (ft.text.Length == 0) return;
        var p = cam.WorldToScreen(o.position);
        var w = text.MeasureWidth(ft.text, ft.fontSize);
        var lh = text.LineHeight(ft.fontSize);
        var at = new Vector2(p.X - w / 2, p.Y - lh / 2);
        var color = ToColor(ft.color with { a = ft.color.a * Math.Clamp(ft.alpha, 0, 1) });
        var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.8f));
        var d = text.Scale(ft.fontSize);
        text.DrawLine(ft.text, at + new Vector2(d, d), ft.fontSize, shadow);
        text.DrawLine(ft.text, at, ft.fontSize, color);
    }

    // ---- The interface ----

    private void DrawUi(UiCanvas ui, CanvasView view)
    {
        var top = ui.root.children;
        for (var i = 0; i < top.Count; i++) DrawElement(top[i], view, null);
    }

    /// <summary>The edge of a control that has just refused a tap.</summary>
    private static readonly Color REFUSED_EDGE = new(255, 70, 56, 255);

    private void DrawElement(UiElement e, CanvasView view, ScrollView? clip)
    {
        if (!e.visible) return;
        DrawElementItself(e, view, clip);
        if (e.refused) Raylib.DrawRectangleLinesEx(Rect(e.worldPosition - new Vector2(2, 2), e.size + new Vector2(4, 4)), 3, REFUSED_EDGE);
    }

    private void DrawElementItself(UiElement e, CanvasView view, ScrollView? clip)
    {
        var p = e.worldPosition;
        switch (e)
        {
            case Panel panel:
                if (panel.color.a > 0) Raylib.DrawRectangleRec(Rect(p, e.size), ToColor(panel.color));
                if (panel.picture.Length > 0) DrawPicture(_pictures.Get(panel.picture), Rect(p, e.size), false, false, Color.White);
                break;
            case Label label:
                DrawLabel(label, p, clip);
                break;
            case UiImage image:
                if (image.picture.Length > 0) DrawImage(image, p);
                break;
            case Button button:
                DrawButton(button, p, view);
                return;
            case Toggle toggle:
                DrawToggle(toggle, p);
                return;
            case Slider slider:
                DrawSlider(slider, p);
                return;
            case ScrollView sv:
                DrawScrollView(sv, p, view);
                return;
        }
        var children = e.children;
        for (var i = 0; i < children.Count; i++) DrawElement(children[i], view, clip);
    }

    /// <summary>
    /// Rounds position and size separately, so an element keeps the same pixel size wherever it
    /// stands, unlike CellRect, where the size gives way to shared edges.
    /// </summary>
    internal static Rectangle Rect(Vector2 p, Vector2 size) => new(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(size.X), MathF.Round(size.Y));

    /// <summary>
    /// Returns the cache's own list, which is reused later, so callers may read it but must not
    /// change or keep it.
    /// </summary>
    private List<string> LinesOf(Label label, float width)
    {
        var cache = _lines.GetOrCreateValue(label);
        if (label.paragraphs is { } paragraphs) return ParagraphLines(cache, label, paragraphs, width);
        // The text is compared by reference, which costs the same for any length. An equal text in
        // a new string merely has its lines made once more.
        if (!ReferenceEquals(cache.text, label.text) || cache.width != width || cache.fontSize != label.fontSize)
        {
            cache.lines = label.wrap && width > 0
                ? TextWrap.Wrap(label.text, width, label.fontSize, text)
                : [.. label.text.Replace("\r", "").Split('\n')];
            cache.text = label.text;
            cache.width = width;
            cache.fontSize = label.fontSize;
        }
        return cache.lines;
    }

    /// <summary>The lines of a label's paragraphs: only a paragraph that is new or changed is wrapped.</summary>
    private List<string> ParagraphLines(LineCache cache, Label label, TextParagraphs paragraphs, float width)
    {
        // The paragraphs' version stands for their content, so an unchanged log costs three
        // comparisons per frame.
        if (cache.version == paragraphs.version && cache.width == width && cache.fontSize == label.fontSize) return cache.lines;
        var wrapped = cache.wrapped ??= new ParagraphCache<List<string>>();
        // Must run before the new width and font size are stored below, since it compares them
        // with the old ones. Kept paragraphs were broken for the old measure and are of no use
        // after a change.
        if (cache.width != width || cache.fontSize != label.fontSize) wrapped.Clear();
        (cache.version, cache.width, cache.fontSize) = (paragraphs.version, width, label.fontSize);
        cache.lines.Clear();
        // The joined list is rebuilt whole, but each paragraph's lines come from the paragraph
        // cache. The inputs travel as a state tuple so that the static lambda captures nothing.
        for (var i = 0; i < paragraphs.count; i++)
            cache.lines.AddRange(wrapped.Get(paragraphs, i, (label, width, text), static (paragraph, s) =>
                s.label.wrap && s.width > 0 ? TextWrap.Wrap(paragraph, s.width, s.label.fontSize, s.text) : [paragraph.Replace("\r", "")]));
        return cache.lines;
    }

    private void DrawLabel(Label label, Vector2 p, ScrollView? clip, Color? colorOverride = null, float yShift = 0)
    {
        if (label.isEmpty) return;
        var size = label.size;
        // A label without a size of its own fills its parent (a button's caption).
        if (size.X <= 0 && label.parent is not null)
        {
            p = label.parent.worldPosition;
            size = label.parent.size;
        }
        var lines = LinesOf(label, size.X);
        var lh = text.LineHeight(label.fontSize);
        var y = p.Y + yShift;
        // A button's caption is centred vertically as a block: two lines of 20 in a height of 60
        // start 10 down, plus the font's own centring shift. Other labels start at the top.
        if (label.parent is Button)
        {
            var blockH = lines.Count * lh;
            y += MathF.Round((size.Y - blockH) / 2) + text.CenterShift(label.fontSize);
        }
        var color = colorOverride ?? ToColor(label.color);
        // Infinite bounds mean that no line is left out. Inside a scroll view they shrink to the
        // area within its border, so a long log need not draw lines out of sight.
        float top = float.NegativeInfinity, bottom = float.PositiveInfinity;
        if (clip is not null)
        {
            top = clip.worldPosition.Y + SCROLL_BORDER;
            bottom = clip.worldPosition.Y + clip.size.Y - SCROLL_BORDER;
        }
        text.DrawBox(lines, new Vector2(p.X, y), size.X, label.fontSize, label.align, color, top, bottom);
    }

    private void DrawFitted(Picture pic, Vector2 p, Vector2 box, Color tint, bool flipX = false)
    {
        // The largest whole multiple of the picture that fits, else the largest size that fits.
        var fit = MathF.Min(box.X / pic.width, box.Y / pic.height);
        // A 16 by 16 picture in a 40 by 40 box fits 2.5 times and is drawn at 2, so 32 wide with 4
        // free on each side. In a box of 12 it shrinks to 0.75.
        var scale = fit >= 1 ? MathF.Floor(fit) : fit;
        var w = pic.width * scale;
        var h = pic.height * scale;
        DrawPicture(pic, Rect(p + (box - new Vector2(w, h)) / 2, new Vector2(w, h)), flipX, false, tint);
    }

    /// <summary>The light line drawn around an outlined interface picture (a silhouette in a list, say).</summary>
    private readonly SpriteRenderer _imageOutline = NewOutline(new Rgba(0.78f, 0.75f, 0.68f, 1));

    /// <summary>
    /// This renderer is never drawn as a sprite: it only carries the outline parameters that the
    /// shader reads.
    /// </summary>
    private static SpriteRenderer NewOutline(Rgba color)
    {
        var material = new SpriteRenderer();
        material.SetColor(SpriteRenderer.OUTLINE_COLOR, color);
        return material;
    }

    private void DrawImage(UiImage image, Vector2 p)
    {
        var pic = _pictures.Get(image.picture);
        var outlined = image.outline && _shader.isValid;
        // Begin and End enclose just this picture, so the outline does not reach the elements
        // drawn next. Without a valid shader the picture appears without its outline.
        if (outlined) _shader.Begin(_imageOutline, pic);
        DrawFitted(pic, p, image.size, ToColor(image.color), image.flipX);
        if (outlined) _shader.End();
    }

    private void DrawButton(Button b, Vector2 p, CanvasView view)
    {
        var enabled = b.interactable;
        var c = b.color;
        // Being disabled outranks being pressed, which outranks hovering, so a disabled button
        // does not react to the pointer.
        if (!enabled) c = new Rgba(c.r * 0.55f, c.g * 0.55f, c.b * 0.55f, c.a * 0.8f);
        else if (b.pressed) c = new Rgba(c.r * 0.75f, c.g * 0.75f, c.b * 0.75f, c.a);
        else if (b.hovered) c = new Rgba(MathF.Min(1, c.r * 1.3f), MathF.Min(1, c.g * 1.3f), MathF.Min(1, c.b * 1.3f), c.a);
        var r = Rect(p, b.size);
        var shift = b.pressed && enabled ? 2f : 0f;
        // A clear button is only a place to press: nothing of its own is drawn.
        if (b.color.a <= 0) return;
        // A raised block: a dark base, the face, a light top edge.
        Raylib.DrawRectangleRec(r, new Color(8, 6, 12, 255));
        // The face leaves three dark pixels of the base below it. Pressed, it slides down by 2 and
        // leaves one, which makes the button look pushed in; the picture is placed from the face
        // and moves along.
        var face = new Rectangle(r.X + 1, r.Y + 1 + shift, r.Width - 2, r.Height - 4);
        Raylib.DrawRectangleRec(face, ToColor(c));
        Raylib.DrawRectangle((int)face.X, (int)face.Y, (int)face.Width, 2, ToColor(new Rgba(MathF.Min(1, c.r * 1.5f + 0.05f), MathF.Min(1, c.g * 1.5f + 0.05f), MathF.Min(1, c.b * 1.5f + 0.05f), c.a)));
        if (b.picture.Length > 0)
        {
            var tint = enabled ? Color.White : new Color(110, 110, 110, 200);
            DrawFitted(_pictures.Get(b.picture), new Vector2(face.X + 4, face.Y + 4), new Vector2(face.Width - 8, face.Height - 8), tint);
        }
        var children = b.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.visible) continue;
            if (child is Label l)
            {
                var color = enabled ? ToColor(l.color) : new Color(150, 146, 156, 255);
                // Over a picture the caption is drawn twice, first as a dark copy one pixel down
                // and right, so that it stays readable on any background.
                if (b.picture.Length > 0) DrawLabel(l, child.worldPosition + new Vector2(1, 1 + shift), null, new Color(0, 0, 0, 200));
                DrawLabel(l, child.worldPosition + new Vector2(0, shift), null, color);
            }
            else
            {
                DrawElement(child, view, null);
            }
        }
    }

    private void DrawToggle(Toggle t, Vector2 p)
    {
        var box = 24f;
        // The box has a fixed size and is centred in the toggle's height; the caption is centred
        // by its own line height, so the two line up at any height.
        var by = p.Y + (t.size.Y - box) / 2;
        Raylib.DrawRectangleRec(new Rectangle(p.X, by, box, box), new Color(8, 6, 12, 255));
        Raylib.DrawRectangleRec(new Rectangle(p.X + 2, by + 2, box - 4, box - 4), new Color(60, 54, 72, 255));
        if (t.isOn) Raylib.DrawRectangleRec(new Rectangle(p.X + 6, by + 6, box - 12, box - 12), new Color(120, 220, 120, 255));
        var fs = 20f;
        var ty = p.Y + (t.size.Y - text.LineHeight(fs)) / 2 + text.CenterShift(fs);
        text.DrawLine(t.text, new Vector2(p.X + box + 10, ty), fs, t.interactable ? Color.White : Color.Gray);
    }

    private static void DrawSlider(Slider s, Vector2 p)
    {
        var mid = p.Y + s.size.Y / 2;
        Raylib.DrawRectangleRec(new Rectangle(p.X, mid - 3, s.size.X, 6), new Color(40, 36, 48, 255));
        var range = s.maxValue - s.minValue;
        // An empty range would divide by zero, so the knob then stays at the left end.
        var f = range > 0 ? (s.value - s.minValue) / range : 0;
        Raylib.DrawRectangleRec(new Rectangle(p.X, mid - 3, s.size.X * f, 6), new Color(120, 170, 230, 255));
        // The knob is 14 wide and its left edge travels over the width less 14, so it stays within
        // the track: at 114 wide and half way it starts at 50.
        var hx = MathF.Round(p.X + f * (s.size.X - 14));
        Raylib.DrawRectangleRec(new Rectangle(hx, p.Y, 14, s.size.Y), new Color(8, 6, 12, 255));
        Raylib.DrawRectangleRec(new Rectangle(hx + 1, p.Y + 1, 12, s.size.Y - 2), s.interactable ? new Color(200, 196, 210, 255) : Color.Gray);
    }

    private void DrawScrollView(ScrollView sv, Vector2 p, CanvasView view)
    {
        // Drawn on the canvas itself, a view kept as it stands is copied instead.
        if (view == CanvasView.Identity && _scrollViews.TryCopy(sv)) return;
        Raylib.DrawRectangleRec(Rect(p, sv.size), new Color(20, 17, 26, 255));
        Raylib.DrawRectangleLinesEx(Rect(p, sv.size), SCROLL_BORDER, new Color(52, 46, 60, 255));
        var (x, y, w, h) = view.WindowRect(p + new Vector2(SCROLL_BORDER, SCROLL_BORDER), sv.size - new Vector2(2 * SCROLL_BORDER, 2 * SCROLL_BORDER));
        // Whatever is batched must be drawn before the clip changes.
        Rlgl.DrawRenderBatchActive();
        Scissor(x, y, w, h);
        var content = sv.content.children;
        for (var i = 0; i < content.Count; i++) DrawElement(content[i], view, sv);
        Rlgl.DrawRenderBatchActive();
        var (sx, sy, sw, sh) = view.WindowRect(Vector2.Zero, _canvas);
        Scissor(sx, sy, sw, sh);
        if (sv.MaxScroll > 0)
        {
            var thumbH = MathF.Max(20, sv.size.Y * sv.size.Y / sv.content.size.Y);
            var ty = p.Y + (sv.size.Y - thumbH) * sv.verticalPosition;
            Raylib.DrawRectangleRec(new Rectangle(p.X + sv.size.X - 6, ty, 4, thumbH), new Color(90, 82, 104, 255));
        }
    }

    /// <summary>A scroll view alone on the canvas, for <see cref="ScrollViewCache"/> to keep.</summary>
    private void DrawScrollViewAlone(ScrollView sv, Vector2 p)
    {
        DrawScrollView(sv, p, CanvasView.Identity);
        // DrawScrollView leaves the canvas-wide clip switched on. Within a frame Draw ends it, but
        // here nothing else would.
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Channels are clamped first, since a value beyond 0 to 1 would not fit in a byte. Adding 0.5
    /// makes the cast round to the nearest: 0.5 becomes 128.
    /// </summary>
    public static Color ToColor(Rgba c) => new(
        (byte)(Math.Clamp(c.r, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.g, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(c.b, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.a, 0, 1) * 255 + 0.5f));

    public void Dispose()
    {
        // The two caches go before the snapshots and pictures they were built on. The text drawer
        // was handed in from outside and is not disposed here.
        _floors.Dispose();
        _scrollViews.Dispose();
        _snapshots.Dispose();
        _pictures.Dispose();
        _shader.Dispose();
    }
}

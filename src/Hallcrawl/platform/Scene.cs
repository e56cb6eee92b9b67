using System.Numerics;

namespace Hallcrawl.Platform;

/// <summary>A picture with its colour, mirroring and material parameters, attached to a scene object.</summary>
public sealed class SpriteRenderer
{
    public const string OUTLINE_COLOR = "_OutlineColor";
    public const string TINT_MIX = "_TintMix";
    public const string EXTRA_ALPHA_MULTIPLIER = "_ExtraAlphaMultiplier";
    public const string GRAYSCALE = "_Grayscale";

    /// <summary>Name of the picture in the picture library, with an optional frame ("name#1").</summary>
    public string picture = "";
    public Rgba color = Rgba.White;
    public bool flipX;
    public bool flipY;
    public bool enabled = true;

    /// <summary>Scale of the picture relative to one world unit (1 = one cell).</summary>
    public Vector2 size = Vector2.One;

    /// <summary>Drawn with the material that applies the parameters below (an actor's outline, tint, fade and grey).</summary>
    public bool usesMaterial;

    /// <summary>The letter on the stand-in drawn when the picture cannot be had.</summary>
    public char standInLetter;

    // The material's own parameters are fields (every sprite has them); other names go to a dictionary made on first use.
    private float _tintMix, _extraAlpha = 1f, _grayscale;
    private Rgba _outlineColor = Rgba.Clear, _tintColor;
    private Dictionary<string, float>? _floats;
    private Dictionary<string, Rgba>? _colors;

    public float GetFloat(string name) => name switch
    {
        TINT_MIX => _tintMix,
        EXTRA_ALPHA_MULTIPLIER => _extraAlpha,
        GRAYSCALE => _grayscale,
        _ => _floats?.GetValueOrDefault(name) ?? 0f,
    };

    public void SetFloat(string name, float value)
    {
        switch (name)
        {
            case TINT_MIX: _tintMix = value; break;
            case EXTRA_ALPHA_MULTIPLIER: _extraAlpha = value; break;
            case GRAYSCALE: _grayscale = value; break;
            default: (_floats ??= [])[name] = value; break;
        }
    }

    public Rgba GetColor(string name) => name switch
    {
        OUTLINE_COLOR => _outlineColor,
        TINT_MIX => _tintColor,
        _ => _colors?.GetValueOrDefault(name) ?? default,
    };

    public void SetColor(string name, Rgba value)
    {
        switch (name)
        {
            case OUTLINE_COLOR: _outlineColor = value; break;
            case TINT_MIX: _tintColor = value; break;
            default: (_colors ??= [])[name] = value; break;
        }
    }
}

/// <summary>A colour with components in [0, 1].</summary>
public readonly record struct Rgba(float r, float g, float b, float a = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public static readonly Rgba Red = new(1, 0, 0);
    public static readonly Rgba Green = new(0, 1, 0);
    public static readonly Rgba Yellow = new(1, 0.92f, 0.016f);

    public Rgba WithAlpha(float alpha) => this with { a = alpha };

    public static Rgba Lerp(Rgba x, Rgba y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string text, out Rgba color)
    {
        color = Clear;
        var s = text.StartsWith('#') ? text[1..] : text;
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v))
            return false;
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Rgba(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}

/// <summary>An object in the 2D scene (one world unit = one cell): active flag, parent and named children, tag, draw order, and optionally a sprite, a one-cell collider and a game object riding on it.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private Vector3 _localPosition;

    public SceneObject(string name = "", SceneObject? parent = null)
    {
        this.name = name;
        parent?.AddChild(this);
    }

    private bool _activeSelf = true;
    private bool _hasCollider;
    private bool _colliderEnabled = true;
    private object? _behaviour;

    public string name;
    public string tag = "";
    public int sortingOrder;
    public bool destroyed { get; private set; }
    public SpriteRenderer? sprite;

    /// <summary>A text drawn at the object's position instead of a sprite (a floating number).</summary>
    public SceneText? text;

    /// <summary>The sprites below this object are drawn over every sorted sprite, in the order of the hierarchy (an actor's health bar).</summary>
    public bool drawsChildrenOnTop;

    /// <summary>The share of their width at which the children are drawn, narrowed about this object (a health bar's parts, so neighbours' bars never touch).</summary>
    public float childrenWidthShare = 1;

    /// <summary>The children are floor markers: drawn beneath every other sprite, each with its negative-order children under it and the others over it.</summary>
    public bool holdsMarkers;

    public bool activeSelf
    {
        get => _activeSelf;
        set => _activeSelf = value;
    }

    /// <summary>Scale of the object's drawing; it multiplies down the hierarchy (a negative x mirrors).</summary>
    public Vector3 localScale = Vector3.One;

    /// <summary>When set, the object blocks the one cell around its position for point queries.</summary>
    public bool hasCollider
    {
        get => _hasCollider;
        set => _hasCollider = value;
    }

    public bool colliderEnabled
    {
        get => _colliderEnabled;
        set => _colliderEnabled = value;
    }

    /// <summary>The game's own object that lives on this scene object (an actor, an obstacle…).</summary>
    public object? behaviour
    {
        get => _behaviour;
        set => _behaviour = value;
    }

    public SceneObject? parent { get; private set; }
    public IReadOnlyList<SceneObject> children => _children;

    public bool activeInHierarchy => activeSelf && !destroyed && (parent is null || parent.activeInHierarchy);

    public void SetActive(bool value) => activeSelf = value;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { SetLocalPosition(value); }
    }

    public Vector3 position
    {
        get => parent is null ? _localPosition : parent.position + _localPosition;
        set { SetLocalPosition(parent is null ? value : value - parent.position); }
    }

    private void SetLocalPosition(Vector3 value) => _localPosition = value;

    public void AddChild(SceneObject child)
    {
        if (child.parent == this) return;
        var world = child.position;
        child.LeaveParent();
        child.parent = this;
        _children.Add(child);
        child.position = world;
    }

    /// <summary>Takes the object out of its parent's children (the parent hears of it); the caller sets the new parent.</summary>
    private void LeaveParent()
    {
        if (parent is null) return;
        parent._children.Remove(this);
    }

    /// <summary>Moves the object under a new parent, keeping its world position.</summary>
    public void SetParent(SceneObject? newParent)
    {
        if (newParent is not null) { newParent.AddChild(this); return; }
        var world = position;
        LeaveParent();
        parent = null;
        _localPosition = world;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Content/OK/Text").</summary>
    public SceneObject? Find(string path)
    {
        var node = this;
        var rest = path.AsSpan();
        while (true)
        {
            var cut = rest.IndexOf('/');
            node = node.ChildNamed(cut < 0 ? rest : rest[..cut]);
            if (node is null || cut < 0) return node;
            rest = rest[(cut + 1)..];
        }
    }

    private SceneObject? ChildNamed(ReadOnlySpan<char> childName)
    {
        foreach (var c in _children)
            if (c.name is not null && childName.SequenceEqual(c.name)) return c;
        return null;
    }

    /// <summary>Destroys the object and its children and detaches it from its parent.</summary>
    public void Destroy()
    {
        if (destroyed) return;
        foreach (var c in _children.ToArray()) c.Destroy();
        destroyed = true;
        LeaveParent();
        parent = null;
    }

    public void DestroyChildren()
    {
        foreach (var c in _children.ToArray()) c.Destroy();
    }

    /// <summary>Every descendant, depth first, in child order.</summary>
    public IEnumerable<SceneObject> Descendants()
    {
        foreach (var c in _children.ToArray())
        {
            yield return c;
            foreach (var d in c.Descendants()) yield return d;
        }
    }
}

/// <summary>A line of text in the scene: what it says, its colour, its size in canvas pixels and its opacity.</summary>
public class SceneText
{
    public string text = "";
    public Rgba color = Rgba.White;

    /// <summary>Font size in canvas pixels.</summary>
    public float fontSize = 16;

    /// <summary>0 transparent … 1 opaque.</summary>
    public float alpha = 1;
}

/// <summary>A floor of <see cref="columns"/> × <see cref="rows"/> square tiles beneath everything, cell (0, 0) centred on each of the <see cref="origins"/> (the board, and while the view scrolls the one it leaves).</summary>
public sealed class SceneFloor
{
    public bool visible;
    public int columns;
    public int rows;
    public readonly List<Vector2> origins = [];
}

/// <summary>A one-shot particle effect, recorded for a renderer to draw.</summary>
public sealed record ParticleBurst(string template, Vector3 from, Vector3? to, double time);

/// <summary>The scene camera: a world position at the centre of the view and a view height in world units.</summary>
public sealed class Camera
{
    public Vector3 position;

    /// <summary>World units shown across the view's height.</summary>
    public float viewHeight = 16f;

    /// <summary>Pixel size of the screen that the view fills.</summary>
    public Vector2 screenSize = new(540, 960);

    /// <summary>The part of the screen, from its top-left corner, that the scene is seen through; what lies outside stays hidden under the interface.</summary>
    public Vector2 visibleArea = new(540, 960);

    public float PixelsPerUnit => screenSize.Y / viewHeight;

    /// <summary>Screen pixels (origin top-left, y down) to a world point (y up).</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        return new Vector2(
            position.X + (screen.X - screenSize.X / 2) / ppu,
            position.Y - (screen.Y - screenSize.Y / 2) / ppu);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var ppu = PixelsPerUnit;
        return new Vector2(
            screenSize.X / 2 + (world.X - position.X) * ppu,
            screenSize.Y / 2 - (world.Y - position.Y) * ppu);
    }
}

/// <summary>The 2D scene: a root of objects, the camera and the particle bursts of recent frames.</summary>
public sealed class Scene
{
    public SceneObject root { get; } = new("Scene");
    public Camera camera { get; } = new();
    public SceneFloor floor { get; } = new();
    private readonly List<ParticleBurst> _bursts = [];

    public IReadOnlyList<ParticleBurst> bursts => _bursts;

    public SceneObject Create(string name, SceneObject? parent = null) => new(name, parent ?? root);

    public SceneObject? Find(string path) => root.Find(path);

    /// <summary>A game nothing draws (the simulator's) turns it off, so no burst is made for nobody.</summary>
    public bool keepsBursts = true;

    /// <summary>Records a one-shot particle effect at a world point, optionally flying to another.</summary>
    public void EmitParticles(string template, Vector3 from, Vector3? to, double time)
    {
        if (!keepsBursts || string.IsNullOrEmpty(template)) return;
        _bursts.Add(new ParticleBurst(template, from, to, time));
        if (_bursts.Count > 256) _bursts.RemoveRange(0, _bursts.Count - 256);
    }

    /// <summary>Forgets the bursts recorded after the first <paramref name="count"/> (a board being put back).</summary>
    public void ForgetBurstsAfter(int count)
    {
        if (count < 0) count = 0;
        if (_bursts.Count > count) _bursts.RemoveRange(count, _bursts.Count - count);
    }

    /// <summary>Hands the recorded bursts to a renderer, into its own list, and forgets them.</summary>
    public void TakeBursts(List<ParticleBurst> into)
    {
        into.AddRange(_bursts);
        _bursts.Clear();
    }

    public List<ParticleBurst> TakeBursts()
    {
        var taken = new List<ParticleBurst>(_bursts);
        _bursts.Clear();
        return taken;
    }

    /// <summary>The active object whose enabled collider (the unit square centred on it) covers the world point, or null.</summary>
    public SceneObject? OverlapPoint(Vector2 point) =>
        root.activeSelf && !root.destroyed ? FirstCovering(root, root.position, point) : null;

    // Depth first in child order as Descendants walks, without building the walk; hidden objects are not entered.
    // A world position is its parent's plus its own, summed in the order the position property sums them.
    private static SceneObject? FirstCovering(SceneObject node, Vector3 origin, Vector2 point)
    {
        var children = node.children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i];
            if (!o.activeSelf || o.destroyed) continue;
            var p = origin + o.localPosition;
            if (o.hasCollider && o.colliderEnabled && Math.Abs(point.X - p.X) <= 0.5f && Math.Abs(point.Y - p.Y) <= 0.5f) return o;
            if (o.children.Count > 0 && FirstCovering(o, p, point) is { } below) return below;
        }
        return null;
    }
}

using System.Numerics;

namespace Hallcrawl.Platform;

/// <summary>
/// Everything a frame of the scene and the interface is drawn from, folded into one number: while it stays the same,
/// drawing again would give the same picture, and a window can show the one it kept. Colours count as the 8-bit values
/// they are drawn with, so a pulse changes the number only as often as its pixels really change; places, sizes, pictures
/// and texts count exactly. The scene is read as the renderer reads it: hidden objects, and what lies under them, count not.
/// </summary>
public sealed class PictureStamp
{
    private ulong _h;

    /// <summary>The stamp of the engine's scene and interface as they stand.</summary>
    public ulong Of(Engine engine)
    {
        _h = 14695981039346656037UL;
        Scene(engine.scene);
        Ui(engine.ui.root);
        return _h;
    }

    /// <summary>A colour channel as the renderer turns it into a byte.</summary>
    public static byte Quantized(float channel) => (byte)(Math.Clamp(channel, 0, 1) * 255 + 0.5f);

    private void Add(ulong v) => _h = (_h ^ v) * 1099511628211UL;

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
        // A burst not yet drawn changes the picture; a running one is the renderer's to know.
        Add(scene.bursts.Count);
        Object(scene.root);
    }

    private void Object(SceneObject o)
    {
        if (!o.activeSelf || o.destroyed)
        {
            Add(0UL);
            return;
        }
        Add(o.localPosition);
        Add(o.localScale);
        Add(o.sortingOrder);
        Add(o.drawsChildrenOnTop);
        Add(o.childrenWidthShare);
        Add(o.holdsMarkers);
        if (o.text is { } t)
        {
            Add(t.text);
            Add(t.fontSize);
            Add(t.color with { a = t.color.a * Math.Clamp(t.alpha, 0, 1) });
        }
        if (o.sprite is { } s)
        {
            Add(s.enabled);
            if (s.enabled)
            {
                Add(s.picture);
                Add(s.standInLetter);
                Add(s.size);
                Add(s.color);
                Add(s.flipX);
                Add(s.flipY);
                Add(s.usesMaterial);
                if (s.usesMaterial)
                {
                    Add(s.GetColor(SpriteRenderer.OUTLINE_COLOR));
                    Add(s.GetColor(SpriteRenderer.TINT_MIX));
                    AddLevel(s.GetFloat(SpriteRenderer.TINT_MIX));
                    AddLevel(s.GetFloat(SpriteRenderer.EXTRA_ALPHA_MULTIPLIER));
                    AddLevel(s.GetFloat(SpriteRenderer.GRAYSCALE));
                }
            }
        }
        var children = o.children;
        Add(children.Count);
        for (var i = 0; i < children.Count; i++) Object(children[i]);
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

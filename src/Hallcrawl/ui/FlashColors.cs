using System.Collections;
using System.Numerics;
using Hallcrawl.Platform;
using ArtNames = Hallcrawl.Core.ArtNames;

namespace Hallcrawl.UI;

/// <summary>A board marker's look (its kind, the two ends of its pulse, the pulse), riding on the marker's scene object.</summary>
public sealed class FlashColors
{
    public enum CursorType
    {
        Movement = 0,
        MovementSubtle = 1,
        Highlighted = 2,
        Interact = 3,
        InteractFriendly = 4,
        InteractIndirect = 5,
        Escape = 6,
        LessHighlighted = 7,
        NonControllableHighlighted = 8,
        NonControllableLessHighlighted = 9,
        InteractPotential = 10,
        InteractPotentialOf = 11,
        HitPotential = 12,
        None = 13,
        InteractPotentialSubtle = 14,
    }

    public const string BACKGROUND = "Background";
    public const string POTENTIAL = "Potential";

    public readonly SceneObject gameObject;
    private readonly FrameLoop _loop;

    public CursorType cursorType;
    public Rgba baseColor = Rgba.White;
    public Rgba alternateColor = Rgba.White;

    public FlashColors(SceneObject gameObject, FrameLoop loop)
    {
        this.gameObject = gameObject;
        _loop = loop;
    }

    /// <summary>Base and alternate colours of each kind; kinds without an entry keep their colours.</summary>
    private static readonly Dictionary<CursorType, (Rgba baseColor, Rgba alternateColor)> COLORS = new()
    {
        [CursorType.Movement] = (new(0.75f, 0.75f, 0.75f, 0.3f), new(0.75f, 0.75f, 0.75f, 0.4f)),
        [CursorType.MovementSubtle] = (new(0.75f, 0.75f, 0.75f, 0), new(0.75f, 0.75f, 0.75f, 0.1f)),
        [CursorType.Highlighted] = (new(0, 1, 0, 0.8f), new(0, 1, 0, 1)),
        [CursorType.Interact] = (new(1, 1, 0, 0.8f), new(1, 1, 0, 1)),
        [CursorType.InteractIndirect] = (new(1, 0.25f, 0, 0.8f), new(1, 0.25f, 0, 1)),
        [CursorType.Escape] = (new(0, 0.75f, 1, 0.75f), new(0, 1, 1, 0.9f)),
        [CursorType.LessHighlighted] = (new(0, 0.75f, 1, 0.3f), new(1, 1, 1, 0.6f)),
        [CursorType.NonControllableHighlighted] = (new(1, 0.125f, 0, 0.8f), new(1, 0.5f, 0, 1)),
        [CursorType.NonControllableLessHighlighted] = (new(1, 0.125f, 0, 0.3f), new(1, 1, 1, 0.6f)),
        [CursorType.InteractPotential] = (new(1, 0.5f, 0, 0.2f), new(1, 0.5f, 0, 0.3f)),
        [CursorType.InteractPotentialOf] = (new(0, 0.75f, 1, 0.1f), new(1, 1, 1, 0.2f)),
        [CursorType.HitPotential] = (new(1, 0, 0, 0.2f), new(1, 0, 0, 0.4f)),
        [CursorType.InteractPotentialSubtle] = (new(1, 0.5f, 0, 0.15f), new(1, 0.5f, 0, 0.175f)),
    };

    /// <summary>The kinds drawn with the "Potential" picture only.</summary>
    public static bool IsPotential(CursorType type) => type is CursorType.InteractPotential or CursorType.InteractPotentialOf
        or CursorType.HitPotential or CursorType.InteractPotentialSubtle;

    /// <summary>The main picture of a kind: its shape tells what the marker means, whatever its colour.</summary>
    public static string PictureOf(CursorType type) => type switch
    {
        CursorType.Escape => ArtNames.CURSOR_ESCAPE,
        CursorType.Interact => ArtNames.CURSOR_TARGET,
        CursorType.InteractIndirect => ArtNames.CURSOR_SPLASH,
        CursorType.Highlighted or CursorType.NonControllableHighlighted => ArtNames.CURSOR_FRAME,
        CursorType.LessHighlighted or CursorType.NonControllableLessHighlighted => ArtNames.CURSOR_DOT,
        _ => ArtNames.CURSOR_MAIN,
    };

    /// <summary>Sets the kind, its colours, picture and size, and starts the pulse.</summary>
    public void SetType(CursorType type)
    {
        gameObject.position -= new Vector3(0, 0.1f, 0);
        cursorType = type;
        if (COLORS.TryGetValue(type, out var colors)) (baseColor, alternateColor) = colors;
        if (gameObject.sprite is not null) gameObject.sprite.picture = PictureOf(type);

        var size = type switch
        {
            CursorType.Highlighted or CursorType.NonControllableHighlighted => 1.125f,
            CursorType.LessHighlighted or CursorType.NonControllableLessHighlighted => 0.5f,
            _ => 0f,
        };
        if (size > 0)
        {
            gameObject.sortingOrder += 1;
            gameObject.localScale = new Vector3(size, size, size);
        }
        _loop.StartRoutine(nameof(DoCursorFlashy), DoCursorFlashy());
    }

    /// <summary>The pulse factor at an unscaled time: 0.2 up to 1 in 0.4 s, 1 for 0.4 s, back to 0.2 in 0.4 s.</summary>
    public static float PulseFactor(double unscaledTime)
    {
        var r = (float)(2 * unscaledTime % 2.4);
        var p = 1.2f - MathF.Abs(r - 1.2f);
        return Math.Clamp(p + 0.2f, 0, 1);
    }

    /// <summary>The marker's colour at an unscaled time.</summary>
    public Rgba ColorAt(double unscaledTime) => Rgba.Lerp(baseColor, alternateColor, PulseFactor(unscaledTime));

    /// <summary>The pulse: every frame for the marker's lifetime, on the unscaled clock.</summary>
    public IEnumerator DoCursorFlashy()
    {
        var background = gameObject.Find(BACKGROUND);
        var potential = gameObject.Find(POTENTIAL);
        var isPotential = IsPotential(cursorType);
        if (gameObject.sprite is not null) gameObject.sprite.enabled = !isPotential;
        background?.SetActive(!isPotential);
        potential?.SetActive(isPotential);
        while (!gameObject.destroyed)
        {
            var c = ColorAt(_loop.clock.unscaledTime);
            if (gameObject.sprite is not null) gameObject.sprite.color = c;
            if (background?.sprite is not null) background.sprite.color = c.WithAlpha(c.a * 0.25f);
            if (potential?.sprite is not null) potential.sprite.color = c;
            yield return null;
        }
    }
}

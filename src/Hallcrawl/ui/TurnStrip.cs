using System.Numerics;
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.UI;

/// <summary>
/// The row of pictures above the log that shows who plays the coming turns: the acting unit first and wider, a hasted
/// unit once per turn it takes, a slowed one only where it really acts. A unit the party has not spotted is shown as
/// unknown. Filled again when the queue moves on, not at every frame.
/// </summary>
public sealed class TurnStrip
{
    /// <summary>How many played turns the strip shows: the one under way (or next) and the eight after it.</summary>
    public const int TURNS_SHOWN = 9;

    public const float HEIGHT = 48;
    public const float FIRST_WIDTH = 60;
    public const float WIDTH = 50;
    public const float GAP = 8;
    public const string UNSEEN_CAPTION = "?";

    private static readonly Rgba PARTY_COLOR = new(0.16f, 0.3f, 0.2f);
    private static readonly Rgba PARTY_ACTING_COLOR = new(0.25f, 0.55f, 0.3f);
    private static readonly Rgba MONSTER_COLOR = new(0.34f, 0.14f, 0.14f);
    private static readonly Rgba MONSTER_ACTING_COLOR = new(0.6f, 0.22f, 0.16f);

    public readonly List<Button> pictures = [];

    /// <summary>The unit behind each shown picture, in the strip's order.</summary>
    public readonly List<Actor> units = [];

    private readonly TurnQueuePreview _preview = new();

    /// <summary>The strip's pictures in a row from <paramref name="left"/> at <paramref name="top"/>, empty until filled.</summary>
    public static TurnStrip Build(UiElement parent, float left, float top)
    {
        var strip = new TurnStrip();
        var x = left;
        for (var i = 0; i < TURNS_SHOWN; i++)
        {
            var w = i == 0 ? FIRST_WIDTH : WIDTH;
            var b = parent.Add(new Button("Turn " + i) { position = new Vector2(x, top), size = new Vector2(w, HEIGHT), visible = false });
            b.label.size = new Vector2(w, HEIGHT);
            b.label.fontSize = 24;
            strip.pictures.Add(b);
            x += w + GAP;
        }
        return strip;
    }

    /// <summary>The strip's whole width on the canvas.</summary>
    public static float TotalWidth => FIRST_WIDTH + (TURNS_SHOWN - 1) * (WIDTH + GAP);

    /// <summary>Fills the strip from the queue as it stands; an empty queue empties it.</summary>
    public void Fill(IReadOnlyList<Actor> queue)
    {
        _preview.Predict(queue, TURNS_SHOWN, units);
        for (var i = 0; i < pictures.Count; i++)
        {
            var b = pictures[i];
            if (i >= units.Count)
            {
                b.visible = false;
                continue;
            }
            var a = units[i];
            var seen = IsSeen(a);
            b.visible = true;
            b.picture = seen && a.animationSprites.Length > 0 ? a.animationSprites[0] : "";
            b.text = seen ? "" : UNSEEN_CAPTION;
            b.color = a.state.isPlayerControlled ? i == 0 ? PARTY_ACTING_COLOR : PARTY_COLOR : i == 0 ? MONSTER_ACTING_COLOR : MONSTER_COLOR;
        }
    }

    /// <summary>Empties the strip (between boards).</summary>
    public void Clear()
    {
        units.Clear();
        foreach (var b in pictures) b.visible = false;
    }

    /// <summary>The unit a shown picture stands for; none for another element.</summary>
    public Actor? UnitOf(UiElement? element)
    {
        if (element is not Button b) return null;
        var i = pictures.IndexOf(b);
        return i >= 0 && i < units.Count && b.visible ? units[i] : null;
    }

    /// <summary>As on the board: an invisible monster the party has not spotted is not shown.</summary>
    public static bool IsSeen(Actor a) =>
        a.state.invisibilityTurns == 0 || a.state.isPlayerControlled || a.state.invisibleButDiscovered;
}

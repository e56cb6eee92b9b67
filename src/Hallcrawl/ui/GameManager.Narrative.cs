using System.Numerics;
using Hallcrawl.Platform;
using Hallcrawl.UI;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>The look of a new floating text; its font size is the base that texts scale from.</summary>
    public readonly FloatingText textTemplate = new() { fontSize = 16 };

    /// <summary>Hears every fragment as it is added, before the log is trimmed (the simulator and tests listen).</summary>
    public event Action<string>? narrativeAdded;

    /// <summary>
    /// Whether the log's text is kept at all. A game nobody reads (the simulator's) turns it off:
    /// every fragment is still announced through <see cref="narrativeAdded"/>, but no text is built.
    /// </summary>
    public bool keepsNarrative = true;

    /// <summary>The container of the floating texts: they stay where they were spawned, whatever moves.</summary>
    private SceneObject? _canvasUI;

    /// <summary>
    /// Appends a fragment to the narrative log and keeps its newest entries: every bullet starts an
    /// entry, at most <see cref="MAX_NUM_NARRATIVE_TEXT_LINES"/> + 1 of them stay, and whatever stands
    /// before the first bullet becomes a single blank. A view that follows the newest text shows it;
    /// a view the player scrolled up keeps showing the lines it showed, though old ones drop off the top.
    /// </summary>
    public void AddNarrativeText(string text)
    {
        narrativeAdded?.Invoke(text);
        if (!keepsNarrative) return;
        var label = screens.narrativeText;
        var log = label.text;
        label.text = AppendTrimmed(log, text, out var cut);

        var scroll = screens.narrativeScroll;
        var removed = scroll.followsBottom ? 0 : DroppedHeight(label, log, cut);
        var height = Math.Max(scroll.size.Y, MeasureNarrative(label, log, cut, text));
        label.size = label.size with { Y = height };
        scroll.content.size = scroll.content.size with { X = label.size.X };
        scroll.SetContentHeight(height, removed);
    }

    /// <summary>
    /// How much less of the old log stands above what is kept of it (from <paramref name="cut"/>
    /// on): the lines of the dropped part but the last, which the kept part goes on from.
    /// </summary>
    private float DroppedHeight(Label label, string log, int cut)
    {
        if (cut < 0) return label.size.Y;
        if (cut <= 1) return 0;
        var measurer = engine.ui.measurer;
        return measurer.MeasureHeight(log[..cut], label.fontSize, label.size.X) - measurer.LineHeight(label.fontSize);
    }

    /// <summary>The log text with only its newest entries, rebuilt as " " + "•" + entry for each.</summary>
    public static string TrimNarrative(string log)
    {
        var bullets = log.AsSpan().Count('•');
        if (bullets == 0) return " ";

        // The entries are the pieces after each bullet; keep the last MAX + 1 of them.
        var firstKept = Math.Max(1, bullets - MAX_NUM_NARRATIVE_TEXT_LINES);
        return string.Concat(" ", log.AsSpan(IndexOfBullet(log, firstKept)));
    }

    // The log text as the last append left it and how many bullets it holds: the next append
    // then looks only at its own fragment and the first entries it drops. Any other text (a
    // cleared log, a loaded game) is counted afresh.
    private string? _narrativeLeft;
    private int _narrativeBullets;

    // The monospace measurer's line count of the log, kept piece by piece from append to append.
    private readonly NarrativeLines _narrativeLines = new();

    /// <summary>
    /// The height of the label's text, which the last append made of <paramref name="log"/>
    /// (keeping it from <paramref name="cut"/> on, or none of it when that is −1) and the fragment.
    /// </summary>
    private float MeasureNarrative(Label label, string log, int cut, string fragment)
    {
        var measurer = engine.ui.measurer;
        // Measured through the label, so that the layout of the frame finds the height already known.
        if (measurer is not MonospaceTextMeasurer) return label.MeasureTextHeight(measurer);
        var lines = cut >= 0
            ? _narrativeLines.Appended(log, cut, fragment, label.text, label.fontSize, label.size.X)
            : _narrativeLines.Count(label.text, label.fontSize, label.size.X);
        return MonospaceTextMeasurer.HeightOfLines(lines, label.fontSize);
    }

    /// <summary>
    /// <see cref="TrimNarrative"/> of the log with the fragment appended, without joining them
    /// first. <paramref name="cut"/> is where what is kept of the log starts, −1 when none of it is.
    /// </summary>
    private string AppendTrimmed(string log, string text, out int cut)
    {
        cut = -1;
        var inLog = ReferenceEquals(log, _narrativeLeft) ? _narrativeBullets : log.AsSpan().Count('•');
        var bullets = inLog + text.AsSpan().Count('•');
        string result;
        if (bullets == 0)
        {
            result = " ";
        }
        else
        {
            var firstKept = Math.Max(1, bullets - MAX_NUM_NARRATIVE_TEXT_LINES);
            if (firstKept <= inLog)
            {
                cut = IndexOfBullet(log, firstKept);
                result = string.Concat(" ", log.AsSpan(cut), text);
            }
            else
            {
                result = string.Concat(" ", text.AsSpan(IndexOfBullet(text, firstKept - inLog)));
            }
            bullets -= firstKept - 1;
        }
        _narrativeLeft = result;
        _narrativeBullets = bullets;
        return result;
    }

    /// <summary>Where the <paramref name="k"/>-th bullet of the text stands (the text has at least k).</summary>
    private static int IndexOfBullet(string text, int k)
    {
        var at = -1;
        for (var seen = 0; seen < k; seen++) at = text.IndexOf('•', at + 1);
        return at;
    }

    public void ClearNarrativeText() => screens.narrativeText.text = "";

    /// <summary>
    /// Shows a floating text at a world point: it rises and disappears after 0.75 s of game time.
    /// It does not follow <paramref name="parent"/> or anything else.
    /// </summary>
    public SceneObject SpawnText(string text, Vector2 position, Rgba color, SceneObject? parent, float sizeMultiplier)
    {
        _canvasUI ??= engine.scene.Create("FloatingTexts");
        var obj = engine.scene.Create(FloatingText.TAG, _canvasUI);
        obj.tag = FloatingText.TAG;
        obj.position = new Vector3(position, 0);
        var floating = new FloatingText
        {
            text = text,
            color = color,
            alpha = textTemplate.alpha,
            fontSize = textTemplate.fontSize * sizeMultiplier,
        };
        obj.behaviour = floating;
        obj.text = floating;
        floating.motion = InGameText.Start(obj, loop);
        return obj;
    }
}

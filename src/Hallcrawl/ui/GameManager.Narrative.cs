using System.Numerics;
using Hallcrawl.Platform;
using Hallcrawl.UI;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>The look of a new floating text; its font size is the base that texts scale from.</summary>
    public readonly FloatingText textTemplate = new() { fontSize = 16 };

    /// <summary>The narrative log, shown in the log window of the game screen.</summary>
    public NarrativeLog narrative => _narrative ??=
        new NarrativeLog(screens.narrativeText, screens.narrativeScroll, engine.ui, MAX_NUM_NARRATIVE_TEXT_LINES + 1);

    private NarrativeLog? _narrative;

    /// <summary>A game nobody reads (the simulator's) turns it off: every fragment is still announced through <see cref="NarrativeAdded"/>, but no text is built.</summary>
    public bool keepsNarrative
    {
        get => narrative.keepsText;
        set => narrative.keepsText = value;
    }

    /// <summary>The container of the floating texts: they stay where they were spawned, whatever moves.</summary>
    private SceneObject? _canvasUI;

    /// <summary>The log text with only its newest entries, rebuilt as " " + "•" + entry for each.</summary>
    public static string TrimNarrative(string log) => NarrativeLog.Trim(log, MAX_NUM_NARRATIVE_TEXT_LINES + 1);

    public void ClearNarrativeText() => narrative.Clear();

    /// <summary>Rises and disappears after 0.75 s of game time; it does not follow <paramref name="parent"/> or anything else.</summary>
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

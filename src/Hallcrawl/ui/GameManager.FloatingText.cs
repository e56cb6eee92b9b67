using System.Numerics;
using Hallcrawl.Platform;

namespace Hallcrawl;

public sealed partial class GameManager
{
    /// <summary>
    /// Shows a floating text at a world point. Stand-in until the narrative work brings the rising
    /// and fading text: the object just stands there. <paramref name="parent"/> has no effect.
    /// </summary>
    public SceneObject SpawnText(string text, Vector2 position, Rgba color, SceneObject? parent, float sizeMultiplier)
    {
        var o = engine.scene.Create(FloatingText.TAG);
        o.tag = FloatingText.TAG;
        o.position = new Vector3(position, 0);
        o.behaviour = new FloatingText { text = text, color = color, fontSize = 16 * sizeMultiplier };
        return o;
    }
}

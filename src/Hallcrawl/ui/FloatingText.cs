using Hallcrawl.Platform;

namespace Hallcrawl;

/// <summary>
/// A short text floating over the board (a damage number, a status word). It rides on a scene
/// object tagged "FloatingText" as its behaviour; the renderer draws it at the object's position.
/// </summary>
public sealed class FloatingText
{
    public const string TAG = "FloatingText";

    public string text = "";
    public Rgba color = Rgba.White;

    /// <summary>Font size in canvas pixels.</summary>
    public float fontSize = 16;

    /// <summary>0 transparent … 1 opaque; fades as the text rises.</summary>
    public float alpha = 1;
}

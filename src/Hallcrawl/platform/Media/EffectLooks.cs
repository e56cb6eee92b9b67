namespace Hallcrawl.Platform.Media;

/// <summary>How the pieces of a burst move: outward, up, down, in a widening ring, or in a trail behind the blow.</summary>
public enum EffectMotion
{
    Burst = 0, Rise = 1, Fall = 2, Ring = 3, Trail = 4,
}

/// <summary>The look of one particle effect: the colour of its pieces, how they move and how many there are.</summary>
public readonly record struct EffectLook(Rgba color, EffectMotion motion, int count);

/// <summary>The look of every particle effect the roster names, so that a bite, a smash, a hex and a song each show as their own.</summary>
public static class EffectLooks
{
    private static readonly Dictionary<string, EffectLook> LOOKS = new(StringComparer.Ordinal)
    {
        // Blows
        ["slash"] = new(new Rgba(210, 225, 255, 255), EffectMotion.Trail, 12),
        ["thrust"] = new(new Rgba(240, 240, 220, 255), EffectMotion.Trail, 8),
        ["arrow"] = new(new Rgba(215, 180, 120, 255), EffectMotion.Trail, 10),
        ["claw"] = new(new Rgba(255, 130, 80, 255), EffectMotion.Burst, 9),
        ["bite"] = new(new Rgba(235, 70, 80, 255), EffectMotion.Burst, 8),
        ["smash"] = new(new Rgba(205, 175, 135, 255), EffectMotion.Ring, 14),
        ["reap"] = new(new Rgba(190, 30, 50, 255), EffectMotion.Trail, 14),
        ["ooze"] = new(new Rgba(130, 220, 80, 255), EffectMotion.Fall, 10),
        // Magic and voices
        ["spark"] = new(new Rgba(255, 210, 90, 255), EffectMotion.Burst, 12),
        ["holy"] = new(new Rgba(255, 240, 160, 255), EffectMotion.Rise, 12),
        ["shadow"] = new(new Rgba(125, 80, 175, 255), EffectMotion.Ring, 12),
        ["hex"] = new(new Rgba(210, 95, 225, 255), EffectMotion.Ring, 10),
        ["gaze"] = new(new Rgba(255, 125, 225, 255), EffectMotion.Trail, 12),
        ["frost"] = new(new Rgba(175, 232, 255, 255), EffectMotion.Burst, 14),
        ["notes"] = new(new Rgba(120, 200, 255, 255), EffectMotion.Rise, 8),
        ["strings"] = new(new Rgba(235, 235, 235, 255), EffectMotion.Trail, 16),
        ["wail"] = new(new Rgba(230, 230, 255, 255), EffectMotion.Ring, 16),
        ["howl"] = new(new Rgba(255, 200, 120, 255), EffectMotion.Ring, 12),
        ["fire"] = new(new Rgba(255, 120, 30, 255), EffectMotion.Rise, 14),
        // Hurts and puffs
        ["hurt"] = new(new Rgba(220, 40, 40, 255), EffectMotion.Burst, 12),
        ["bonechips"] = new(new Rgba(235, 230, 215, 255), EffectMotion.Fall, 10),
        ["splinters"] = new(new Rgba(185, 135, 85, 255), EffectMotion.Fall, 10),
        ["sparks"] = new(new Rgba(255, 230, 120, 255), EffectMotion.Burst, 10),
        ["mist"] = new(new Rgba(200, 215, 235, 255), EffectMotion.Rise, 10),
        ["poof"] = new(new Rgba(200, 200, 210, 255), EffectMotion.Burst, 12),
        ["smoke"] = new(new Rgba(150, 145, 160, 255), EffectMotion.Rise, 12),
        ["fizzle"] = new(new Rgba(150, 150, 160, 255), EffectMotion.Fall, 6),
        ["heal"] = new(new Rgba(80, 230, 90, 255), EffectMotion.Rise, 12),
    };

    public static bool IsKnown(string name) => LOOKS.ContainsKey(name);

    /// <summary>The look of an effect; a name without one is told by the words in it, else a gold burst.</summary>
    public static EffectLook Of(string name)
    {
        if (LOOKS.TryGetValue(name, out var look)) return look;
        var n = name.ToLowerInvariant();
        if (n.Contains("hurt") || n.Contains("blood")) return LOOKS["hurt"];
        if (n.Contains("heal")) return LOOKS["heal"];
        if (n.Contains("poof") || n.Contains("smoke")) return LOOKS["poof"];
        if (n.Contains("spell") || n.Contains("magic")) return new(new Rgba(170, 110, 255, 255), EffectMotion.Burst, 12);
        return LOOKS["spark"];
    }
}

using System.Reflection;
using Hallcrawl.Platform;

namespace Hallcrawl.Actors;

/// <summary>The thirteen status effects, in the order they count down at the end of a turn.</summary>
public enum StatusKind
{
    Invisibility = 0, Buff = 1, Provoke = 2, Berserk = 3, Shield = 4, Ironize = 5, Root = 6,
    Frighten = 7, Stun = 8, Curse = 9, Slow = 10, Charm = 11, Haste = 12,
}

/// <summary>Which dispels end an effect: every dispel, the ones that take helpful effects, or the ones that take harmful ones.</summary>
public enum DispelGroup
{
    Always = 0, Helpful = 1, Harmful = 2,
}

/// <summary>
/// One status effect: its counter in <see cref="ActorState"/> (the saved game's key), the colour of its turn
/// counts, the end of the line written when it runs out (after the actor's name; "{his}" and "{him}" stand
/// for the actor's pronouns, and an empty line means it writes none of its own), its outline colour (none for
/// the effects that show through transparency, mirroring or grey), and the dispels that end it (a dispel
/// leaves most effects one turn, to run out in the count-down that follows; <paramref name="dispelEndsAtOnce"/>
/// clears the counter outright, permanent or not).
/// </summary>
public sealed record StatusEffect(
    StatusKind kind, string field, Rgba countColor, string endLine, Rgba? outline, DispelGroup dispel, bool dispelEndsAtOnce = false);

/// <summary>
/// The status effects as one table indexed by kind, and the order their outlines take turns in. The turn's
/// upkeep, the dispels and the outline routine read it; <see cref="Check"/> holds it to its shape when the
/// content loads, with one line naming the entry and the field at fault.
/// </summary>
public static class StatusTable
{
    private static Rgba Outline(float r, float g, float b) => new(r, g, b, 0.5f);

    public static readonly StatusEffect[] EFFECTS =
    [
        new(StatusKind.Invisibility, nameof(ActorState.invisibilityTurns), new(0.6f, 0.6f, 0.6f, 1), " reappears.", null, DispelGroup.Helpful),
        new(StatusKind.Buff, nameof(ActorState.buffedTurns), new(0.8f, 0.3f, 0.8f, 1), " calms down.", Outline(1, 0, 1), DispelGroup.Helpful),
        new(StatusKind.Provoke, nameof(ActorState.provokingTurns), new(0.9f, 0.6f, 0.6f, 1), "'s hateful allure fades.", Outline(1, 0.75f, 0), DispelGroup.Always),
        new(StatusKind.Berserk, nameof(ActorState.berserkedTurns), new(0.8f, 0.3f, 0.3f, 1), " snaps out of {his} rage.", Outline(1, 0, 0), DispelGroup.Always),
        new(StatusKind.Shield, nameof(ActorState.shieldedTurns), new(0.3f, 0.8f, 0.8f, 1), " relaxes {his} defensive posture.", Outline(0, 1, 1), DispelGroup.Helpful, dispelEndsAtOnce: true),
        new(StatusKind.Ironize, nameof(ActorState.ironizedTurns), new(0.8f, 0.8f, 0.8f, 1), "'s skin softens.", null, DispelGroup.Always),
        new(StatusKind.Root, nameof(ActorState.rootedTurns), new(0.3f, 0.8f, 0.3f, 1), " is no longer stuck in place.", Outline(0, 1, 0), DispelGroup.Harmful),
        new(StatusKind.Frighten, nameof(ActorState.frightenedTurns), new(0.3f, 0.3f, 0.8f, 1), " regains some lost courage.", Outline(0, 0, 1), DispelGroup.Harmful),
        new(StatusKind.Stun, nameof(ActorState.stunnedTurns), new(0.8f, 0.8f, 0.8f, 1), " steadies {him}self again.", Outline(1, 1, 1), DispelGroup.Harmful),
        new(StatusKind.Curse, nameof(ActorState.cursedTurns), new(0.8f, 0.8f, 0.8f, 1), "'s curse fades.", Outline(0, 0, 0), DispelGroup.Harmful),
        new(StatusKind.Slow, nameof(ActorState.slowedTurns), new(0.5f, 0.5f, 0.8f, 1), " speeds back up.", Outline(0.25f, 0.25f, 1), DispelGroup.Harmful),
        // A charm's end is Decharm's, which writes its line and ends invisibility too.
        new(StatusKind.Charm, nameof(ActorState.charmedTurns), new(0.8f, 0.3f, 0.3f, 1), "", null, DispelGroup.Always),
        new(StatusKind.Haste, nameof(ActorState.hastedTurns), new(0.8f, 0.8f, 0.3f, 1), " slows back down.", Outline(1, 1, 0), DispelGroup.Helpful),
    ];

    /// <summary>The effects whose outlines pulse, in the order they take turns.</summary>
    public static readonly StatusKind[] OUTLINE_ORDER =
    [
        StatusKind.Haste, StatusKind.Provoke, StatusKind.Root, StatusKind.Berserk, StatusKind.Frighten,
        StatusKind.Buff, StatusKind.Shield, StatusKind.Stun, StatusKind.Curse, StatusKind.Slow,
    ];

    // The outline order with its colours, made once: the colour routine of every actor asks at every frame,
    // and most of the time no effect with an outline is running.
    private static readonly (int bit, Rgba color)[] OUTLINES =
        [.. OUTLINE_ORDER.Select(k => (1 << (int)k, EFFECTS[(int)k].outline ?? default))];
    private static readonly int OUTLINED = OUTLINES.Aggregate(0, (m, o) => m | o.bit);

    public static StatusEffect Of(StatusKind kind) => EFFECTS[(int)kind];

    /// <summary>The actor's counter of an effect.</summary>
    public static ref int Counter(ActorState s, StatusKind kind)
    {
        switch (kind)
        {
            case StatusKind.Invisibility: return ref s.invisibilityTurns;
            case StatusKind.Buff: return ref s.buffedTurns;
            case StatusKind.Provoke: return ref s.provokingTurns;
            case StatusKind.Berserk: return ref s.berserkedTurns;
            case StatusKind.Shield: return ref s.shieldedTurns;
            case StatusKind.Ironize: return ref s.ironizedTurns;
            case StatusKind.Root: return ref s.rootedTurns;
            case StatusKind.Frighten: return ref s.frightenedTurns;
            case StatusKind.Stun: return ref s.stunnedTurns;
            case StatusKind.Curse: return ref s.cursedTurns;
            case StatusKind.Slow: return ref s.slowedTurns;
            case StatusKind.Charm: return ref s.charmedTurns;
            default: return ref s.hastedTurns;
        }
    }

    /// <summary>The running effects (counter above 0) of a state as bits, bit k for the kind k; field by field,
    /// for the questions asked of every actor at every frame or turn.</summary>
    public static int Running(ActorState s)
    {
        var m = 0;
        if (s.invisibilityTurns > 0) m |= 1 << (int)StatusKind.Invisibility;
        if (s.buffedTurns > 0) m |= 1 << (int)StatusKind.Buff;
        if (s.provokingTurns > 0) m |= 1 << (int)StatusKind.Provoke;
        if (s.berserkedTurns > 0) m |= 1 << (int)StatusKind.Berserk;
        if (s.shieldedTurns > 0) m |= 1 << (int)StatusKind.Shield;
        if (s.ironizedTurns > 0) m |= 1 << (int)StatusKind.Ironize;
        if (s.rootedTurns > 0) m |= 1 << (int)StatusKind.Root;
        if (s.frightenedTurns > 0) m |= 1 << (int)StatusKind.Frighten;
        if (s.stunnedTurns > 0) m |= 1 << (int)StatusKind.Stun;
        if (s.cursedTurns > 0) m |= 1 << (int)StatusKind.Curse;
        if (s.slowedTurns > 0) m |= 1 << (int)StatusKind.Slow;
        if (s.charmedTurns > 0) m |= 1 << (int)StatusKind.Charm;
        if (s.hastedTurns > 0) m |= 1 << (int)StatusKind.Haste;
        return m;
    }

    /// <summary>Whether a dispel of the given reach ends effects of the group.</summary>
    public static bool Dispels(DispelGroup group, bool positive, bool negative) => group switch
    {
        DispelGroup.Helpful => positive,
        DispelGroup.Harmful => negative,
        _ => true,
    };

    /// <summary>The outline colours of the active effects, in their turn order, into a list of the caller's, emptied first.</summary>
    public static void ActiveOutlines(ActorState s, List<Rgba> colors)
    {
        colors.Clear();
        var running = Running(s) & OUTLINED;
        if (running == 0) return;
        foreach (var (bit, color) in OUTLINES)
            if ((running & bit) != 0) colors.Add(color);
    }

    /// <summary>The end line of an effect for an actor, "\n • " + name + the rest with its pronouns.</summary>
    public static string EndLine(StatusEffect effect, string name, string his, string him) =>
        "\n • " + name + effect.endLine.Replace("{his}", his, StringComparison.Ordinal).Replace("{him}", him, StringComparison.Ordinal);

    /// <summary>Null when the shipped table is whole; otherwise one line naming the entry and the field at fault.</summary>
    public static string? Check() => Check(EFFECTS, OUTLINE_ORDER);

    public static string? Check(IReadOnlyList<StatusEffect> effects, IReadOnlyList<StatusKind> outlineOrder)
    {
        var kinds = Enum.GetValues<StatusKind>();
        if (effects.Count != kinds.Length) return $"The status table has {effects.Count} entries; it must have one for each of the {kinds.Length} effects.";
        var counters = typeof(ActorState).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(int) && f.Name.EndsWith("Turns", StringComparison.Ordinal)).ToDictionary(f => f.Name);
        var taken = new HashSet<string>();
        for (var i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            string At(string field) => $"Status entry {i} ({e.kind}): field '{field}'";
            if (e.kind != (StatusKind)i) return $"{At("kind")} stands at index {i}, which belongs to {(StatusKind)i}; the table is indexed by kind.";
            if (!counters.TryGetValue(e.field, out var counter)) return $"{At("field")} names '{e.field}', which is no status counter of the actor's state.";
            if (!taken.Add(e.field)) return $"{At("field")} names '{e.field}', which an earlier entry names too.";
            var probe = new ActorState();
            counter.SetValue(probe, 7);
            if (Counter(probe, e.kind) != 7 || Running(probe) != 1 << i) return $"{At("field")} names '{e.field}', but the kind's counter is another one.";
            if (!IsColour(e.countColor)) return $"{At("countColor")} has a channel outside [0, 1].";
            if (e.endLine.StartsWith('\n')) return $"{At("endLine")} starts a new entry itself; it is the rest of the line after the name.";
            if (PlaceholderProblem(e.endLine) is string bad) return $"{At("endLine")} {bad}";
            if (e.outline is Rgba o && (!IsColour(o) || o.a <= 0)) return $"{At("outline")} has a channel outside [0, 1] or no alpha.";
            var listed = outlineOrder.Count(k => k == e.kind);
            if (e.outline is null && listed > 0) return $"{At("outline")} is empty, but the outline order lists {e.kind}.";
            if (e.outline is not null && listed != 1) return $"{At("outline")} is given, but the outline order lists {e.kind} {listed} times; it must list it once.";
        }
        return null;
    }

    private static bool IsColour(Rgba c) => c.r is >= 0 and <= 1 && c.g is >= 0 and <= 1 && c.b is >= 0 and <= 1 && c.a is >= 0 and <= 1;

    private static string? PlaceholderProblem(string line)
    {
        for (var at = line.IndexOf('{', StringComparison.Ordinal); at >= 0; at = line.IndexOf('{', at + 1))
        {
            var close = line.IndexOf('}', at);
            var word = close < 0 ? line[at..] : line[at..(close + 1)];
            if (word is not ("{his}" or "{him}")) return $"has '{word}'; only {{his}} and {{him}} stand for the actor's pronouns.";
        }
        return null;
    }
}

/*
 * Pins how an actor's status counters behave and how the table that describes them is validated.
 * Two theories place one actor on a fresh board, write a counter by reflection, run one turn step
 * or dispel, and read the counter back. The others call StatusTable.Check, first on the shipped
 * table and then on altered copies, each of which must produce one exact message. The counters and
 * expected values are written out in the rows, not read from the table, so a wrong table entry
 * cannot confirm itself.
 */
using Hallcrawl.Actors;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Spells;

public class StatusTableTests
{
    /// <summary>
    /// Check answers null for an acceptable table and a message otherwise, so a failure here prints
    /// the entry and field at fault.
    /// </summary>
    [Fact]
    public void The_shipped_table_is_whole() => Assert.Null(StatusTable.Check());

    /// <summary>
    /// Each row gives a counter and the red, green and blue expected for its floating number. The
    /// rows are separate from the table, so a new effect needs a row here and in the dispel theory.
    /// </summary>
    [Theory]
    [InlineData(nameof(ActorState.invisibilityTurns), 0.6f, 0.6f, 0.6f)]
    [InlineData(nameof(ActorState.buffedTurns), 0.8f, 0.3f, 0.8f)]
    [InlineData(nameof(ActorState.provokingTurns), 0.9f, 0.6f, 0.6f)]
    [InlineData(nameof(ActorState.berserkedTurns), 0.8f, 0.3f, 0.3f)]
    [InlineData(nameof(ActorState.shieldedTurns), 0.3f, 0.8f, 0.8f)]
    [InlineData(nameof(ActorState.ironizedTurns), 0.8f, 0.8f, 0.8f)]
    [InlineData(nameof(ActorState.rootedTurns), 0.3f, 0.8f, 0.3f)]
    [InlineData(nameof(ActorState.frightenedTurns), 0.3f, 0.3f, 0.8f)]
    [InlineData(nameof(ActorState.stunnedTurns), 0.8f, 0.8f, 0.8f)]
    [InlineData(nameof(ActorState.cursedTurns), 0.8f, 0.8f, 0.8f)]
    [InlineData(nameof(ActorState.slowedTurns), 0.5f, 0.5f, 0.8f)]
    [InlineData(nameof(ActorState.charmedTurns), 0.8f, 0.3f, 0.3f)]
    [InlineData(nameof(ActorState.hastedTurns), 0.8f, 0.8f, 0.3f)]
    public void Each_counter_counts_down_in_its_own_colour_and_alone(string counter, float r, float g, float b)
    {
        using var f = BoardFixture.Parse("a", new() { ['a'] = new(true, setup: SpellTestKit.NameEffects) });
        var s = f['a'].state;
        // GetField finds public fields only; a counter made private or turned into a property
        // would give null and fail at SetValue.
        var field = typeof(ActorState).GetField(counter)!;
        field.SetValue(s, 3);

        f['a'].DecrementStatusEffects(true);

        // The whole list is compared: 3 turns must become exactly one text, "2", and a second
        // number from another counter fails the test.
        Assert.Equal([("2", new Rgba(r, g, b, 1))], f.FloatingTexts().Select(t => (t.text, t.color)));
        // Counters that started at 0 must still be 0, which also catches one that is lowered past
        // zero to -1.
        foreach (var other in StatusTable.EFFECTS)
            Assert.Equal(other.field == counter ? 2 : 0, typeof(ActorState).GetField(other.field)!.GetValue(s));
    }

    [Theory]
    // counter, ended by every dispel, by one that takes helpful effects, by one that takes harmful ones
    [InlineData(nameof(ActorState.invisibilityTurns), false, true, false)]
    [InlineData(nameof(ActorState.buffedTurns), false, true, false)]
    [InlineData(nameof(ActorState.provokingTurns), true, true, true)]
    [InlineData(nameof(ActorState.berserkedTurns), true, true, true)]
    [InlineData(nameof(ActorState.shieldedTurns), false, true, false)]
    [InlineData(nameof(ActorState.ironizedTurns), true, true, true)]
    [InlineData(nameof(ActorState.rootedTurns), false, false, true)]
    [InlineData(nameof(ActorState.frightenedTurns), false, false, true)]
    [InlineData(nameof(ActorState.stunnedTurns), false, false, true)]
    [InlineData(nameof(ActorState.cursedTurns), false, false, true)]
    [InlineData(nameof(ActorState.slowedTurns), false, false, true)]
    [InlineData(nameof(ActorState.charmedTurns), true, true, true)]
    [InlineData(nameof(ActorState.hastedTurns), false, true, false)]
    public void Each_effect_is_ended_by_its_own_dispels(string counter, bool byAny, bool byHelpful, bool byHarmful)
    {
        // Runs all four flag combinations. With both flags set, either kind of dispel is enough:
        // invisibility (false, true, false) survives the first and third cases and ends in the
        // second and fourth.
        foreach (var (positive, negative, ends) in new[] { (false, false, byAny), (true, false, byHelpful), (false, true, byHarmful), (true, true, byHelpful || byHarmful) })
        {
            // A new board for each combination keeps one dispel's result out of the next.
            using var f = BoardFixture.Parse("a");
            var field = typeof(ActorState).GetField(counter)!;
            field.SetValue(f['a'].state, 5);
            f['a'].Dispel(false, positive, negative, false);
            // A surviving counter is expected at 4, not 5, because the Dispel call also takes one
            // turn off what it leaves; an ended one is 0.
            Assert.True((ends ? 0 : 4) == (int)field.GetValue(f['a'].state)!, $"{counter} after a dispel (helpful {positive}, harmful {negative})");
        }
    }

    /// <summary>
    /// The spread copies the array, so a change that writes into it leaves the shared table intact
    /// for other tests. Null outlines means the shipped outline order.
    /// </summary>
    private static string? CheckWith(Func<StatusEffect[], StatusEffect[]> change, StatusKind[]? outlines = null) =>
        StatusTable.Check(change([.. StatusTable.EFFECTS]), outlines ?? StatusTable.OUTLINE_ORDER);

    /// <summary>
    /// Writes into the array it is given and returns it, so calls can be nested to alter two
    /// entries, as "fields crossed" does. Pass a copy, never StatusTable.EFFECTS itself.
    /// </summary>
    private static StatusEffect[] Set(StatusEffect[] t, int i, Func<StatusEffect, StatusEffect> edit)
    {
        t[i] = edit(t[i]);
        return t;
    }

    /// <summary>
    /// Each row holds a label, the change, an optional outline order and the full message. Indices
    /// follow the order of the kinds, so reordering them means updating both edits and messages.
    /// "fields crossed" swaps two valid, unique names, which only a comparison with the entry's
    /// kind can catch.
    /// </summary>
    public static TheoryData<string, Func<StatusEffect[], StatusEffect[]>, StatusKind[]?, string> BrokenTables() => new()
    {
        { "short", t => t[..12], null, "The status table has 12 entries; it must have one for each of the 13 effects." },
        { "swapped", t => [t[1], t[0], .. t[2..]], null, "Status entry 0 (Buff): field 'kind' stands at index 0, which belongs to Invisibility; the table is indexed by kind." },
        { "unknown field", t => Set(t, 3, e => e with { field = "ragingTurns" }), null, "Status entry 3 (Berserk): field 'field' names 'ragingTurns', which is no status counter of the actor's state." },
        { "field twice", t => Set(t, 7, e => e with { field = nameof(ActorState.rootedTurns) }), null, "Status entry 7 (Frighten): field 'field' names 'rootedTurns', which an earlier entry names too." },
        { "fields crossed", t => Set(Set(t, 6, e => e with { field = nameof(ActorState.frightenedTurns) }), 7, e => e with { field = nameof(ActorState.rootedTurns) }), null,
            "Status entry 6 (Root): field 'field' names 'frightenedTurns', but the kind's counter is another one." },
        { "count colour", t => Set(t, 1, e => e with { countColor = new Rgba(204, 77, 204, 1) }), null, "Status entry 1 (Buff): field 'countColor' has a channel outside [0, 1]." },
        { "bullet", t => Set(t, 2, e => e with { endLine = "\n • fades." }), null, "Status entry 2 (Provoke): field 'endLine' starts a new entry itself; it is the rest of the line after the name." },
        { "placeholder", t => Set(t, 4, e => e with { endLine = " relaxes {her} defensive posture." }), null, "Status entry 4 (Shield): field 'endLine' has '{her}'; only {his} and {him} stand for the actor's pronouns." },
        { "outline alpha", t => Set(t, 9, e => e with { outline = new Rgba(0, 0, 0, 0) }), null, "Status entry 9 (Curse): field 'outline' has a channel outside [0, 1] or no alpha." },
        { "outline missing", t => Set(t, 12, e => e with { outline = null }), null, "Status entry 12 (Haste): field 'outline' is empty, but the outline order lists Haste." },
        { "outline unlisted", t => t, [StatusKind.Haste, StatusKind.Provoke], "Status entry 1 (Buff): field 'outline' is given, but the outline order lists Buff 0 times; it must list it once." },
        { "outline twice", t => t, [.. StatusTable.OUTLINE_ORDER, StatusKind.Buff], "Status entry 1 (Buff): field 'outline' is given, but the outline order lists Buff 2 times; it must list it once." },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_table_is_refused_with_one_line_naming_the_entry_and_field(string what, Func<StatusEffect[], StatusEffect[]> change, StatusKind[]? outlines, string expected)
    {
        Assert.NotNull(what);
        // Equality on the full text also fails when the table is accepted (null) or when more than
        // one fault is reported.
        Assert.Equal(expected, CheckWith(change, outlines));
    }
}

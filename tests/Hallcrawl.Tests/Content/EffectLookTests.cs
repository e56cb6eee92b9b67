/*
 * Checks the table of effect looks from three sides: the shipped looks against the shipped roster,
 * the parser against broken JSON, and the loading of a content folder whose effects file is wrong.
 * Parser cases expect a null result with one exact error text. The folder test works on a
 * throwaway copy and compares two ways of loading it: TryLoad refuses the folder, while
 * TryLoadForPlay still returns content and reports the trouble in mediaProblems.
 */
using Hallcrawl.Core;

namespace Hallcrawl.Tests.Content;

public class EffectLookTests
{
    private static EffectLooks looks => ShippedContent.content.effectLooks;

    [Fact]
    public void Every_effect_the_roster_names_has_a_look_and_no_two_attacks_look_alike()
    {
        // A null from FirstUnknownIn means that no effect name in the roster lacks a look. The
        // attack names are then reduced to distinct ones and mapped through looks.Of; if two names
        // gave equal looks, the second count would come out smaller than the first.
        var roster = ShippedContent.roster;
        Assert.Null(looks.FirstUnknownIn(roster));
        var attacks = roster.Select(a => a.particleAttack).Distinct().ToList();
        Assert.Equal(attacks.Count, attacks.Select(looks.Of).Distinct().Count());
    }

    /// <summary>
    /// Each first name must resolve to the same look as the second. "Healing_Light" shows that
    /// capitals in an effect name do not stop it from matching, although the words in effects.json
    /// must themselves be lower case.
    /// </summary>
    [Theory]
    [InlineData("bloodspray", "hurt")]
    [InlineData("big_poof", "poof")]
    [InlineData("Healing_Light", "heal")]
    [InlineData("spellburst", "magic")]
    [InlineData("unheard_of", "spark")]
    public void An_unknown_effect_is_told_by_its_name(string name, string like) =>
        Assert.Equal(looks.Of(like), looks.Of(name));

    /// <summary>
    /// A valid entry that the cases below splice into their JSON. It has to be a const because
    /// attribute arguments must be compile-time constants.
    /// </summary>
    private const string GOOD_LOOK = """{ "name": "slash", "color": [210, 225, 255, 255], "motion": "Trail", "count": 12 }""";

    /// <summary>
    /// Each row breaks one rule and expects the message in full. Entries count from 0, so a bad
    /// "bite" placed after GOOD_LOOK is look 1, while a lone one is look 0. The motion "1" has its
    /// own row because .NET enum parsing accepts digits as a value, and the file must not. For
    /// count, 0 lies just below the lowest allowed value, and for a colour 256 lies just above the
    /// highest.
    /// </summary>
    [Theory]
    [InlineData("""{ "look": [] }""", "effects.json must be an object with a \"looks\" array.")]
    [InlineData("""{ "looks": [ """ + GOOD_LOOK + """, { "name": "bite", "color": [235, 70, 80], "motion": "Burst", "count": 8 } ], "otherwise": "slash" }""",
        "effects.json look 1 (bite): field 'color' must be four whole numbers from 0 to 255 (red, green, blue, alpha).")]
    [InlineData("""{ "looks": [ { "name": "bite", "color": [235, 70, 80, 256], "motion": "Burst", "count": 8 } ], "otherwise": "bite" }""",
        "effects.json look 0 (bite): field 'color' must be four whole numbers from 0 to 255 (red, green, blue, alpha).")]
    [InlineData("""{ "looks": [ { "name": "bite", "color": [235, 70, 80, 255], "motion": "Wobble", "count": 8 } ], "otherwise": "bite" }""",
        "effects.json look 0 (bite): field 'motion' must be one of Burst, Rise, Fall, Ring, Trail.")]
    [InlineData("""{ "looks": [ { "name": "bite", "color": [235, 70, 80, 255], "motion": "1", "count": 8 } ], "otherwise": "bite" }""",
        "effects.json look 0 (bite): field 'motion' must be one of Burst, Rise, Fall, Ring, Trail.")]
    [InlineData("""{ "looks": [ { "name": "bite", "color": [235, 70, 80, 255], "motion": "Burst", "count": 0 } ], "otherwise": "bite" }""",
        "effects.json look 0 (bite): field 'count' must be a whole number from 1 to 64.")]
    [InlineData("""{ "looks": [ { "color": [235, 70, 80, 255], "motion": "Burst", "count": 3 } ], "otherwise": "bite" }""",
        "effects.json look 0 (no name): field 'name' must be a name.")]
    [InlineData("""{ "looks": [ """ + GOOD_LOOK + ", " + GOOD_LOOK + """ ], "otherwise": "slash" }""",
        "effects.json look 1 (slash): field 'name': the look 'slash' is given twice.")]
    [InlineData("""{ "looks": [ """ + GOOD_LOOK + """ ], "byWord": [ { "words": ["Blood"], "look": "slash" } ], "otherwise": "slash" }""",
        "effects.json byWord 0: field 'words' must be a list of words in lower case.")]
    [InlineData("""{ "looks": [ """ + GOOD_LOOK + """ ], "byWord": [ { "words": ["blood"], "look": "hurt" } ], "otherwise": "slash" }""",
        "effects.json byWord 0: field 'look' must name one of the looks.")]
    [InlineData("""{ "looks": [ """ + GOOD_LOOK + """ ], "otherwise": "spark" }""",
        "effects.json: field 'otherwise' must name one of its looks.")]
    public void A_broken_effects_file_is_refused_with_one_line_naming_the_entry_and_field(string json, string expected)
    {
        Assert.Null(EffectLooks.TryParse(json, out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void A_roster_effect_without_a_look_names_the_roster_entry_and_field()
    {
        // This file parses but knows only "slash", so the very first roster entry already names
        // something it lacks. The expected text relies on particleHurt being the first field
        // reported for that entry, and on its effect not being "slash".
        var only = EffectLooks.TryParse("""{ "looks": [ """ + GOOD_LOOK + """ ], "otherwise": "slash" }""", out var error)!;
        Assert.Equal("", error);
        var first = ShippedContent.roster[0];
        Assert.Equal($"Roster entry 0 ({first.type}): field 'particleHurt' names the effect '{first.particleHurt}', which effects.json has no look for.",
            only.FirstUnknownIn(ShippedContent.roster));
    }

    [Fact]
    public void A_content_folder_whose_effects_lack_a_roster_look_is_refused_and_played_with_a_line_saying_so()
    {
        // The test rewrites effects.json, so it needs its own copy; the shipped folder is shared
        // by the other content tests.
        var folder = RosterTests.CopyContent();
        try
        {
            var file = Path.Combine(folder, EffectLooks.FILE);
            // Renaming the look leaves the file valid on its own, so the failure can only come
            // from checking it against the roster. The replacement matches exact text, with one
            // space after the colon; if the file were laid out differently nothing would change
            // and the load would succeed.
            File.WriteAllText(file, File.ReadAllText(file).Replace("\"name\": \"gaze\"", "\"name\": \"stare\"", StringComparison.Ordinal));
            // The message names the first entry that uses the effect. If no entry attacked with
            // "gaze", FindIndex would give -1 and the next line would throw.
            var gazer = Array.FindIndex(ShippedContent.roster, a => a.particleAttack == "gaze");
            var expected = $"Roster entry {gazer} ({ShippedContent.roster[gazer].type}): field 'particleAttack' names the effect 'gaze', which effects.json has no look for.";

            Assert.Null(GameContent.TryLoad(folder, out var error));
            Assert.Equal(expected, error);

            // Loading for play meets the same fault but goes on. Its single media problem is the
            // strict error with a sentence added about how the effect is drawn instead.
            var played = GameContent.TryLoadForPlay(folder, out error);
            Assert.True(played is not null, error);
            Assert.Equal(expected + " It is drawn by the words in its name.", Assert.Single(played!.mediaProblems));

            // Now the file itself is unusable, not just one name in it. The strict load reports
            // the parser's own message, and the load for play falls back to the shared PLAIN
            // looks, which Assert.Same checks by reference.
            File.WriteAllText(file, "{ \"looks\": 3 }");
            Assert.Null(GameContent.TryLoad(folder, out error));
            Assert.Equal("effects.json must be an object with a \"looks\" array.", error);
            played = GameContent.TryLoadForPlay(folder, out error);
            Assert.True(played is not null, error);
            Assert.Same(EffectLooks.PLAIN, played!.effectLooks);
            Assert.Equal("Playing with plain bursts: effects.json must be an object with a \"looks\" array.", Assert.Single(played.mediaProblems));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}

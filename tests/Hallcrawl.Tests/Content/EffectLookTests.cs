/*
 * Checks that each non-empty effect name in the shipped roster has a look, that different attack
 * effects never share one, and which look an unlisted name falls back to.
 */
using Hallcrawl.Platform.Media;

namespace Hallcrawl.Tests.Content;

public class EffectLookTests
{
    [Fact]
    public void Every_effect_the_roster_names_has_a_look_and_no_two_attacks_look_alike()
    {
        var roster = ShippedContent.roster;
        var named = roster.SelectMany(a => new[] { a.particleAttack, a.particleSpell, a.particleHurt, a.particlePoof, a.particlePoofFizzle })
            .Where(n => n.Length > 0).Distinct().ToList();
        Assert.All(named, n => Assert.True(EffectLooks.IsKnown(n), $"the roster names the effect '{n}', which has no look"));

        // Distinct names are counted before and after mapping to looks, so two names sharing a
        // look make the counts differ.
        var attacks = roster.Select(a => a.particleAttack).Distinct().ToList();
        Assert.Equal(attacks.Count, attacks.Select(EffectLooks.Of).Distinct().Count());
    }

    [Theory]
    [InlineData("bloodspray", "hurt")]
    [InlineData("big_poof", "poof")]
    [InlineData("unheard_of", "spark")]
    public void An_unknown_effect_is_told_by_its_name(string name, string like) =>
        Assert.Equal(EffectLooks.Of(like), EffectLooks.Of(name));
}

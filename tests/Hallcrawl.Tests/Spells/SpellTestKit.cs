using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Support;
using Hallcrawl.UI;

namespace Hallcrawl.Tests.Spells;

/// <summary>Small helpers for the spell, status and idle-action tests.</summary>
public static class SpellTestKit
{
    /// <summary>
    /// Marks the narrative log and answers a function that gives everything appended since, so
    /// a test sees exactly the fragments one operation wrote.
    /// </summary>
    public static Func<string> WatchNarrative(this BoardFixture f)
    {
        f.game.AddNarrativeText("\n • (mark)");
        var mark = f.game.screens.narrativeText.text;
        return () =>
        {
            var text = f.game.screens.narrativeText.text;
            Assert.StartsWith(mark, text);
            return text[mark.Length..];
        };
    }

    /// <summary>
    /// Applies "field=value" pairs (comma separated) to actor states: "hastedTurns=3" sets the
    /// target's counter, "c.hp=1" the caster's.
    /// </summary>
    public static void Apply(string assignments, ActorState target, ActorState caster)
    {
        foreach (var (state, field, value) in Parse(assignments, target, caster))
            field.SetValue(state, Convert.ChangeType(value, field.FieldType));
    }

    /// <summary>Asserts "field=value" pairs against the states, in the same notation as <see cref="Apply"/>.</summary>
    public static void Check(string expectations, ActorState target, ActorState caster)
    {
        foreach (var (state, field, value) in Parse(expectations, target, caster))
            Assert.True(Equals(field.GetValue(state), Convert.ChangeType(value, field.FieldType)),
                $"{field.Name}: expected {value}, was {field.GetValue(state)}");
    }

    private static IEnumerable<(ActorState, System.Reflection.FieldInfo, string)> Parse(string text, ActorState target, ActorState caster)
    {
        foreach (var pair in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var (name, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            var state = target;
            if (name.StartsWith("c.")) { state = caster; name = name[2..]; }
            var field = typeof(ActorState).GetField(name) ?? throw new ArgumentException("no state field " + name);
            yield return (state, field, value);
        }
    }

    /// <summary>The floating texts now in the scene, oldest first.</summary>
    public static List<FloatingText> FloatingTexts(this BoardFixture f) =>
        f.engine.scene.root.Descendants().Where(o => o.tag == FloatingText.TAG && !o.destroyed)
            .Select(o => o.behaviour).OfType<FloatingText>().ToList();

    /// <summary>The particle effects played so far, by template name.</summary>
    public static List<string> Bursts(this BoardFixture f) => f.engine.scene.bursts.Select(b => b.template).ToList();

    /// <summary>A board whose every cell outside the given layout rows is rock.</summary>
    public static string Walled(params string[] rowsFromTop)
    {
        var lines = new List<string>();
        for (var i = 0; i < GameManager.NUM_ROWS - rowsFromTop.Length; i++) lines.Add(new string('#', GameManager.NUM_COLS));
        lines.AddRange(rowsFromTop);
        return string.Join("\n", lines);
    }

    /// <summary>Every actor of the fixture gets distinct effect names, so bursts can be told apart.</summary>
    public static void NameEffects(Actor t)
    {
        t.particlePoof = "poof";
        t.particlePoofFizzle = "fizzle";
        t.particleSpell = "spell";
    }

    public static SilentAudio Audio(this BoardFixture f) => (SilentAudio)f.engine.audio;
}

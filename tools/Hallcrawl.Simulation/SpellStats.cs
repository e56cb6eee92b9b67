using Hallcrawl.Core;
namespace Hallcrawl.Simulation;

/// <summary>Spell casts and idle actions used or declined in the scenes watched, so the simulator can show that each comes up in play.</summary>
public sealed class SpellStats
{
    /// <summary>Number of spell codes, <see cref="Spell.Nothing"/> to <see cref="Spell.Slow"/>.</summary>
    public const int SPELL_COUNT = (int)Spell.Slow + 1;

    /// <summary>Casts per spell; index <see cref="SPELL_COUNT"/> counts values outside the list.</summary>
    public readonly long[] casts = new long[SPELL_COUNT + 1];

    /// <summary>Idle actions carried out, per action code (an <c>IdleTeleports</c> bearer counts as Teleport).</summary>
    public readonly long[] idleUsed = new long[SPELL_COUNT + 1];

    /// <summary>Idle actions declined (smart refusal, out of reach, nowhere to go), per action code.</summary>
    public readonly long[] idleDeclined = new long[SPELL_COUNT + 1];

    private static int Index(Spell spell) => spell is >= Spell.Nothing and <= Spell.Slow ? (int)spell : SPELL_COUNT;

    public void CountCast(Spell spell) => casts[Index(spell)]++;

    /// <summary>Counts what the scene's actors cast and try from now on.</summary>
    public void Watch(GameManager gm)
    {
        gm.SpellWasCast += e => CountCast(e.spell);
        gm.IdleActionWasTried += e => CountIdle(e.action, e.used);
    }

    public void CountIdle(Spell action, bool used)
    {
        if (used) idleUsed[Index(action)]++;
        else idleDeclined[Index(action)]++;
    }

    public void Add(SpellStats other)
    {
        for (var i = 0; i < casts.Length; i++)
        {
            casts[i] += other.casts[i];
            idleUsed[i] += other.idleUsed[i];
            idleDeclined[i] += other.idleDeclined[i];
        }
    }

    /// <summary>The spells (from the list) that were never cast.</summary>
    public IEnumerable<Spell> NeverCast()
    {
        for (var i = 0; i < SPELL_COUNT; i++) if (casts[i] == 0) yield return (Spell)i;
    }

    /// <summary>The idle-action codes (from the spell list) that were never carried out.</summary>
    public IEnumerable<Spell> NeverUsedIdle()
    {
        for (var i = 0; i < SPELL_COUNT; i++) if (idleUsed[i] == 0) yield return (Spell)i;
    }

    /// <summary>The counts as printable lines: casts per spell, then idle actions used and declined.</summary>
    public IEnumerable<string> Report()
    {
        var cast = new System.Text.StringBuilder("Spells cast:");
        var idle = new System.Text.StringBuilder("Idle actions used (declined):");
        for (var i = 0; i <= SPELL_COUNT; i++)
        {
            if (i < SPELL_COUNT || casts[i] > 0) cast.Append(' ').Append(NameOf(i)).Append(' ').Append(casts[i]).Append(i < SPELL_COUNT ? "," : "");
            if (i < SPELL_COUNT || idleUsed[i] + idleDeclined[i] > 0)
                idle.Append(' ').Append(NameOf(i)).Append(' ').Append(idleUsed[i]).Append(" (").Append(idleDeclined[i]).Append(')').Append(i < SPELL_COUNT ? "," : "");
        }
        yield return cast.ToString().TrimEnd(',');
        yield return idle.ToString().TrimEnd(',');
    }

    public static string NameOf(int index) => index < SPELL_COUNT ? ((Spell)index).ToString() : "other";
}

using Hallcrawl.Actors;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>A spell was cast (an OmniBuff once, not its five spells). The simulator counts them.</summary>
    public event Action<Spell>? SpellCast;

    /// <summary>An idle action was tried: true when it was carried out, false when the actor declined.</summary>
    public event Action<Spell, bool>? IdleActionTried;

    /// <summary>An actor was made from its template, before it is put anywhere (its picture takes it up here).</summary>
    public event Action<Actor>? ActorCreated;

    internal void AnnounceSpellCast(Spell spell) => SpellCast?.Invoke(spell);

    internal void AnnounceIdleAction(Spell action, bool used) => IdleActionTried?.Invoke(action, used);
}

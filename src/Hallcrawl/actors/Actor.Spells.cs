using System.Numerics;
using Hallcrawl.Platform;

namespace Hallcrawl;

public partial class Actor
{
    /// <summary>Applies a spell to the target. Stand-in until the spells arrive: only a diagnostic line.</summary>
    public void CastSpell(Spell spell, Actor target, bool allowMyself, bool displayMessage)
    {
        Log.Debug($"{this} casts {spell} on {target} (not applied yet)");
    }

    /// <summary>Moves the actor at once to a cell that the caller has checked to be free.</summary>
    public void TeleportTo(GridPos newPosition, bool displayMessage)
    {
        if (displayMessage) board?.AddNarrativeText("\n • " + state.name + " teleports!");
        var scene = board?.engine.scene;
        scene?.EmitParticles(particleSpell, gameObject.position, newPosition.ToWorld(), board!.engine.clock.time);
        SetCell(newPosition);
        scene?.EmitParticles(particlePoof, gameObject.position, null, board!.engine.clock.time);
    }
}

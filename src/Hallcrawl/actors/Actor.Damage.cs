using System.Numerics;
using Hallcrawl.Core;

namespace Hallcrawl.Actors;

public partial class Actor
{
    /// <summary>Ironize and invulnerability prevent damage, a shield absorbs it, the amulet saves its bearer once.</summary>
    public void GetHurt(int baseDamage)
    {
        var gm = board!;
        var name = state.name;
        if (state.ironizedTurns > 0 || isInvulnerable)
        {
            gm.AddNarrativeText(name + " is unscathed! ");
            return;
        }
        if (state.shieldedTurns >= 1)
        {
            state.shieldedTurns = 0;
            gm.AddNarrativeText(name + " absorbs the hit! ");
            EmitParticles(particlePoof, shownPosition);
            RestartSpriteRoutines();
            return;
        }

        EmitParticles(particleHurt, shownPosition + new Vector3(0, 0, 1));
        state.hp -= baseDamage;
        gm.AnnounceDamage(this, baseDamage);

        if (state.hp >= 1)
        {
            gm.AddNarrativeText(name + " loses " + baseDamage + " of " + state.maxHP + " HP. ");
        }
        else
        {
            if (state.artifact == Artifact.AmuletOfLifeSaving)
            {
                gm.AddNarrativeText(name + "'s amulet shatters! " + TitleCaseify(prnHe) + " is saved from death!");
                state.artifact = Artifact.None;
                state.shieldedTurns = ActorState.PERMANENT;
                state.hp = state.maxHP;
            }
            else if (isActive)
            {
                gm.AddNarrativeText(name + " is defeated! ");
                SetShown(false);
                gm.AnnounceDefeat(this);
            }
            gm.PlaySoundFrom(sfxDead, true);
        }
        RefreshHealthBar();
    }

    /// <summary>Restores hit points up to the maximum (twice the amount in double mode) and shows the gain.</summary>
    public void GetHealed(int hpGained)
    {
        var gm = board!;
        EmitParticles(particleHurt, shownPosition + new Vector3(0, 0, 1));
        if (gm.doubleMode) hpGained *= 2;
        state.hp = Math.Min(state.maxHP, state.hp + hpGained);
        gm.AnnounceHealing(this, hpGained);
        if (state.hp <= 0) SetShown(false);
        else RefreshHealthBar();
    }

    /// <summary>At exactly 0 hit points it first deals the 1 damage that makes every 0 end in defeat.</summary>
    public void RefreshHealthBar()
    {
        if (state.hp == 0) GetHurt(1);
        UpdateHealthBar();
    }

    /// <summary>Where the unit is shown now.</summary>
    internal Vector2 WorldPoint() => new(shownPosition.X, shownPosition.Y);

    private void EmitParticles(string template, Vector3 at, Vector3? to = null)
    {
        if (board is null) return;
        board.engine.scene.EmitParticles(template, at, to, board.engine.clock.time);
    }
}

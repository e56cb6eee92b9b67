// TEMPORARY: minimal stand-ins for operations of the turns branch (damage and healing, sounds),
// so that the spells branch builds and its tests run. Delete this file when the turns branch is
// merged; its operations replace these.

namespace Hallcrawl;

public partial class Actor
{
    public void GetHurt(int baseDamage)
    {
        // Ironized and invulnerable actors are tested before the shield, so a hit that does
        // nothing to them leaves the shield unspent.
        var name = state.name;
        if (state.ironizedTurns > 0 || isInvulnerable)
        {
            board?.AddNarrativeText(name + " is unscathed! ");
            return;
        }
        if (state.shieldedTurns >= 1)
        {
            // One shield takes one hit of whatever size, even when its counter is PERMANENT; the
            // restart below clears the outline it was showing.
            state.shieldedTurns = 0;
            board?.AddNarrativeText(name + " absorbs the hit! ");
            RestartSpriteRoutines();
            return;
        }
        state.hp -= baseDamage;
        if (state.hp >= 1)
        {
            board?.AddNarrativeText(name + " loses " + baseDamage + " of " + state.maxHP + " HP. ");
        }
        else if (state.artifact == Artifact.AmuletOfLifeSaving)
        {
            board?.AddNarrativeText(name + "'s amulet shatters! " + TitleCaseify(prnHe) + " is saved from death!");
            // Spent before the HP are refilled, so the next deadly hit finds no amulet.
            state.artifact = Artifact.None;
            state.shieldedTurns = ActorState.PERMANENT;
            state.hp = state.maxHP;
        }
        else if (isActive)
        {
            board?.AddNarrativeText(name + " is defeated! ");
            gameObject.SetActive(false);
        }
        // Pushes an exact zero below zero: 2 HP hit for 2 gives 0, and this second call leaves -1.
        if (state.hp == 0) GetHurt(1);
    }

    public void GetHealed(int hpGained)
    {
        if (board is not null && board.doubleMode) hpGained *= 2;
        // The cap comes after the doubling, so FullHeal cannot overshoot maxHP.
        state.hp = Math.Min(state.maxHP, state.hp + hpGained);
        if (state.hp <= 0) gameObject.SetActive(false);
    }
}

public sealed partial class GameManager
{
    public void PlaySound(string sfxClip, bool allowSimultaneous)
    {
        if (!playSounds) return;
        if (allowSimultaneous) engine.audio.PlayOneShot(sfxClip);
        else engine.audio.Play(sfxClip);
    }

    public void PlaySoundFrom(List<string>? sfxClips, bool allowSimultaneous)
    {
        // Returning here keeps the random draw below from running on an empty list.
        if (sfxClips is null || !playSounds || sfxClips.Count == 0) return;
        PlaySound(sfxClips[random.Range(0, sfxClips.Count)], allowSimultaneous);
    }
}

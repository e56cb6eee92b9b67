using System.Numerics;
using Hallcrawl.Platform;

// TEMPORARY: minimal stand-ins for operations that other branches own (damage and healing, the
// closest-enemy query, floating text, sounds), so that the spells branch builds and its tests run.
// Delete this file when those branches are merged; the real operations replace these.

namespace Hallcrawl;

public partial class Actor
{
    public void GetHurt(int baseDamage)
    {
        var name = state.name;
        if (state.ironizedTurns > 0 || isInvulnerable)
        {
            board?.AddNarrativeText(name + " is unscathed! ");
            return;
        }
        if (state.shieldedTurns >= 1)
        {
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
            state.artifact = Artifact.None;
            state.shieldedTurns = ActorState.PERMANENT;
            state.hp = state.maxHP;
        }
        else if (isActive)
        {
            board?.AddNarrativeText(name + " is defeated! ");
            gameObject.SetActive(false);
        }
    }

    public void GetHealed(int hpGained)
    {
        if (board is not null && board.doubleMode) hpGained *= 2;
        state.hp = Math.Min(state.maxHP, state.hp + hpGained);
        if (state.hp <= 0) gameObject.SetActive(false);
    }

    public List<Actor> GetAllEnemies()
    {
        var result = new List<Actor>();
        if (board is null) return result;
        foreach (var o in board.boardHolder.children)
            if (o.behaviour is Actor a && IsAnEnemy(a)) result.Add(a);
        return result;
    }

    public GridPos GetClosestEnemyPosition()
    {
        var best = new GridPos(0, -1);
        var bestDistance = 32767;
        foreach (var e in GetAllEnemies())
        {
            var d = GameManager.GetDistanceBetween(new Vector2(gameObject.position.X, gameObject.position.Y), new Vector2(e.gameObject.position.X, e.gameObject.position.Y));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = e.state.position;
            }
        }
        return best;
    }
}

public sealed partial class GameManager
{
    public SceneObject SpawnText(string text, Vector2 position, Rgba color, SceneObject? parent, float sizeMultiplier)
    {
        var o = engine.scene.Create(FloatingText.TAG);
        o.tag = FloatingText.TAG;
        o.position = new Vector3(position, 0);
        o.behaviour = new FloatingText { text = text, color = color, fontSize = 16 * sizeMultiplier };
        return o;
    }

    public void PlaySound(string sfxClip, bool allowSimultaneous)
    {
        if (!playSounds) return;
        if (allowSimultaneous) engine.audio.PlayOneShot(sfxClip);
        else engine.audio.Play(sfxClip);
    }

    public void PlaySoundFrom(List<string>? sfxClips, bool allowSimultaneous)
    {
        if (sfxClips is null || !playSounds || sfxClips.Count == 0) return;
        PlaySound(sfxClips[random.Range(0, sfxClips.Count)], allowSimultaneous);
    }
}

namespace Hallcrawl;

// Minimal stand-ins for operations that belong to combat, move options, coverage, turn commands
// and items. Each one is replaced by the real operation; delete it here when that code arrives.

public partial class Actor
{
    /// <summary>Stand-in: loses the hit points; at 0 or below the actor is defeated.</summary>
    public void GetHurt(int baseDamage)
    {
        state.hp -= baseDamage;
        if (state.hp <= 0) gameObject.SetActive(false);
    }

    /// <summary>Stand-in: true when an enemy of this actor stands on the cell.</summary>
    public bool WouldAttackActorAt(GridPos cell) => board?.GetActorAt(cell) is { } target && IsAnEnemy(target);
}

public sealed partial class GameManager
{
    /// <summary>Stand-in: shows nothing.</summary>
    public void ShowCoverage(bool fromParty)
    {
    }

    /// <summary>Stand-in: the skip button does nothing yet.</summary>
    public void SkipPlayerTurn()
    {
    }

    /// <summary>Stand-in: the escape button does nothing yet.</summary>
    public void Escape()
    {
    }
}

public sealed partial class ButtonPressManager
{
    public void OnUseItem0() { }
    public void OnUseItem1() { }
    public void OnUseItem2() { }
    public void OnUseItem3() { }
    public void OnUseItem4() { }
    public void OnUseItem5() { }
}

namespace Hallcrawl.Actors;

public partial class Actor
{
    /// <summary>The actor's hit points or visibility have been looked at again: its picture redraws the health bar.</summary>
    public event Action? HealthBarUpdated;

    /// <summary>The actor's picture is to start its routines over, to show changed effects at once.</summary>
    public event Action? SpriteRoutinesRestarted;

    /// <summary>Called after every change of hit points, visibility or effects.</summary>
    public void UpdateHealthBar()
    {
        // A zero always ends in defeat.
        if (state.hp == 0) GetHurt(1);
        HealthBarUpdated?.Invoke();
    }

    /// <summary>The picture routines start over and the outline and tint are cleared; an inactive actor's picture stays as it is.</summary>
    public void RestartSpriteRoutines() => SpriteRoutinesRestarted?.Invoke();
}

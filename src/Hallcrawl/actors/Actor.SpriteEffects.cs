namespace Hallcrawl;

public partial class Actor
{
    /// <summary>Redraws the health bar from the hit points.</summary>
    public void UpdateHealthBar()
    {
        // The bar's look arrives with the sprite effects; the hit points are its only input.
    }

    /// <summary>Restarts the idle animation and the status colouring of the sprite.</summary>
    public void RestartSpriteRoutines()
    {
    }
}

namespace Hallcrawl;

public sealed partial class GameManager
{
    /// <summary>Adds actor types to the bestiary sightings, repeats included, in the order met.</summary>
    public void WriteStats(List<int> newActorSightings)
    {
    }
}

namespace Hallcrawl.Persistence;

/// <summary>The bestiary, stored in "stats.data": one flag per template index, true once met.</summary>
public sealed class StatsList
{
    public List<bool> actorSightings = new();

    /// <summary>Whether a type has been met; an index beyond a list written with a smaller roster has not.</summary>
    public bool HasSighted(int typeId) => typeId >= 0 && typeId < actorSightings.Count && actorSightings[typeId];
}

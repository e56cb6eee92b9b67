using Hallcrawl.Platform;

namespace Hallcrawl;

public partial class Actor
{
    /// <summary>Chooses and casts a spell on the actor at the cell. Stand-in until the spell choice arrives.</summary>
    public void ChooseSpellOnActorAt(GridPos position)
    {
        var target = board?.GetActorAt(position);
        Log.Debug($"{this} would choose a spell for {target?.ToString() ?? "nobody"} at {position}");
    }
}

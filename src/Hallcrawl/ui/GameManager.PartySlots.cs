namespace Hallcrawl;

public sealed partial class GameManager
{
    /// <summary>Puts a freshly placed actor into a party slot, replacing what was there.</summary>
    public void AddToPlayerSlot(Actor actor, int slot)
    {
        actor.state.isPlayerControlled = true;
        while (players.Count <= slot) players.Add(null);
        players[slot]?.gameObject.Destroy();
        players[slot] = actor;
    }

    /// <summary>Brings the party-selection buttons up to date with the slots.</summary>
    public void RefreshPlayerSelectionButtons()
    {
        if (state != State.RogueSelect) return;
        screens.goButton.interactable = players.Exists(a => a is not null);
    }

    /// <summary>
    /// Places a random member of the player classes in every empty starting slot. Used by the
    /// daily challenge and by the headless start with a default party.
    /// </summary>
    public void PlaceRandomParty()
    {
        var previous = state;
        state = State.RogueSelect;
        var classes = new List<int>();
        for (var i = 0; i < actorTemplates.Length; i++)
            if (actorTemplates[i].isPlayerClass) classes.Add(i);
        for (var slot = 0; slot < STARTNG_PARTY_COUNT; slot++)
        {
            if (players.Count > slot && players[slot] is not null) continue;
            PlaceActor(classes[random.Range(0, classes.Count)], slot, 0, slot);
        }
        state = previous;
    }
}

using Hallcrawl.Platform;

namespace Hallcrawl;

public sealed partial class GameManager
{
    /// <summary>The next look of a player class: i → i + 43 → i + 49 → i. Other types have only one look.</summary>
    public static int GetAlternateActor(int typeId) => typeId switch
    {
        >= 0 and < Roster.NUM_PLAYER_CLASSES => typeId + Roster.FIRST_ALTERNATE_LOOK,
        >= Roster.FIRST_ALTERNATE_LOOK and < Roster.FIRST_ALTERNATE_LOOK + Roster.NUM_PLAYER_CLASSES => typeId + (Roster.SECOND_ALTERNATE_LOOK - Roster.FIRST_ALTERNATE_LOOK),
        >= Roster.SECOND_ALTERNATE_LOOK and < Roster.SECOND_ALTERNATE_LOOK + Roster.NUM_PLAYER_CLASSES => typeId - Roster.SECOND_ALTERNATE_LOOK,
        _ => typeId,
    };

    /// <summary>Adds an actor of a type to the first empty slot with a look that no other slot shows.</summary>
    public Actor? PlacePartyActor(int typeId)
    {
        Log.Info($"Place Party Actor {players.Count}");
        if (!players.Exists(a => a is null) && players.Count >= STARTNG_PARTY_COUNT) return null;
        for (var pass = 0; pass < 2; pass++)
            foreach (var a in players)
                if (a is not null && a.state.typeId == typeId) typeId = GetAlternateActor(typeId);
        var actor = PlaceActor(typeId, -1, -30, -1);
        // Outside party selection the actor is not handed to a slot (the challenge draws its party
        // on the title screen); it is a party member all the same.
        actor.state.isPlayerControlled = true;
        RefreshPlayerSelectionButtons();
        return actor;
    }

    /// <summary>Puts a freshly placed actor into a party slot (−1: the first empty one).</summary>
    public Actor? AddToPlayerSlot(Actor actor, int indexToFill)
    {
        if (players.Count == 0) for (var i = 0; i < STARTNG_PARTY_COUNT; i++) players.Add(null);
        if (!players.Exists(a => a is null))
        {
            Log.Info("No empty slots; can't add anyone");
            return null;
        }
        if (indexToFill < 0 || indexToFill >= players.Count) indexToFill = players.FindIndex(a => a is null);
        players[indexToFill]?.gameObject.Destroy();
        players[indexToFill] = actor;
        actor.state.isPlayerControlled = true;
        screens.goButton.interactable = true;
        if (!actor.isPlayerClass) actor.state.maxHP += 1;
        RefreshPlayerSelectionButtons();
        return actor;
    }

    /// <summary>Brings the party-selection buttons up to date with the slots.</summary>
    public void RefreshPlayerSelectionButtons()
    {
        if (state != State.RogueSelect) return;
        screens.goButton.interactable = players.Exists(a => a is not null);
    }

    /// <summary>
    /// Adds a random party member: one of the six player classes, in a look no other slot shows.
    /// With every slot full the whole party is drawn again.
    /// </summary>
    public void SelectAndPlaceRandomActorTemplate(bool includeMonsters)
    {
        if (players.Count == 0) for (var i = 0; i < STARTNG_PARTY_COUNT; i++) players.Add(null);
        if (state == State.RogueSelect && !players.Exists(a => a is null))
        {
            Log.Info("Choosing everybody at random now");
            for (var i = 0; i < players.Count; i++)
            {
                players[i]?.gameObject.Destroy();
                players[i] = null;
            }
            for (var i = 0; i < STARTNG_PARTY_COUNT; i++) SelectAndPlaceRandomActorTemplate(includeMonsters);
            return;
        }
        // Recruitable monsters join the candidates once the bestiary exists; until then the classes only.
        var candidates = new List<int>();
        for (var i = 0; i < Roster.NUM_PLAYER_CLASSES; i++) candidates.Add(i);
        PlacePartyActor(candidates[random.Range(0, candidates.Count)]);
    }

    /// <summary>Three random members of the player classes, as the daily challenge and the quick starts draw them.</summary>
    public void PlaceRandomParty()
    {
        for (var i = 0; i < STARTNG_PARTY_COUNT; i++) SelectAndPlaceRandomActorTemplate(false);
    }
}

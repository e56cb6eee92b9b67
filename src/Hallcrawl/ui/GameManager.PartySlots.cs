using Hallcrawl.Actors;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;
using Hallcrawl.UI;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>Danger levels whose monsters a random pick may bring, once the player has met them.</summary>
    public const int RANDOM_PICK_MIN_DANGER = 1;
    public const int RANDOM_PICK_MAX_DANGER = 30;

    /// <summary>The slots on screen: "Slot 1" to "Slot 3" (each with "Sprite", "Description", "Cancel", "Gender"), "Slot 1/Swap", "Slot 2/Swap", the heading "Text".</summary>
    public UiElement? selectedPartyHolder;

    /// <summary>The picture of an empty slot.</summary>
    public string placeholderPlayerSprite = ArtNames.PLACEHOLDER_PLAYER;

    /// <summary>Where the random pick learns which types the player has met; the bestiary file unless a test says otherwise.</summary>
    public Func<StatsList?>? statsForRandomPicks;

    /// <summary>The next look of a player class: i → i + 43 → i + 49 → i. Other types have only one look.</summary>
    public static int GetAlternateActor(int typeId) => typeId switch
    {
        >= 0 and < Roster.NUM_PLAYER_CLASSES => typeId + Roster.FIRST_ALTERNATE_LOOK,
        >= Roster.FIRST_ALTERNATE_LOOK and < Roster.FIRST_ALTERNATE_LOOK + Roster.NUM_PLAYER_CLASSES => typeId + (Roster.SECOND_ALTERNATE_LOOK - Roster.FIRST_ALTERNATE_LOOK),
        >= Roster.SECOND_ALTERNATE_LOOK and < Roster.SECOND_ALTERNATE_LOOK + Roster.NUM_PLAYER_CLASSES => typeId - Roster.SECOND_ALTERNATE_LOOK,
        _ => typeId,
    };

    /// <summary>The actor in a party slot, or none for an empty one.</summary>
    public Actor? SlotActor(int index) =>
        index >= 0 && index < players.Count && index < STARTNG_PARTY_COUNT && players[index] is { state.typeId: not -1 } a ? a : null;

    private int FirstEmptySlot()
    {
        for (var i = 0; i < STARTNG_PARTY_COUNT && i < players.Count; i++)
            if (SlotActor(i) is null) return i;
        return -1;
    }

    private void EnsureSlots()
    {
        if (players.Count == 0) for (var i = 0; i < STARTNG_PARTY_COUNT; i++) players.Add(null);
    }

    /// <summary>True on party selection while every slot holds a member.</summary>
    public bool isPartyFull => state == State.RogueSelect && players.Count > 0 && FirstEmptySlot() < 0;

    /// <summary>From the start press until the game starts a second later the party is frozen, so a tap on the slots then changes nothing.</summary>
    public bool isPartyFrozen => state == State.RogueSelect && loop.IsInvoking(nameof(StartGame));

    /// <summary>Adds an actor of a type to the first empty slot with a look that no other slot shows.</summary>
    public Actor? PlacePartyActor(int typeId)
    {
        Log.Info($"Place Party Actor {players.Count}");
        if (isPartyFrozen) return null;
        // Before start-up has made the slots there is nothing to fill yet; the slots are made on the way.
        if (players.Count > 0 && FirstEmptySlot() < 0) return null;
        // On the selection screen these are the three slots; the challenge's picks, which stand
        // behind the empty slots, keep distinct looks the same way.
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

    /// <summary>Puts a freshly placed actor into a party slot (−1: the first empty one) and shows it.</summary>
    public Actor? AddToPlayerSlot(Actor actor, int indexToFill)
    {
        EnsureSlots();
        var firstEmpty = FirstEmptySlot();
        if (firstEmpty < 0)
        {
            Log.Info("No empty slots; can't add anyone");
            return null;
        }
        if (indexToFill < 0 || indexToFill >= STARTNG_PARTY_COUNT || indexToFill >= players.Count) indexToFill = firstEmpty;
        // A slot given by number is taken whole: whoever stood there leaves the game.
        if (players[indexToFill] is { } previous && previous != actor) previous.Destroy();
        players[indexToFill] = actor;
        boardGrid.Invalidate();

        var slot = SlotElement(indexToFill);
        if (selectedPartyHolder?.Find("Text") is { } heading) heading.Show();
        var picture = actor.animationSprites.Length > 0 ? actor.animationSprites[0] : placeholderPlayerSprite;
        if (slot?.Find<UiImage>("Sprite") is { } sprite)
        {
            sprite.picture = picture;
            // Monsters face the other way.
            sprite.flipX = !actor.isPlayerClass;
        }
        if (slot?.Find<Label>("Description") is { } name) name.text = string.IsNullOrEmpty(actor.state.name) ? actor.type : actor.state.name;
        PlaySound(sfxTurnSelection, false);
        actor.state.isPlayerControlled = true;
        screens.goButton.interactable = true;
        // A monster chosen for the party has one more hit point than its kind; its description says so.
        if (!actor.isPlayerClass) actor.state.maxHP += 1;
        if (SlotTooltip(indexToFill) is { } tip)
        {
            tip.tooltipString = actor.GetDescriptionText();
            tip.tooltipTitle = actor.type;
            tip.sprite = picture;
        }
        RefreshPlayerSelectionButtons();
        return actor;
    }

    /// <summary>Empties a slot: its actor leaves the game and the slot shows the empty picture.</summary>
    public void RemovePlayerSlot(int indexToFill)
    {
        if (indexToFill < 0 || indexToFill >= STARTNG_PARTY_COUNT || isPartyFrozen) return;
        EnsureSlots();
        var slot = SlotElement(indexToFill);
        if (slot?.Find<UiImage>("Sprite") is { } sprite)
        {
            sprite.picture = placeholderPlayerSprite;
            sprite.flipX = false;
        }
        if (slot?.Find<Label>("Description") is { } name) name.text = "";
        if (SlotTooltip(indexToFill) is { } tip) tip.tooltipString = "";
        players[indexToFill]?.Destroy();
        players[indexToFill] = null;
        boardGrid.Invalidate();
        PlaySound(sfxMenuReallyShort, false);
        RefreshPlayerSelectionButtons();
    }

    /// <summary>Exchanges two slots; both actors are made afresh from their types.</summary>
    public void SwapSlots(int indexToFillA, int indexToFillB)
    {
        if (isPartyFrozen) return;
        var typeA = SlotActor(indexToFillA)?.state.typeId ?? -1;
        var typeB = SlotActor(indexToFillB)?.state.typeId ?? -1;
        RemovePlayerSlot(indexToFillA);
        RemovePlayerSlot(indexToFillB);
        if (typeB >= 0) PlaceActor(typeB, -1, -1, indexToFillA);
        if (typeA >= 0) PlaceActor(typeA, -1, -1, indexToFillB);
        RefreshPlayerSelectionButtons();
    }

    /// <summary>The slot's class takes its next look that no other slot of that class shows; with all three slots of one class, the slot swaps with the next.</summary>
    public void CycleGenders(int indexToFill)
    {
        // The button is shown only for a player class; a type with a single look has nothing to cycle.
        if (SlotActor(indexToFill) is not { isPlayerClass: true } pressed || isPartyFrozen) return;
        Span<bool> same = stackalloc bool[STARTNG_PARTY_COUNT];
        var k = 0;
        for (var j = 0; j < STARTNG_PARTY_COUNT; j++)
        {
            same[j] = SlotActor(j) is { } a && a.type == pressed.type;
            if (same[j]) k++;
        }
        Log.Info($"{(same[0] ? "True" : "False")}   {(same[1] ? "True" : "False")}   {(same[2] ? "True" : "False")}");

        if (k == STARTNG_PARTY_COUNT)
        {
            var next = (indexToFill + 1) % STARTNG_PARTY_COUNT;
            var typePressed = pressed.state.typeId;
            var typeNext = SlotActor(next)!.state.typeId;
            RemovePlayerSlot(indexToFill);
            RemovePlayerSlot(next);
            PlaceActor(typeNext, -1, -1, indexToFill);
            PlaceActor(typePressed, -1, -1, next);
            RefreshPlayerSelectionButtons();
        }
        else if (k == 2)
        {
            Log.Info("2 with same type");
            CycleGender(indexToFill);
            for (var j = 0; j < STARTNG_PARTY_COUNT; j++)
            {
                if (j == indexToFill || !same[j]) continue;
                // A class has three looks, so at most two more steps find one the other slot lacks.
                for (var step = 0; step < 2 && SlotActor(j)?.state.typeId == SlotActor(indexToFill)?.state.typeId; step++)
                    CycleGender(indexToFill);
            }
        }
        else
        {
            Log.Info("1 with same type");
            CycleGender(indexToFill);
        }
    }

    /// <summary>Replaces the slot's actor by one of its type's next look.</summary>
    public void CycleGender(int indexToFill)
    {
        if (SlotActor(indexToFill) is not { } actor || isPartyFrozen) return;
        var typeId = actor.state.typeId;
        RemovePlayerSlot(indexToFill);
        PlaceActor(GetAlternateActor(typeId), -1, -1, indexToFill);
        RefreshPlayerSelectionButtons();
    }

    /// <summary>A player class in a look no other slot shows, or with monsters allowed also a recruitable monster the player has met; with every slot full the whole party is drawn again.</summary>
    public void SelectAndPlaceRandomActorTemplate(bool includeMonsters)
    {
        if (isPartyFrozen) return;
        EnsureSlots();
        if (FirstEmptySlot() < 0)
        {
            Log.Info("Choosing everybody at random now");
            for (var i = 0; i < STARTNG_PARTY_COUNT; i++) RemovePlayerSlot(i);
            for (var i = 0; i < STARTNG_PARTY_COUNT; i++) SelectAndPlaceRandomActorTemplate(includeMonsters);
            return;
        }
        var stats = statsForRandomPicks is { } source ? source() : ReadStats();
        var monsters = stats is not null && includeMonsters;
        var candidates = GetActorCandidates(RANDOM_PICK_MIN_DANGER, RANDOM_PICK_MAX_DANGER, true, monsters, false,
            monsters ? stats!.actorSightings : null);
        if (candidates.Count == 0) return;
        PlacePartyActor(candidates[random.Range(0, candidates.Count)]);
    }

    /// <summary>Three random members of the player classes, as the daily challenge and the quick starts draw them.</summary>
    public void PlaceRandomParty()
    {
        for (var i = 0; i < STARTNG_PARTY_COUNT; i++) SelectAndPlaceRandomActorTemplate(false);
    }

    /// <summary>Shows each slot's remove, gender and swap buttons as its contents allow, and the start button when anyone is chosen.</summary>
    public void RefreshPlayerSelectionButtons()
    {
        if (state != State.RogueSelect || isPartyFrozen) return;
        var holder = selectedPartyHolder;
        var swap1 = holder?.Find("Slot 1/Swap");
        var swap2 = holder?.Find("Slot 2/Swap");
        swap1?.Hide();
        swap2?.Hide();
        var anyone = false;
        for (var i = 0; i < STARTNG_PARTY_COUNT; i++)
        {
            var actor = SlotActor(i);
            var slot = SlotElement(i);
            if (slot?.Find("Cancel") is { } cancel) cancel.visible = actor is not null;
            if (slot?.Find("Gender") is { } gender) gender.visible = actor is { isPlayerClass: true };
            anyone |= actor is not null;
        }
        if (SlotActor(0) is not null || SlotActor(1) is not null) swap1?.Show();
        if (SlotActor(1) is not null || SlotActor(2) is not null) swap2?.Show();
        screens.goButton.interactable = anyone;
        screens.goButton.tooltip = (anyone ? "" : UI.PartySelectScreen.GO_GREYED) + UI.PartySelectScreen.GO_HELP;
        if (holder?.Find("Text") is { } heading) heading.visible = anyone;
    }

    /// <summary>The screen element of a slot ("Slot 1" for index 0).</summary>
    private UiElement? SlotElement(int index) => selectedPartyHolder?.Find(SLOT_NAMES[index]);

    private Tooltip? SlotTooltip(int index)
    {
        var slot = SlotElement(index);
        return slot is null ? null : tooltips.Find(t => t.control == slot);
    }

    public static readonly string[] SLOT_NAMES = ["Slot 1", "Slot 2", "Slot 3"];
}

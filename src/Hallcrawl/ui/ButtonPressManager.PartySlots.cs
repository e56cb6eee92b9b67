/*
 * Turns presses on the party-selection screen into calls on the board, which does the work; the
 * handlers take no arguments, so the slot or actor id is fixed in each one, and the sole state
 * kept here is the optional toggle that the random pick reads.
 */
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.UI;

/// <summary>The party-selection screen's controls.</summary>
public sealed partial class ButtonPressManager
{
    /// <summary>Whether the random pick may bring monsters the player has met.</summary>
    public Toggle? toggleMonstersInRandom;

    public void OnCancelPlayerSlot0() => board.RemovePlayerSlot(0);
    public void OnCancelPlayerSlot1() => board.RemovePlayerSlot(1);
    public void OnCancelPlayerSlot2() => board.RemovePlayerSlot(2);

    public void OnGenderPlayerSlot0() => board.CycleGenders(0);
    public void OnGenderPlayerSlot1() => board.CycleGenders(1);
    public void OnGenderPlayerSlot2() => board.CycleGenders(2);

    /// <summary>
    /// Only neighbouring slots are swapped, so moving slot 0 to slot 2 takes both: first 0 with 1,
    /// then 1 with 2.
    /// </summary>
    public void OnSwap01() => board.SwapSlots(0, 1);
    public void OnSwap12() => board.SwapSlots(1, 2);

    public void OnAddPlayerTemplate0() => board.PlacePartyActor(0);
    public void OnAddPlayerTemplate1() => board.PlacePartyActor(1);
    public void OnAddPlayerTemplate2() => board.PlacePartyActor(2);
    public void OnAddPlayerTemplate3() => board.PlacePartyActor(3);
    public void OnAddPlayerTemplate4() => board.PlacePartyActor(4);
    public void OnAddPlayerTemplate5() => board.PlacePartyActor(5);
    public void OnAddPlayerTemplateWizard() => board.PlacePartyActor(Roster.WIZARD_ID);
    public void OnAddPlayerTemplateWarden() => board.PlacePartyActor(GameManager.WARDEN_ID);
    /// <summary>
    /// With no toggle assigned, the null falls through to false and monsters stay out of the pick.
    /// </summary>
    public void OnAddPlayerTemplateRandom() => board.SelectAndPlaceRandomActorTemplate(toggleMonstersInRandom?.isOn ?? false);
}

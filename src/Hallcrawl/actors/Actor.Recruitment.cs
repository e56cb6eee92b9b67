using Hallcrawl.Core;

namespace Hallcrawl.Actors;

public partial class Actor
{
    /// <summary>By its advance agreement, or by a draw that favours the charmed over the frightened; both
    /// draws are made whenever they are reached.</summary>
    public bool CheckForJoiningParty(bool ignoreMonsterCount)
    {
        var gm = board!;
        if (state.isPlayerControlled) return false;
        if (gm.CountActorsOnSide(true) >= GameManager.MAX_PARTY_SIZE) return false;
        if (gm.CountActorsOnSide(false) != 1 && !ignoreMonsterCount) return false;
        if (state.wouldJoinParty) return true;

        var n = gm.players.Count(a => a is not null);
        var c = baseDefectChance / n;
        var r1 = gm.random.Value();
        if (r1 * 0.1875f < c && state.charmedTurns > 0) return true;
        var r2 = gm.random.Value();
        return r2 < c && state.frightenedTurns > 0;
    }

    /// <summary>Asks the player whether this monster may join; an AI-driven party accepts at once.</summary>
    public void RequestJoinParty()
    {
        var gm = board!;
        if (gm.playersControlledByAI)
        {
            ConfirmJoiningParty();
            return;
        }
        var party = gm.GetAllActorsOnSide(true);
        var x = party.Count <= 1 && party.Count > 0 ? party[0].state.name : "the party";
        string text;
        if (state.charmedTurns > 0)
            text = state.name + " has been won over by " + x + "'s charm.\n\nAccept " + prnHim + " into your party?";
        else if (state.frightenedTurns <= 0)
            text = state.name + " seems to want to join " + x + ".\n\nAccept " + prnHim + "?";
        else
            text = state.name + " wants to surrender.\n\nAccept " + prnHim + " into your party?";
        gm.AskPlayer(new DialogAsked("Room for One More?", text, ConfirmJoiningParty, CancelJoiningParty, "Yes", "No"));
    }

    /// <summary>The monster joins the party for good, losing its charm and its fear.</summary>
    public void ConfirmJoiningParty()
    {
        var gm = board!;
        gm.AddNarrativeText("\n\n • " + state.name + " accompanies the party!");
        state.charmedTurns = 0;
        state.frightenedTurns = 0;
        state.isPlayerControlled = true;
        gm.CloseDialogBoxes();
    }

    public void CancelJoiningParty()
    {
        var gm = board!;
        gm.AddNarrativeText("\n\n • " + state.name + " is left behind.");
        gm.CloseDialogBoxes();
    }
}

using Hallcrawl.Platform;
using Hallcrawl.UI;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>
    /// The interface follows the rules: the log, the speakers, the floating texts, the markers, the boxes and the
    /// buttons each listen to what the rules announce. Connected once, when the controller is made.
    /// </summary>
    private void ConnectInterface()
    {
        NarrativeAdded += narrative.Append;
        SoundPlayed += PlayCue;
        UnitWasDamaged += ShowDamage;
        UnitWasHealed += ShowHealing;
        TurnBegun += ShowDebugControlsForTurn;
        CommandWasOffered += ShowCommandOffered;
        MoveOptionsWereShown += ShowMoveOptions;
        MarkersCleared += RemoveMarkers;
        CoverageWasShown += ShowCoverageMarkers;
        DialogWasAsked += OpenDialog;
        InfoWasShown += OpenInfo;
        DialogsClosed += CloseBoxes;
        ItemCountWasChanged += ShowItemCount;
        StateEntered += ShowComponentsForState;
        StartingUp += EmptyScreens;
        TitleReady += ReadyTitle;
        GameStarting += FreezePartySelection;
        GameEnded += ShowSummary;
        GameLabelAsked += ShowGameLabel;
        FadeWasAsked += Fade;
        BoardNumberShown += ShowBoardNumber;
        StatusWasCountedDown += ShowTurnsLeft;
        PartyMemberWasPlaced += FillPartySlot;
        GameWasSaved += ShowSaveNotice;
        RandomPartyAsked += PlaceRandomParty;
        ActorCreated += ActorPicture.Follow;
        ConnectScreenCommands();
        ConnectTurnStrip();
    }

    private void ShowComponentsForState(State gameState)
    {
        foreach (var e in screens.titleGroup) e.visible = gameState == State.Title;
        foreach (var e in screens.rogueSelectGroup) e.visible = gameState == State.RogueSelect;
        foreach (var e in screens.gameLoopGroup) e.visible = gameState == State.GameLoop;
        if (gameState == State.RogueSelect) RefreshPlayerSelectionButtons();
    }

    /// <summary>A new scene starts with an empty top bar and log, and with every box and menu closed.</summary>
    private void EmptyScreens()
    {
        screens.debugText.text = "";
        ClearNarrativeText();
        screens.infoBox.Hide();
        screens.inGameMenu.Hide();
        screens.gameModesMenu.Hide();
        SetDialogBoxShown(false);
        screens.optionsMenu.Hide();
    }

    /// <summary>The title screen once the options are read: the touches, the lists, the buttons.</summary>
    private void ReadyTitle()
    {
        ConnectTouchInput();
        BuildTitleLists();
        LabelTitleButtons(data.Exists(saveFile + ".data"));
        ShowDebugControls();
        ShowHandedOnSummary();
    }

    private void FreezePartySelection() => screens.goButton.interactable = false;

    private void Fade(FadeAsked f)
    {
        if (f.fadeIn) Invoke(nameof(FadeIn), FadeIn, f.delay);
        else Invoke(nameof(FadeOut), FadeOut, f.delay);
    }

    private static readonly Rgba DAMAGE_COLOR = new(1, 0, 0, 1);
    private static readonly Rgba HEALING_COLOR = new(0, 1, 0, 1);

    /// <summary>A loss of more than 1 hit point floats above the unit.</summary>
    private void ShowDamage(UnitDamaged e)
    {
        if (e.damage > 1) SpawnText("-" + e.damage, e.actor.WorldPoint(), DAMAGE_COLOR, null, 1);
    }

    private void ShowHealing(UnitHealed e) => SpawnText("+" + e.hpGained, e.actor.WorldPoint(), HEALING_COLOR, null, 1);

    /// <summary>A status effect's turns left float small above a unit the player can see, in the effect's colour.</summary>
    private void ShowTurnsLeft(StatusCountedDown e)
    {
        if (!e.seen) return;
        var o = e.actor.gameObject;
        SpawnText(e.turnsLeft.ToString(), new System.Numerics.Vector2(o.position.X, o.position.Y), e.color, o, 0.5f);
    }

    /// <summary>An actor made on party selection goes into its slot, and the slots' buttons follow.</summary>
    private void FillPartySlot(PartyMemberPlaced e)
    {
        AddToPlayerSlot(e.actor, e.slot);
        RefreshPlayerSelectionButtons();
    }

    /// <summary>The player is told on the game screen, once, for as long as the saves fail (the log says why).</summary>
    private void ShowSaveNotice(GameSaved e) => screens.saveNotice.visible = !e.written;

    private void ShowDebugControlsForTurn() => screens.debugControls.visible = enableDebugFunctions;

    private void ShowCommandOffered(CommandOffered e)
    {
        switch (e.command)
        {
            case TurnCommand.Skip: SetSkipButtonInteractable(e.available); break;
            case TurnCommand.Escape: SetEscapeButtonInteractable(e.available); break;
            case TurnCommand.Item: SetItemButtonInteractable(e.item, e.available); break;
            case TurnCommand.ManualAdvance: SetManualAdvanceInteractable(e.available); break;
        }
    }

    private void OpenDialog(DialogAsked d) =>
        OpenDialogBox(d.header, d.text, d.okFunction, d.cancelFunction, d.okButtonText, d.cancelButtonText);

    private void OpenInfo(InfoShown i) => OpenInfoBox(i.name, i.text, i.sprite, i.caption);
}

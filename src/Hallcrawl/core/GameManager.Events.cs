using Hallcrawl.Actors;
using Hallcrawl.Platform;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>Hears every fragment of the narrative as it is added (the log, the simulator and tests listen).</summary>
    public event Action<string>? NarrativeAdded;

    /// <summary>A clip the player should hear.</summary>
    public event Action<SoundCue>? SoundPlayed;

    public event Action<UnitDamaged>? UnitWasDamaged;
    public event Action<UnitHealed>? UnitWasHealed;
    public event Action<UnitDefeated>? UnitWasDefeated;
    public event Action<ItemCountChanged>? ItemCountWasChanged;

    /// <summary>A turn is about to start (before the queue's head is known).</summary>
    public event Action? TurnBegun;

    public event Action<CommandOffered>? CommandWasOffered;
    public event Action<MoveOptionsShown>? MoveOptionsWereShown;

    /// <summary>The markers of the board are to go.</summary>
    public event Action? MarkersCleared;

    /// <summary>The cells a side covers, each once, to be marked.</summary>
    public event Action<List<GridPos>>? CoverageWasShown;

    public event Action<DialogAsked>? DialogWasAsked;
    public event Action<InfoShown>? InfoWasShown;

    /// <summary>Every box and menu is to close, and the game clock to run again.</summary>
    public event Action? DialogsClosed;

    /// <summary>The game entered a state (title, party selection, game loop); its screens are to show.</summary>
    public event Action<State>? StateEntered;

    /// <summary>Start-up begins: the screens are to be emptied and closed.</summary>
    public event Action? StartingUp;

    /// <summary>Start-up has read the options: the title screen is to be made ready.</summary>
    public event Action? TitleReady;

    /// <summary>The party is chosen and the game about to start.</summary>
    public event Action? GameStarting;

    /// <summary>The game is over: its summary is to show.</summary>
    public event Action? GameEnded;

    /// <summary>The game's mode or challenge is to be shown above the board.</summary>
    public event Action? GameLabelAsked;

    public event Action<FadeAsked>? FadeWasAsked;

    /// <summary>A board is being laid out, or resumed: its number is to show above it.</summary>
    public event Action? BoardNumberShown;

    public event Action<BoardEntered>? BoardWasEntered;
    public event Action<BoardLeft>? BoardWasLeft;

    public event Action<StatusGiven>? StatusWasGiven;
    public event Action<StatusCountedDown>? StatusWasCountedDown;
    public event Action<StatusEnded>? StatusWasEnded;

    /// <summary>A spell was cast (an OmniBuff once, not its five spells). The simulator counts them.</summary>
    public event Action<SpellCast>? SpellWasCast;

    /// <summary>An idle action was tried, carried out or declined. The simulator counts them.</summary>
    public event Action<IdleActionTried>? IdleActionWasTried;

    public event Action<ItemUsed>? ItemWasUsed;

    /// <summary>An actor was made from its template, before it is put anywhere (its picture takes it up here).</summary>
    public event Action<Actor>? ActorCreated;

    /// <summary>Party selection made an actor: it is to fill its slot.</summary>
    public event Action<PartyMemberPlaced>? PartyMemberWasPlaced;

    /// <summary>The game was saved at the start of a player's turn, or the save failed.</summary>
    public event Action<GameSaved>? GameWasSaved;

    /// <summary>The daily challenge, without a saved game, starts with a random party.</summary>
    public event Action? RandomPartyAsked;

    /// <summary>Shows the screen group of the state (and the floor in the game loop) and hides every other.</summary>
    public void RevealComponentsForState(State gameState)
    {
        StateEntered?.Invoke(gameState);
        engine.scene.floor.visible = gameState == State.GameLoop;
    }

    internal void AskFade(bool fadeIn, double delay) => FadeWasAsked?.Invoke(new FadeAsked(fadeIn, delay));

    /// <summary>Adds a fragment to the narrative: a leading "\n • " starts an entry, anything else continues one.</summary>
    public void AddNarrativeText(string text) => NarrativeAdded?.Invoke(text);

    /// <summary>Plays one clip, on top of others or as the source's current clip, while sounds are on.</summary>
    public void PlaySound(string sfxClip, bool allowSimultaneous)
    {
        if (!playSounds) return;
        SoundPlayed?.Invoke(new SoundCue(sfxClip, allowSimultaneous));
    }

    /// <summary>Plays a random clip of the list; the draw is made only while sounds are on.</summary>
    public void PlaySoundFrom(List<string>? sfxClips, bool allowSimultaneous)
    {
        if (sfxClips is null || !playSounds || sfxClips.Count == 0) return;
        PlaySound(sfxClips[random.Range(0, sfxClips.Count)], allowSimultaneous);
    }

    internal void AnnounceDamage(Actor actor, int damage) => UnitWasDamaged?.Invoke(new UnitDamaged(actor, damage));
    internal void AnnounceHealing(Actor actor, int hpGained) => UnitWasHealed?.Invoke(new UnitHealed(actor, hpGained));
    /// <summary>The run's tally counts the defeat before anyone hears of it.</summary>
    internal void AnnounceDefeat(Actor actor)
    {
        TallyDefeat(actor);
        UnitWasDefeated?.Invoke(new UnitDefeated(actor, levelNo));
    }
    internal void AnnounceItemCount(int item, int quantity, bool spentInPlay) =>
        ItemCountWasChanged?.Invoke(new ItemCountChanged(item, quantity, spentInPlay));
    internal void AnnounceItemUsed(Actor actor, int item) => ItemWasUsed?.Invoke(new ItemUsed(actor, item));

    internal void AnnounceStatusGiven(Actor actor, Spell spell, int turns) => StatusWasGiven?.Invoke(new StatusGiven(actor, spell, turns));
    internal void AnnounceStatusCountedDown(Actor actor, int turnsLeft, Rgba color, bool seen) =>
        StatusWasCountedDown?.Invoke(new StatusCountedDown(actor, turnsLeft, color, seen));
    internal void AnnounceStatusEnded(Actor actor, bool seen) => StatusWasEnded?.Invoke(new StatusEnded(actor, seen));

    internal void AnnounceSpellCast(Actor caster, Spell spell, Actor target) => SpellWasCast?.Invoke(new SpellCast(caster, spell, target));
    internal void AnnounceIdleAction(Actor actor, Spell action, bool used) => IdleActionWasTried?.Invoke(new IdleActionTried(actor, action, used));

    internal void AnnounceBoardEntered(bool resumed) => BoardWasEntered?.Invoke(new BoardEntered(levelNo, boardType, resumed));
    internal void AnnounceBoardLeft(BoardExit exit) => BoardWasLeft?.Invoke(new BoardLeft(levelNo, exit));

    /// <summary>Tells whether a command can be given now; the buttons follow.</summary>
    public void OfferCommand(TurnCommand command, bool available, int item = 0)
    {
        if (command == TurnCommand.Escape) isEscapeOffered = available;
        CommandWasOffered?.Invoke(new CommandOffered(command, item, available));
    }

    /// <summary>Asks the player; the answer comes later, through the operation the dialog runs.</summary>
    public void AskPlayer(DialogAsked dialog) => DialogWasAsked?.Invoke(dialog);

    public void ShowInfo(InfoShown info) => InfoWasShown?.Invoke(info);

    /// <summary>Closes every box and menu; the game clock runs again.</summary>
    public void CloseDialogBoxes() => DialogsClosed?.Invoke();

    /// <summary>Removes every marker from the board.</summary>
    public void ClearMoveCursors() => MarkersCleared?.Invoke();

    internal void AnnounceCoverage(List<GridPos> cells) => CoverageWasShown?.Invoke(cells);

    private readonly List<bool> _potentialHits = [];

    /// <summary>
    /// Works out an actor's move options (no actor means the one whose turn it is) and has them shown. A held party
    /// member's look at an enemy (the potential moves) can reveal it, whether or not anyone draws the markers.
    /// </summary>
    public void DisplayMoveOptions(Actor? actor, bool showPotentialMoves)
    {
        actor ??= turnQueue.Count > 0 ? turnQueue[0] : null;
        if (actor is null) return;
        var moves = actor.GetMoveOptions(showPotentialMoves);
        MoveOptionsWereShown?.Invoke(new MoveOptionsShown(actor, moves, showPotentialMoves, LookForHits(moves, showPotentialMoves, actor, _potentialHits)));
    }

    /// <summary>Whether the actor would attack each affected cell, asked in the order the markers are laid.</summary>
    internal List<bool> LookForHits(Dictionary<GridPos, List<GridPos>> moves, bool showPotentialMoves, Actor? actor, List<bool> hits)
    {
        hits.Clear();
        if (!showPotentialMoves || actor is null) return hits;
        foreach (var (control, affected) in moves)
            if (IsInsideBoard(control))
                foreach (var a in affected) hits.Add(actor.WouldAttackActorAt(a));
        return hits;
    }
}

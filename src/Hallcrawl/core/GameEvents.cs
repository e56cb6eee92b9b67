using Hallcrawl.Actors;
using Hallcrawl.Platform;

namespace Hallcrawl.Core;

// What the rules tell whoever listens: the log, the speakers, the markers, the boxes and the buttons. Each is raised
// where the rule happens, in the order the rules run; with nobody listening it costs a null check.

/// <summary>A clip to play, already chosen: a random clip is drawn by the rules, and only while sounds are on.</summary>
public readonly record struct SoundCue(string clip, bool allowSimultaneous);

/// <summary>A unit lost hit points (after shields and the like).</summary>
public readonly record struct UnitDamaged(Actor actor, int damage);

/// <summary>A unit gained hit points (doubled already in double mode).</summary>
public readonly record struct UnitHealed(Actor actor, int hpGained);

/// <summary>A unit fell on the given board.</summary>
public readonly record struct UnitDefeated(Actor actor, int levelNo);

/// <summary>
/// An actor's move options were worked out to be shown. With potential moves, <paramref name="hits"/> says, for every
/// affected cell on the board in the map's order, whether the actor would attack there (asking may reveal a unit).
/// </summary>
public readonly record struct MoveOptionsShown(Actor actor, Dictionary<GridPos, List<GridPos>> moves, bool showPotentialMoves, List<bool> hits);

/// <summary>A question (with an OK operation) or a notice (without) for the player.</summary>
public sealed record DialogAsked(string header, string text, Action? okFunction, Action? cancelFunction,
    string okButtonText = "OK", string cancelButtonText = "Cancel");

/// <summary>A titled text with an optional picture for the player.</summary>
public sealed record InfoShown(string name, string text, string? sprite, string caption);

/// <summary>What a player can ask for on a turn; items are told one slot at a time.</summary>
public enum TurnCommand { Skip, Escape, Item, ManualAdvance }

/// <summary>Whether a command can be given now (an item's slot in <paramref name="item"/>).</summary>
public readonly record struct CommandOffered(TurnCommand command, int item, bool available);

/// <summary>An item slot's count changed by <paramref name="quantity"/> (less than 0: one use during play), or was restored.</summary>
public readonly record struct ItemCountChanged(int item, int quantity, bool spentInPlay);

/// <summary>The screen is to fade in or out after <paramref name="delay"/> seconds of game time.</summary>
public readonly record struct FadeAsked(bool fadeIn, double delay);

/// <summary>A spell gave a unit a status effect, or more turns of it: its counter now holds <paramref name="turns"/>.</summary>
public readonly record struct StatusGiven(Actor actor, Spell spell, int turns);

/// <summary>
/// A status effect of a unit counted down and still runs for <paramref name="turnsLeft"/> turns; <paramref name="seen"/>
/// says whether the player can see the unit (visible, spotted or on the party side).
/// </summary>
public readonly record struct StatusCountedDown(Actor actor, int turnsLeft, Rgba color, bool seen);

/// <summary>A status effect of a unit ran out in the count-down (its time was up, or a dispel ended it).</summary>
public readonly record struct StatusEnded(Actor actor, bool seen);

/// <summary>A spell was cast (an OmniBuff once, not its five spells).</summary>
public readonly record struct SpellCast(Actor caster, Spell spell, Actor target);

/// <summary>An idle action was tried: <paramref name="used"/> when it was carried out, false when the actor declined.</summary>
public readonly record struct IdleActionTried(Actor actor, Spell action, bool used);

/// <summary>An item took effect on the acting unit's turn (the MacGuffin for the rest of the board).</summary>
public readonly record struct ItemUsed(Actor actor, int item);

/// <summary>How the party left a board.</summary>
public enum BoardExit { Won, Escaped, LeftDungeon }

/// <summary>The party left board <paramref name="levelNo"/>.</summary>
public readonly record struct BoardLeft(int levelNo, BoardExit exit);

/// <summary>
/// The party is on board <paramref name="levelNo"/>: a new board laid out and scrolled to, or a saved one resumed
/// (<paramref name="resumed"/>).
/// </summary>
public readonly record struct BoardEntered(int levelNo, BoardType type, bool resumed);

/// <summary>An actor made on party selection is to fill its slot (−1: the first empty one).</summary>
public readonly record struct PartyMemberPlaced(Actor actor, int slot);

/// <summary>A save was written, or could not be (the disk full or not writable).</summary>
public readonly record struct GameSaved(bool written);

using Hallcrawl.Actors;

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

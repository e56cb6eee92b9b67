/*
 * Gives fixed numbers to the values that board generation, actors and the game controller branch
 * on, so reordering the members does not change them.
 */
namespace Hallcrawl.Core;

/// <summary>Spells; the same values name idle actions and one-shot auras.</summary>
public enum Spell
{
    Nothing = 0, Heal = 1, FullHeal = 2, Haste = 3, Invisibility = 4, Ironize = 5, Buff = 6, Charm = 7,
    Harm = 8, Whack = 9, Teleport = 10, Berserk = 11, Provoke = 12, Root = 13, Drain = 14, Dispel = 15,
    Enslave = 16, Frighten = 17, Stun = 18, Curse = 19, OmniBuff = 20, Shield = 21, Slow = 22,
}

public enum Artifact
{
    None = 0, StartShielded = 1, PermanentlyBuffed = 2, IdleTeleports = 3, AmuletOfLifeSaving = 4, MacGuffin = 5,
}

public enum BoardType
{
    /// <summary>
    /// Narrow cuts the monster points to about 75 %, Threatening raises them to about 150 %.
    /// </summary>
    Normal = 0, Bare = 1, Narrow = 2, Ghost = 3, Threatening = 4, Rubbly = 5,
}

/// <summary>The game controller's states.</summary>
public enum State
{
    Title = 0, RogueSelect = 1, GameLoop = 2,
}

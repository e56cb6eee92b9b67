namespace Hallcrawl.Actors;

public partial class Actor
{
    /// <summary>True exactly when the two actors belong to different sides, charm and berserk aside.</summary>
    public bool IsOriginallyAnEnemy(Actor? other) =>
        other is not null && other != this && other.state.isPlayerControlled != state.isPlayerControlled;

    /// <summary>The side test of every combat rule: a berserker treats everyone as an enemy, charm flips the
    /// charmed actor's side, and two charmed actors keep the relation of their sides.</summary>
    public bool IsAnEnemy(Actor? other)
    {
        if (other is null || other == this) return false;
        if (state.berserkedTurns > 0) return true;
        var original = IsOriginallyAnEnemy(other);
        var meCharmed = state.charmedTurns != 0;
        var otherCharmed = other.state.charmedTurns != 0;
        return original ? meCharmed == otherCharmed : meCharmed != otherCharmed;
    }

    /// <summary>To start a sentence with a pronoun.</summary>
    public static string TitleCaseify(string text) =>
        string.IsNullOrEmpty(text) ? text : char.ToUpperInvariant(text[0]) + text[1..];
}

namespace Hallcrawl.Actors;

/// <summary>The base of every unit: one unit occupies exactly one cell.</summary>
public class Sprite
{
    public const int WIDTH = 1;
    public const int HEIGHT = 1;
}

/// <summary>A party template class; it adds nothing to <see cref="Actor"/>.</summary>
public sealed class Player : Actor
{
}

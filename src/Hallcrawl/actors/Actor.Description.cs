namespace Hallcrawl;

public partial class Actor
{
    /// <summary>The full description shown when a unit is held. Stand-in until descriptions arrive: the flavour text.</summary>
    public string GetDescriptionText() => description;
}

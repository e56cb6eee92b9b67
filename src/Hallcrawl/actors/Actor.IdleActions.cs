namespace Hallcrawl;

public partial class Actor
{
    /// <summary>
    /// Carries out the actor's idle action; false when it declines. Stand-in until the idle
    /// actions arrive: every action counts as used and does nothing.
    /// </summary>
    public bool UseIdleAction() => true;
}

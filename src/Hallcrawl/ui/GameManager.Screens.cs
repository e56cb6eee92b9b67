namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>Fills the hall-of-fame and bestiary lists of the title screen.</summary>
    public void BuildTitleLists()
    {
        BuildHallOfFameList();
        BuildBestiaryList();
    }

    public void FadeOut() => fader.FadeOut();

    public void FadeIn() => fader.FadeIn();

    public void ConnectTouchInput()
    {
        ConnectTouchHandlers();
        ConnectTurnStripHold();
    }
}

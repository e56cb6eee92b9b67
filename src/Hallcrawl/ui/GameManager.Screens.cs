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

    /// <summary>Connects the finger to the board.</summary>
    public void ConnectTouchInput() => ConnectTouchHandlers();
}

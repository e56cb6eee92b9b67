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

    /// <summary>Makes the narrative log end at a height of the screen (a replay's bar sits below it), if it reaches further.</summary>
    public void EndLogAbove(float bottom)
    {
        var log = screens.narrativeScroll;
        if (log.worldPosition.Y + log.size.Y > bottom) log.size = new System.Numerics.Vector2(log.size.X, Math.Max(0, bottom - log.worldPosition.Y));
    }
}

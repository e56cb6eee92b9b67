namespace Hallcrawl;

public sealed partial class GameManager
{
    /// <summary>Fills the hall-of-fame and bestiary lists of the title screen.</summary>
    public void BuildTitleLists()
    {
    }

    /// <summary>Fades the screen to black.</summary>
    public void FadeOut() => screens.fader.visible = true;

    /// <summary>Fades the screen back in.</summary>
    public void FadeIn() => screens.fader.visible = false;

    /// <summary>Connects the finger to the board.</summary>
    public void ConnectTouchInput() => ConnectTouchHandlers();
}

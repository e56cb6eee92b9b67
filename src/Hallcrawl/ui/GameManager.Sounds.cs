namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    // The clips the controller plays by name (the content ships a clip of each name).
    public string sfxTurnSelection = "sfxTurnSelection";
    public string sfxMenuReallyShort = "sfxMenuReallyShort";
    public string sfxMenuPretty = "sfxMenuPretty";
    public string sfxVictory = "sfxVictory";
    public string sfxDefeat = "sfxDefeat";
    public string sfxBuff = "sfxBuff";
    public string sfxScreenScroll = "sfxScreenScroll";
    public string sfxScreenScrollStop = "sfxScreenScrollStop";

    /// <summary>Plays a clip the rules chose, on top of others or as the source's current clip.</summary>
    private void PlayCue(SoundCue cue)
    {
        if (cue.allowSimultaneous) engine.audio.PlayOneShot(cue.clip);
        else engine.audio.Play(cue.clip);
    }
}

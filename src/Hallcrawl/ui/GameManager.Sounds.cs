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

    /// <summary>Plays one clip, on top of others or as the source's current clip.</summary>
    public void PlaySound(string sfxClip, bool allowSimultaneous)
    {
        if (!playSounds) return;
        if (allowSimultaneous) engine.audio.PlayOneShot(sfxClip);
        else engine.audio.Play(sfxClip);
    }

    /// <summary>Plays a random clip of the list; the draw is made only while sounds are on.</summary>
    public void PlaySoundFrom(List<string>? sfxClips, bool allowSimultaneous)
    {
        if (sfxClips is null || !playSounds || sfxClips.Count == 0) return;
        PlaySound(sfxClips[random.Range(0, sfxClips.Count)], allowSimultaneous);
    }
}

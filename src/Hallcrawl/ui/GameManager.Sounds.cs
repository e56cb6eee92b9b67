namespace Hallcrawl;

public sealed partial class GameManager
{
    // Sound clips of the scene.
    public string sfxTurnSelection = "turnSelection";
    public string sfxVictory = "victory";
    public string sfxDefeat = "defeat";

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

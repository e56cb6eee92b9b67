namespace Hallcrawl.Platform;

/// <summary>The game's one audio source.</summary>
public interface IAudio
{
    /// <summary>Plays a clip once on top of whatever is playing.</summary>
    void PlayOneShot(string clip);

    /// <summary>Makes the clip the source's current clip and plays it, replacing the previous one.</summary>
    void Play(string clip);

    void Stop();

    /// <summary>The gain of everything played, 0 (silent) to 1 (as the clips are).</summary>
    float volume { get; set; }
}

/// <summary>Audio that plays nothing; it remembers what it was asked, for tests.</summary>
public sealed class SilentAudio : IAudio
{
    public readonly List<string> played = [];
    public void PlayOneShot(string clip) => Remember(clip);
    public void Play(string clip) => Remember(clip);
    public void Stop() { }
    public float volume { get; set; } = 1;

    private void Remember(string clip)
    {
        played.Add(clip);
        if (played.Count > 1000) played.RemoveRange(0, 500);
    }
}

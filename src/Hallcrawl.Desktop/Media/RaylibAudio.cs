using Hallcrawl.Platform;
using Raylib_cs;

namespace Hallcrawl.Desktop.Media;

/// <summary>A sound as 16-bit PCM samples, interleaved when there are two channels.</summary>
public sealed record SoundClip(short[] samples, int sampleRate, int channels);

/// <summary>Where sounds come from: a clip name to its samples, or null when unknown.</summary>
public interface IClipSource
{
    SoundClip? Load(string name);
}

/// <summary>Knows no sounds.</summary>
public sealed class NoClips : IClipSource
{
    public SoundClip? Load(string name) => null;
}

/// <summary>The game's audio through raylib; without an audio device it plays nothing and says so once in the log, and an unknown clip is silent too.</summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    private const int VOICES = 4;

    private readonly IClipSource _clips;
    private readonly Dictionary<string, Sound[]?> _sounds = [];
    private readonly Dictionary<string, int> _nextVoice = [];
    private Sound? _current;
    private readonly bool _ready;

    public RaylibAudio(IClipSource clips)
    {
        _clips = clips;
        Native.QuietStderr.Run(Raylib.InitAudioDevice);
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready) Log.Warning("No audio device could be opened; the game runs silently.");
    }

    public bool isReady => _ready;

    private float _volume = 1;

    /// <summary>The player's volume, 0 to 1, as the device's gain: squared, so that the slider's middle sounds about
    /// half as loud rather than barely quieter.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 1;
            if (_ready) Raylib.SetMasterVolume(Gain(_volume));
        }
    }

    public static float Gain(float volume) => volume * volume;

    public void PlayOneShot(string clip)
    {
        var voices = Voices(clip);
        if (voices is null) return;
        var i = _nextVoice.GetValueOrDefault(clip);
        _nextVoice[clip] = (i + 1) % voices.Length;
        Raylib.PlaySound(voices[i]);
    }

    public void Play(string clip)
    {
        var voices = Voices(clip);
        Stop();
        if (voices is null) return;
        _current = voices[0];
        Raylib.PlaySound(voices[0]);
    }

    public void Stop()
    {
        if (_current is Sound s) Raylib.StopSound(s);
        _current = null;
    }

    private Sound[]? Voices(string clip)
    {
        if (!_ready || string.IsNullOrEmpty(clip)) return null;
        if (_sounds.TryGetValue(clip, out var known)) return known;
        Sound[]? voices = null;
        var data = _clips.Load(clip);
        if (data is not null && data.samples.Length > 0 && data.sampleRate > 0 && data.channels is 1 or 2)
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", Wav(data));
            if (Raylib.IsWaveValid(wave))
            {
                var first = Raylib.LoadSoundFromWave(wave);
                voices = new Sound[VOICES];
                voices[0] = first;
                // Aliases share the samples, so one clip can sound several times at once.
                for (var v = 1; v < VOICES; v++) voices[v] = Raylib.LoadSoundAlias(first);
            }
            Raylib.UnloadWave(wave);
        }
        _sounds[clip] = voices;
        return voices;
    }

    /// <summary>The clip as a WAV file in memory.</summary>
    public static byte[] Wav(SoundClip clip)
    {
        var dataBytes = clip.samples.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.channels);
        w.Write(clip.sampleRate);
        w.Write(clip.sampleRate * clip.channels * 2);
        w.Write((short)(clip.channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in clip.samples) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var voices in _sounds.Values)
        {
            if (voices is null) continue;
            for (var v = voices.Length - 1; v >= 1; v--) Raylib.UnloadSoundAlias(voices[v]);
            Raylib.UnloadSound(voices[0]);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}

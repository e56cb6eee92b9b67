using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hallcrawl.Platform.Media;

public enum Wave
{
    Square = 0, Triangle = 1, Saw = 2, Sine = 3, Noise = 4,
}

/// <summary>
/// One voice of a clip: a wave gliding from <see cref="freq"/> to <see cref="freqEnd"/> under an attack–sustain–decay
/// envelope, with optional vibrato, arpeggio, noise and low-pass. Seconds, hertz; vibrato and arpeggio in semitones.
/// </summary>
public sealed class SoundVoice
{
    public Wave wave = Wave.Square;
    public float freq = 440;
    /// <summary>End pitch of the glide over the voice's length (0: no glide).</summary>
    public float freqEnd;
    public float duty = 0.5f;
    /// <summary>End duty of a square wave (negative: no sweep).</summary>
    public float dutyEnd = -1;
    public float attack = 0.005f;
    public float sustain = 0.05f;
    public float decay = 0.1f;
    /// <summary>Extra loudness at the start of the sustain, fading over it (0 to 1).</summary>
    public float punch;
    public float vibratoDepth;
    public float vibratoRate = 6;
    /// <summary>Semitone offsets played one after another, each for <see cref="arpStep"/> seconds; the last one holds.</summary>
    public float[] arpeggio = [];
    public float arpStep = 0.06f;
    /// <summary>When set, the arpeggio repeats instead of holding its last step.</summary>
    public bool arpLoop;
    /// <summary>Share of white noise mixed into the tone (0 to 1).</summary>
    public float noise;
    /// <summary>Cut-off of a one-pole low-pass filter in hertz (0: none).</summary>
    public float lowpass;
    public float volume = 0.5f;
    /// <summary>Delay of this voice from the start of the clip.</summary>
    public float start;

    [JsonIgnore] public float length => attack + sustain + decay;
}

/// <summary>A clip: one or more voices mixed together.</summary>
public sealed class SoundRecipe
{
    public float volume = 1;
    public SoundVoice[] voices = [];
}

/// <summary>A rendered clip: 16-bit mono PCM.</summary>
public sealed class SoundClip(string name, short[] samples, int sampleRate, float peak)
{
    public string name { get; } = name;
    public short[] samples { get; } = samples;
    public int sampleRate { get; } = sampleRate;
    /// <summary>The largest absolute sample value before conversion, as a fraction of full scale.</summary>
    public float peak { get; } = peak;
    public double duration => (double)samples.Length / sampleRate;
}

/// <summary>Renders sound recipes to PCM. It never clips: a mix above <see cref="PEAK_LIMIT"/> of full scale is scaled down to it.</summary>
public static class SoundSynth
{
    public const int SAMPLE_RATE = 44100;
    public const float PEAK_LIMIT = 0.89f;
    public const float MAX_CLIP_SECONDS = 4f;
    private const float EDGE_SECONDS = 0.003f;
    private const float OFFSET_CUTOFF_HZ = 10f;

    public static SoundClip Render(string name, SoundRecipe recipe, int sampleRate = SAMPLE_RATE)
    {
        var seconds = 0f;
        foreach (var v in recipe.voices) seconds = Math.Max(seconds, v.start + v.length);
        seconds = Math.Min(seconds, MAX_CLIP_SECONDS);
        var n = Math.Max(1, (int)Math.Ceiling(seconds * sampleRate));
        var mix = new float[n];
        var seed = (uint)StableHash(name) | 1u;
        foreach (var v in recipe.voices) RenderVoice(v, mix, sampleRate, ref seed);
        BlockOffset(mix, sampleRate);

        // Soften both ends so that no clip starts or stops with a click.
        var edge = Math.Min(n / 2, (int)(EDGE_SECONDS * sampleRate));
        for (var i = 0; i < edge; i++)
        {
            var f = (float)i / edge;
            mix[i] *= f;
            mix[n - 1 - i] *= f;
        }

        var peak = 0f;
        for (var i = 0; i < n; i++)
        {
            mix[i] *= recipe.volume;
            peak = Math.Max(peak, Math.Abs(mix[i]));
        }
        var gain = peak > PEAK_LIMIT ? PEAK_LIMIT / peak : 1f;
        var samples = new short[n];
        for (var i = 0; i < n; i++) samples[i] = (short)Math.Clamp(MathF.Round(mix[i] * gain * 32767f), -32767f, 32767f);
        return new SoundClip(name, samples, sampleRate, peak * gain);
    }

    private static void RenderVoice(SoundVoice v, float[] mix, int sampleRate, ref uint seed)
    {
        var first = (int)(v.start * sampleRate);
        var count = (int)(v.length * sampleRate);
        if (count <= 0 || first >= mix.Length) return;
        var freqEnd = v.freqEnd > 0 ? v.freqEnd : v.freq;
        var dutyEnd = v.dutyEnd >= 0 ? v.dutyEnd : v.duty;
        var lpA = v.lowpass > 0 ? 1f - MathF.Exp(-2f * MathF.PI * v.lowpass / sampleRate) : 1f;
        double phase = 0;
        var noiseLevel = 0f;
        var filtered = 0f;
        var held = NextNoise(ref seed);
        for (var i = 0; i < count && first + i < mix.Length; i++)
        {
            var t = (float)i / sampleRate;
            var u = (float)i / count;
            var f = v.freq * MathF.Pow(freqEnd / v.freq, u);
            if (v.arpeggio.Length > 0)
            {
                var step = (int)(t / Math.Max(0.005f, v.arpStep));
                step = v.arpLoop ? step % v.arpeggio.Length : Math.Min(step, v.arpeggio.Length - 1);
                f *= MathF.Pow(2f, v.arpeggio[step] / 12f);
            }
            if (v.vibratoDepth != 0) f *= MathF.Pow(2f, v.vibratoDepth / 12f * MathF.Sin(2f * MathF.PI * v.vibratoRate * t));
            var prev = phase;
            phase += f / sampleRate;
            if (phase >= 1) phase -= Math.Floor(phase);
            var p = (float)phase;

            float s;
            switch (v.wave)
            {
                case Wave.Square:
                    // The two levels are set so that the wave averages zero whatever its duty: a
                    // narrow pulse would otherwise carry a steady offset under its tone.
                    var duty = Math.Clamp(v.duty + (dutyEnd - v.duty) * u, 0.05f, 0.95f);
                    s = p < duty ? 1.2f * (1f - duty) : -1.2f * duty;
                    break;
                case Wave.Triangle:
                    s = p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
                    break;
                case Wave.Saw:
                    s = (2f * p - 1f) * 0.7f;
                    break;
                case Wave.Sine:
                    s = MathF.Sin(2f * MathF.PI * p);
                    break;
                default:
                    // Noise: a new random level every cycle of the pitch, so the pitch sets the brightness.
                    if (phase < prev) held = NextNoise(ref seed);
                    s = held;
                    break;
            }
            if (v.noise > 0)
            {
                noiseLevel = NextNoise(ref seed);
                s = s * (1f - v.noise) + noiseLevel * v.noise;
            }
            filtered += lpA * (s - filtered);
            mix[first + i] += filtered * Envelope(v, t) * v.volume;
        }
    }

    /// <summary>A gentle high-pass (cut-off <see cref="OFFSET_CUTOFF_HZ"/>) that takes out the steady offset envelopes and slow noise leave, and no audible pitch.</summary>
    private static void BlockOffset(float[] mix, int sampleRate)
    {
        var r = MathF.Exp(-2f * MathF.PI * OFFSET_CUTOFF_HZ / sampleRate);
        float previousIn = 0, previousOut = 0;
        for (var i = 0; i < mix.Length; i++)
        {
            var x = mix[i];
            previousOut = x - previousIn + r * previousOut;
            previousIn = x;
            mix[i] = previousOut;
        }
    }

    private static float Envelope(SoundVoice v, float t)
    {
        if (t < v.attack) return v.attack <= 0 ? 1f : t / v.attack;
        t -= v.attack;
        if (t < v.sustain) return 1f + v.punch * (1f - t / Math.Max(v.sustain, 1e-6f));
        t -= v.sustain;
        if (v.decay <= 0) return 0f;
        var d = 1f - t / v.decay;
        return d <= 0 ? 0f : d * d;
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFF) / 32767.5f - 1f;
    }

    private static int StableHash(string s)
    {
        var h = 17;
        foreach (var c in s) h = h * 31 + c;
        return h;
    }
}

/// <summary>
/// The clips of the sounds file, {"clips": {"name": {"volume": 1, "voices": [voice, …]}, …}} (voice fields as
/// <see cref="SoundVoice"/>). Unknown fields are refused, so a misspelt one is reported.
/// </summary>
public sealed class SoundBank
{
    public const string SOUNDS_FILE = "sounds.json";

    private static readonly JsonSerializerOptions strict = new(Json.dataOptions)
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    // The recipes, checked when the file is read; each clip is synthesized the first time it is
    // asked for, so a start that plays no sound synthesizes none.
    private readonly Dictionary<string, SoundRecipe> _recipes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundClip> _rendered = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];

    public IReadOnlyList<string> names => _order;
    public bool Contains(string name) => _recipes.ContainsKey(name);

    public SoundClip? Get(string name)
    {
        if (!_recipes.TryGetValue(name, out var recipe)) return null;
        // Games of the simulator share one bank across threads.
        lock (_rendered)
        {
            if (!_rendered.TryGetValue(name, out var clip)) _rendered[name] = clip = SoundSynth.Render(name, recipe);
            return clip;
        }
    }

    public static SoundBank? TryLoadFile(string path, out string error)
    {
        if (RegularFile.ReadAllText(path, RegularFile.MAX_CONTENT_BYTES, out var problem) is not string text)
        {
            error = $"Cannot read the sounds {path}: {problem}";
            return null;
        }
        return TryParse(text, out error);
    }

    public static SoundBank? TryParse(string json, out string error)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            error = $"Sounds file is not valid JSON: {e.Message}";
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("clips", out var clips) || clips.ValueKind != JsonValueKind.Object)
            {
                error = "Sounds file must be an object with a \"clips\" object.";
                return null;
            }
            var recipes = new List<(string, SoundRecipe)>();
            foreach (var clip in clips.EnumerateObject())
            {
                SoundRecipe? r;
                try
                {
                    r = clip.Value.Deserialize<SoundRecipe>(strict);
                }
                catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
                {
                    var msg = e.Message.Split(". Path:")[0].ReplaceLineEndings(" ");
                    error = $"Sound '{clip.Name}': {msg}";
                    return null;
                }
                var problem = r is null ? "must be an object" : Check(r);
                if (problem is not null)
                {
                    error = $"Sound '{clip.Name}': {problem}.";
                    return null;
                }
                if (recipes.Any(x => x.Item1 == clip.Name))
                {
                    error = $"Sound '{clip.Name}' is defined twice.";
                    return null;
                }
                recipes.Add((clip.Name, r!));
            }
            var bank = new SoundBank();
            foreach (var (name, recipe) in recipes)
            {
                bank._recipes[name] = recipe;
                bank._order.Add(name);
            }
            error = "";
            return bank;
        }
    }

    private static string? Check(SoundRecipe r)
    {
        if (r.voices is null || r.voices.Length == 0) return "needs at least one voice";
        if (r.volume is < 0 or > 1) return "volume must lie in [0, 1]";
        for (var i = 0; i < r.voices.Length; i++)
        {
            var v = r.voices[i];
            var at = $"voice {i}: ";
            if (v is null) return at + "must be an object";
            if (v.freq is <= 0 or > 20000) return at + "freq must lie in (0, 20000]";
            if (v.freqEnd is < 0 or > 20000) return at + "freqEnd must lie in [0, 20000]";
            if (v.duty is < 0 or > 1 || v.dutyEnd > 1) return at + "duty and dutyEnd must lie in [0, 1]";
            if (v.attack < 0 || v.sustain < 0 || v.decay < 0 || v.start < 0) return at + "times must not be negative";
            if (v.start + v.length > SoundSynth.MAX_CLIP_SECONDS) return at + $"ends after {SoundSynth.MAX_CLIP_SECONDS} s";
            if (v.length <= 0) return at + "has no length (attack + sustain + decay)";
            if (v.volume is < 0 or > 1 || v.noise is < 0 or > 1 || v.punch is < 0 or > 1) return at + "volume, noise and punch must lie in [0, 1]";
            if (v.lowpass < 0 || v.vibratoRate < 0 || v.arpStep < 0) return at + "lowpass, vibratoRate and arpStep must not be negative";
            if (v.arpeggio is null) return at + "arpeggio must be a list";
            if (Math.Abs(v.vibratoDepth) > 24 || v.arpeggio.Any(a => Math.Abs(a) > 48)) return at + "vibratoDepth and arpeggio steps must stay within 24 and 48 semitones";
        }
        return null;
    }
}

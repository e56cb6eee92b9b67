/*
 * Checks the game's sounds from two sides. The shipped clips are read from the content and
 * measured sample by sample for length, peak, loudness, centring and low-frequency energy. Recipes
 * built in the tests go through SoundSynth.Render to probe offset, loud mixes and repeatability,
 * and faulty JSON goes to SoundBank.TryParse. Rms and Decibels supply the measures that the family
 * test compares.
 */
using Hallcrawl.Platform.Media;

namespace Hallcrawl.Tests.Content;

public class SoundTests
{
    [Fact]
    public void Every_shipped_clip_is_audible_short_and_below_full_scale()
    {
        var sounds = ShippedContent.content.sounds;
        foreach (var name in sounds.names)
        {
            // Samples are 16-bit, so they are widened to int before Math.Abs, which throws on the
            // short value -32768.
            var clip = sounds.Get(name)!;
            Assert.True(clip.duration is > 0.02 and < 2.5, $"{name} lasts {clip.duration:0.00} s");
            var peak = clip.samples.Max(s => Math.Abs((int)s));
            Assert.True(peak < 32767 * SoundSynth.PEAK_LIMIT + 2, $"{name} peaks at {peak}");
            // Dividing by 32768 makes the level a fraction of full scale; the floor of 0.01 is -40
            // dB.
            var rms = Math.Sqrt(clip.samples.Average(s => (double)s * s)) / 32768;
            Assert.True(rms > 0.01, $"{name} is nearly silent (rms {rms:0.0000})");
        }
    }

    /// <summary>The clips a family shares a loudness with: the interface's "sfx…" and the rest by the word before "_".</summary>
    private static string Family(string clip) => clip.StartsWith("sfx", StringComparison.Ordinal) ? "sfx" : clip.Split('_')[0];

    /// <summary>
    /// The result is in raw sample units, not a fraction of full scale; Decibels does that
    /// division. An empty array throws in Average.
    /// </summary>
    private static double Rms(short[] samples) => Math.Sqrt(samples.Average(s => (double)s * s));

    /// <summary>
    /// Full scale is 0 dB, so an rms of 3276.8 gives -20. An rms of zero gives negative infinity.
    /// </summary>
    private static double Decibels(double rms) => 20 * Math.Log10(rms / 32768);

    /// <summary>The share of a clip's energy below a frequency, from its spectrum (a direct transform of the low bins).</summary>
    private static double ShareBelow(short[] samples, int sampleRate, double hz)
    {
        var n = samples.Length;
        // By Parseval's theorem the squared magnitudes of all n bins add up to n times the sum of
        // squared samples, so the total needs no transform of the high bins.
        var total = samples.Sum(s => (double)s * s) * n;
        var below = 0.0;
        // Bins lie sampleRate / n apart: 4410 samples at 44100 Hz give 10 Hz steps, so a limit of
        // 250 takes bins 0 to 24. The limit must stay below half the sample rate, or mirrored bins
        // would be counted twice.
        for (var k = 0; k * (double)sampleRate / n < hz; k++)
        {
            double re = 0, im = 0, step = 2 * Math.PI * k / n;
            for (var i = 0; i < n; i++)
            {
                re += samples[i] * Math.Cos(step * i);
                im -= samples[i] * Math.Sin(step * i);
            }
            // Each bin but the steady one stands for its mirror image above half the sample rate too.
            below += (re * re + im * im) * (k == 0 ? 1 : 2);
        }
        return below / total;
    }

    [Fact]
    public void Every_clip_is_centred_and_each_family_shares_one_loudness()
    {
        var sounds = ShippedContent.content.sounds;
        var levels = sounds.names.ToDictionary(n => n, n => Rms(sounds.Get(n)!.samples));
        foreach (var name in sounds.names)
        {
            var samples = sounds.Get(name)!.samples;
            // The mean is taken relative to the clip's own rms, so quiet and loud clips meet the
            // same limit: a mean of 20 at an rms of 1000 is 2 %.
            var offset = samples.Average(s => (double)s) / levels[name];
            Assert.True(Math.Abs(offset) < 0.03, $"{name} sits {100 * offset:0.0} % of its level off centre");
        }
        foreach (var family in sounds.names.GroupBy(Family))
        {
            // The middle is the mean of the decibel values, not of the amplitudes. A clip without
            // "_" in its name, and without the "sfx" prefix, is grouped under its whole name.
            var middle = family.Average(n => Decibels(levels[n]));
            foreach (var name in family)
                Assert.True(Math.Abs(Decibels(levels[name]) - middle) <= 2, $"{name} is {Decibels(levels[name]):0.0} dB, the {family.Key} clips {middle:0.0} dB");
        }
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.125f)]
    [InlineData(0.8f)]
    public void A_narrow_pulse_carries_no_offset(float duty)
    {
        // A pulse swinging evenly between +1 and -1 averages 2 * duty - 1, which is -0.9 at a duty
        // of 0.05, so the offset has to be removed for this to pass.
        var recipe = new SoundRecipe { voices = [new SoundVoice { wave = Wave.Square, freq = 1500, duty = duty, attack = 0.001f, sustain = 0.04f, decay = 0.08f }] };
        var samples = SoundSynth.Render("pulse", recipe).samples;
        Assert.InRange(samples.Average(s => (double)s) / Rms(samples), -0.01, 0.01);
    }

    [Fact]
    public void No_clip_keeps_most_of_its_energy_below_what_small_speakers_play()
    {
        var sounds = ShippedContent.content.sounds;
        foreach (var name in sounds.names)
        {
            var clip = sounds.Get(name)!;
            var low = ShareBelow(clip.samples, clip.sampleRate, 250);
            Assert.True(low < 0.5, $"{name} has {100 * low:0} % of its energy below 250 Hz");
        }
    }

    [Fact]
    public void A_mix_far_louder_than_full_scale_is_scaled_down_not_clipped()
    {
        // Six equal square waves at full volume can add up to six times the height of one, which
        // forces the limiter to act.
        var loud = new SoundRecipe
        {
            volume = 1,
            voices = Enumerable.Range(0, 6).Select(i => new SoundVoice { wave = Wave.Square, freq = 220, volume = 1, sustain = 0.1f }).ToArray(),
        };
        var clip = SoundSynth.Render("loud", loud);
        Assert.True(clip.peak <= SoundSynth.PEAK_LIMIT + 1e-4f);
        var max = clip.samples.Max(s => Math.Abs((int)s));
        // The lower bound matters as much as the upper: the mix must be brought down to the limit,
        // not far below it.
        Assert.InRange(max, (int)(32767 * SoundSynth.PEAK_LIMIT) - 200, (int)(32767 * SoundSynth.PEAK_LIMIT) + 1);
        // The shape survives: a square wave still spends most of its time near its peak, not flattened.
        Assert.True(clip.samples.Count(s => Math.Abs((int)s) > max * 0.9) > clip.samples.Length / 4);
    }

    [Fact]
    public void Rendering_is_reproducible()
    {
        // Noise is the wave where an unseeded random source would show. Both renders use the same
        // clip name as well as the same recipe.
        var recipe = new SoundRecipe { voices = [new SoundVoice { wave = Wave.Noise, freq = 4000, sustain = 0.05f }] };
        Assert.Equal(SoundSynth.Render("x", recipe).samples, SoundSynth.Render("x", recipe).samples);
    }

    [Theory]
    [InlineData("""{"clips": {"a": {"voices": [{"frq": 440}]}}}""", "Sound 'a'")]
    [InlineData("""{"clips": {"a": {"voices": [{"freq": -3}]}}}""", "freq must lie")]
    [InlineData("""{"clips": {"a": {"voices": []}}}""", "at least one voice")]
    [InlineData("""{"clips": {"a": {"voices": [{"wave": "Kazoo"}]}}}""", "Sound 'a'")]
    [InlineData("""{"clips": {"a": {"voices": [{"start": 9}]}}}""", "ends after")]
    [InlineData("""{"sounds": {}}""", "\"clips\" object")]
    [InlineData("""{"clips": """, "not valid JSON")]
    public void Bad_sound_data_is_refused_with_one_line(string json, string what)
    {
        // A refusal is a null bank plus an error text, never an exception, even for the JSON that
        // breaks off in the last row.
        Assert.Null(SoundBank.TryParse(json, out var error));
        Assert.Contains(what, error);
        Assert.DoesNotContain('\n', error);
    }
}

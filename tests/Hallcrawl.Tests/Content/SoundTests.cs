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
            var clip = sounds.Get(name)!;
            Assert.True(clip.duration is > 0.02 and < 2.5, $"{name} lasts {clip.duration:0.00} s");
            var peak = clip.samples.Max(s => Math.Abs((int)s));
            Assert.True(peak < 32767 * SoundSynth.PEAK_LIMIT + 2, $"{name} peaks at {peak}");
            var rms = Math.Sqrt(clip.samples.Average(s => (double)s * s)) / 32768;
            Assert.True(rms > 0.01, $"{name} is nearly silent (rms {rms:0.0000})");
        }
    }

    [Fact]
    public void A_mix_far_louder_than_full_scale_is_scaled_down_not_clipped()
    {
        var loud = new SoundRecipe
        {
            volume = 1,
            voices = Enumerable.Range(0, 6).Select(i => new SoundVoice { wave = Wave.Square, freq = 220, volume = 1, sustain = 0.1f }).ToArray(),
        };
        var clip = SoundSynth.Render("loud", loud);
        Assert.True(clip.peak <= SoundSynth.PEAK_LIMIT + 1e-4f);
        var max = clip.samples.Max(s => Math.Abs((int)s));
        Assert.InRange(max, (int)(32767 * SoundSynth.PEAK_LIMIT) - 200, (int)(32767 * SoundSynth.PEAK_LIMIT) + 1);
        // The shape survives: a square wave still spends most of its time near its peak, not flattened.
        Assert.True(clip.samples.Count(s => Math.Abs((int)s) > max * 0.9) > clip.samples.Length / 4);
    }

    [Fact]
    public void Rendering_is_reproducible()
    {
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
        Assert.Null(SoundBank.TryParse(json, out var error));
        Assert.Contains(what, error);
        Assert.DoesNotContain('\n', error);
    }
}

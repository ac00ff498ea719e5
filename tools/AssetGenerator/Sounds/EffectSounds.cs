/*
 * Synthesises five short effects and hands each to the output folder under its own name. Each
 * builder makes a buffer of fixed length, mixes in one function of time and normalises the result
 * to its own level. Some of those functions carry a phase or filter value from sample to sample.
 */
using Minebreak.AssetGenerator.Sound;

namespace Minebreak.AssetGenerator.Sounds;

/// <summary>Short effects: opening a cell, a mine, the ball on the paddle and the wall, a button.</summary>
public sealed class EffectSounds : IAssetSet
{
    public void Write(AssetFolder output)
    {
        output.Sound("pop", Pop());
        output.Sound("explosion", Explosion());
        output.Sound("boing", Boing());
        output.Sound("wall", Wall());
        output.Sound("button", Button());
    }

    private static Waveform Pop()
    {
        var wave = new Waveform(0.12);
        var phase = 0.0;
        wave.Mix(0, 0.12, t =>
        {
            // Summing frequency over sample rate keeps the phase continuous while the pitch slides
            // from 500 to 1400 Hz. This relies on one call per sample, in time order.
            phase += (500 + 900 * t / 0.12) / Waveform.SampleRate;
            return Synth.Sine(phase) * Synth.Pluck(t, 0.03, 0.002);
        });
        return wave.Normalise(0.7f);
    }

    private static Waveform Explosion()
    {
        var wave = new Waveform(0.9);
        var noise = new Synth.Noise(0x5EED);
        var low = 0f;
        wave.Mix(0, 0.9, t =>
        {
            // Low-passed noise whose cut-off falls as it dies away, over a falling thump.
            var cut = (float)(0.05 + 0.3 * Math.Exp(-t / 0.15));
            // Each sample moves low towards the noise by the fraction cut, which falls from 0.35
            // to about 0.05.
            low += cut * (noise.Next() - low);
            // The slope of this phase is the pitch: 60 Hz at the start, 6 Hz at 0.9 s.
            var thump = Synth.Sine(60 * t - 30 * t * t) * Synth.Pluck(t, 0.18, 0.003);
            return low * 2.5f * Synth.Pluck(t, 0.25, 0.004) + thump;
        });
        return wave.Normalise(0.85f);
    }

    private static Waveform Boing()
    {
        var wave = new Waveform(0.35);
        var phase = 0.0;
        wave.Mix(0, 0.35, t =>
        {
            // Starts near 380 Hz and settles towards 240, wobbling by 18 Hz either way.
            phase += (240 + 140 * Math.Exp(-t / 0.05) + 18 * Math.Sin(2 * Math.PI * 22 * t)) / Waveform.SampleRate;
            return (Synth.Sine(phase) + 0.3f * Synth.Sine(2 * phase)) * Synth.Pluck(t, 0.1, 0.003);
        });
        return wave.Normalise(0.7f);
    }

    private static Waveform Wall()
    {
        var wave = new Waveform(0.09);
        var noise = new Synth.Noise(0xA11);
        wave.Mix(0, 0.09, t => (Synth.Triangle(180 * t) + 0.4f * noise.Next()) * Synth.Pluck(t, 0.018, 0.001));
        return wave.Normalise(0.6f);
    }

    private static Waveform Button()
    {
        var wave = new Waveform(0.06);
        wave.Mix(0, 0.06, t => (Synth.Sine(1200 * t) + 0.5f * Synth.Sine(2400 * t)) * Synth.Pluck(t, 0.012, 0.001));
        return wave.Normalise(0.5f);
    }
}

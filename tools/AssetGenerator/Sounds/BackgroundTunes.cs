using Minebreak.AssetGenerator.Sound;

namespace Minebreak.AssetGenerator.Sounds;

/// <summary>
/// Two short loops: a calm arpeggio for the minefield and a driving one for breakout. Each is a
/// whole number of bars and notes that ring past the end wrap into the start, so the loop is seamless.
/// </summary>
public sealed class BackgroundTunes : IAssetSet
{
    // Chords as MIDI notes: root, third, fifth.
    private static readonly int[][] CalmChords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];   // C Am F G
    private static readonly int[][] DrivingChords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]]; // Am F C G

    public void Write(AssetFolder output)
    {
        output.Sound("bgm_minefield", Calm());
        output.Sound("bgm_breakout", Driving());
    }

    private static Waveform Calm()
    {
        const double beat = 60.0 / 96;
        var wave = new Waveform(CalmChords.Length * 4 * beat, loops: true);
        int[] pattern = [0, 1, 2, 3, 2, 1, 2, 1];
        for (var bar = 0; bar < CalmChords.Length; bar++)
        {
            var chord = CalmChords[bar];
            var barStart = bar * 4 * beat;
            wave.Mix(barStart, 4 * beat, Bass(chord[0] - 24, 4 * beat, 0.45f));
            for (var step = 0; step < pattern.Length; step++)
            {
                var note = pattern[step] == 3 ? chord[0] + 12 : chord[pattern[step]];
                wave.Mix(barStart + step * beat / 2, 1.2, Bell(note + 12, 0.35, 0.32f));
            }
        }
        return wave.Normalise(0.55f);
    }

    private static Waveform Driving()
    {
        const double beat = 60.0 / 128;
        var wave = new Waveform(DrivingChords.Length * 4 * beat, loops: true);
        var noise = new Synth.Noise(0xB3A7);
        int[] pattern = [0, 2, 1, 2, 0, 2, 1, 3];
        for (var bar = 0; bar < DrivingChords.Length; bar++)
        {
            var chord = DrivingChords[bar];
            var barStart = bar * 4 * beat;
            for (var eighth = 0; eighth < 8; eighth++)
            {
                var at = barStart + eighth * beat / 2;
                wave.Mix(at, beat / 2, Bass(chord[0] - 12, beat / 2, 0.5f));
                var note = pattern[eighth] == 3 ? chord[0] + 12 : chord[pattern[eighth]];
                wave.Mix(at, 0.6, Bell(note + 12, 0.12, 0.28f));
                if (eighth % 2 == 0) wave.Mix(at, 0.25, Kick());
                else wave.Mix(at, 0.06, t => 0.12f * noise.Next() * Synth.Pluck(t, 0.012, 0.001));
            }
        }
        return wave.Normalise(0.6f);
    }

    /// <summary>A soft bell: a sine with a quieter octave, plucked.</summary>
    private static Func<double, float> Bell(int note, double decay, float volume)
    {
        var hertz = Synth.MidiToHertz(note);
        return t => volume * (Synth.Sine(hertz * t) + 0.25f * Synth.Sine(2 * hertz * t)) * Synth.Pluck(t, decay);
    }

    private static Func<double, float> Bass(int note, double length, float volume)
    {
        var hertz = Synth.MidiToHertz(note);
        return t => volume * Synth.Triangle(hertz * t) * Synth.Gate(t, length, 0.02);
    }

    private static Func<double, float> Kick() => t => 0.6f * Synth.Sine(50 * t + 60 * (1 - Math.Exp(-t / 0.03)) * 0.03) * Synth.Pluck(t, 0.07, 0.002);
}

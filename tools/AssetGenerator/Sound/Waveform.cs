namespace Minebreak.AssetGenerator.Sound;

/// <summary>Mono samples in -1..1 at a fixed rate; a looping waveform mixes notes past its end into its start.</summary>
public sealed class Waveform
{
    public const int SampleRate = 22050;

    public Waveform(double seconds, bool loops = false)
    {
        Samples = new float[(int)Math.Round(seconds * SampleRate)];
        Loops = loops;
    }

    public float[] Samples { get; }

    public bool Loops { get; }

    public int Length => Samples.Length;

    /// <summary>Adds a sound starting at <paramref name="startSeconds"/>; what runs past the end wraps round when the waveform loops.</summary>
    public void Mix(double startSeconds, double seconds, Func<double, float> sample)
    {
        var start = (int)Math.Round(startSeconds * SampleRate);
        var count = (int)Math.Round(seconds * SampleRate);
        for (var i = 0; i < count; i++)
        {
            var index = start + i;
            if (index >= Length)
            {
                if (!Loops) break;
                index %= Length;
            }
            Samples[index] += sample(i / (double)SampleRate);
        }
    }

    /// <summary>Scales the loudest sample to <paramref name="peak"/>.</summary>
    public Waveform Normalise(float peak = 0.8f)
    {
        var loudest = Samples.Max(MathF.Abs);
        if (loudest > 0f)
        {
            for (var i = 0; i < Length; i++) Samples[i] *= peak / loudest;
        }
        return this;
    }
}

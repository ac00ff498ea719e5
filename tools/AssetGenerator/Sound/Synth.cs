namespace Minebreak.AssetGenerator.Sound;

/// <summary>Oscillators, envelopes and a seeded noise source for the generated sounds.</summary>
public static class Synth
{
    public static float Sine(double phase) => (float)Math.Sin(2 * Math.PI * phase);

    public static float Triangle(double phase)
    {
        var t = phase - Math.Floor(phase);
        return (float)(4 * Math.Abs(t - 0.5) - 1);
    }

    /// <summary>A quick attack, then exponential decay with the given time constant.</summary>
    public static float Pluck(double time, double decay, double attack = 0.005) =>
        (float)(Math.Min(1, time / attack) * Math.Exp(-time / decay));

    /// <summary>Fades in and out over <paramref name="fade"/> seconds at both ends of a note of <paramref name="length"/>.</summary>
    public static float Gate(double time, double length, double fade) =>
        (float)Math.Clamp(Math.Min(time / fade, (length - time) / fade), 0, 1);

    public static double MidiToHertz(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>A deterministic white-noise source (xorshift), so regenerated files match byte for byte.</summary>
    public sealed class Noise(uint seed)
    {
        private uint _state = seed == 0 ? 1u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}

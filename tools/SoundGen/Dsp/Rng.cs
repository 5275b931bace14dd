namespace SoundGen.Dsp;

/// <summary>
/// Small seeded generator (xorshift64*), so every render is bit-for-bit the same.
/// System.Random's algorithm is not promised to stay the same between runtimes.
/// </summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed)
    {
        _state = seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL;
        if (_state == 0) _state = 1;
    }

    public ulong NextULong()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public double Noise() => NextDouble() * 2.0 - 1.0;

    public double Range(double min, double max) => min + (max - min) * NextDouble();
}

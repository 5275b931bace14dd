namespace Sugarpaw.Engine.Effects;

/// <summary>A value drawn uniformly between two bounds each time a particle is born.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);
}

/// <summary>A number of particles released at once, at a time into each cycle of the emitter.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>Where particles live once born: moving with the emitter, or left behind where they were born.</summary>
public enum SimulationSpace { Local, World }

/// <summary>How a particle picks its picture from the emitter's list.</summary>
public enum ParticleSpriteMode
{
    /// <summary>One picture drawn at birth and kept.</summary>
    Random,

    /// <summary>The pictures in order over the particle's life (a little flip-book).</summary>
    OverLifetime,
}

/// <summary>What the emitter does to its node once it has stopped and its last particle has died.</summary>
public enum ParticleStopAction { None, Disable, Destroy }

/// <summary>
/// Small deterministic generator (xorshift32): the same seed gives the same particles on every machine,
/// without allocating.
/// </summary>
internal struct ParticleRandom
{
    private uint state;

    public ParticleRandom(int seed) => state = (((uint)seed * 2654435761u) ^ 0x9E3779B9u) | 1u;

    public float Next01()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }

    public float Range(FloatRange r) => r.Min + (r.Max - r.Min) * Next01();

    public int Index(int count) => Math.Min(count - 1, (int)(Next01() * count));
}

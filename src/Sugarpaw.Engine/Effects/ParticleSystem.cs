using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Effects;

/// <summary>
/// A small particle emitter drawn among the sprites. Particles are born by a steady rate and by bursts
/// over a cycle of <see cref="Duration"/> seconds (repeated while <see cref="Loop"/>), fly in a cone with
/// gravity, and scale, turn and change colour over their life. The pool is allocated once, so playing
/// costs no garbage; a full pool drops new particles. A particle's state is worked out from its birth
/// values and its age, and births are placed at their exact time inside the frame, so the result does
/// not depend on the frame length. With <see cref="Seed"/> set, every <see cref="Play"/> gives the same
/// particles.
/// </summary>
public sealed class ParticleSystem : Component, IWorldDrawable
{
    private struct Particle
    {
        public Vector2 Origin;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Scale;
        public float Rotation;
        public float RotationSpeed;
        public int SpriteIndex;
    }

    private Particle[] pool = new Particle[100];
    private int count;
    private ParticleRandom random = new(Random.Shared.Next());
    private int? seed;
    private bool emitting;
    private bool playing;
    private bool finishPending;
    private bool playOnStartPending;
    private float cycleTime;
    private float rateCarry;
    private ulong burstsFired;

    public int SortingOrder { get; set; }

    /// <summary>The picture of every particle, used when <see cref="Sprites"/> is empty.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Pictures to choose from (see <see cref="SpriteMode"/>).</summary>
    public IReadOnlyList<Sprite>? Sprites { get; set; }

    public ParticleSpriteMode SpriteMode { get; set; }

    /// <summary>Most particles alive at once. Changing it reallocates the pool and drops what is alive.</summary>
    public int MaxParticles
    {
        get => pool.Length;
        set
        {
            var n = Math.Max(1, value);
            if (n == pool.Length) return;
            pool = new Particle[n];
            count = 0;
        }
    }

    /// <summary>Seconds of one emission cycle; bursts are timed within it.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    /// <summary>Starts playing at the first frame after the node becomes active.</summary>
    public bool PlayOnEnable { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Bursts of the cycle (the first 64 count); a burst's time lies in [0, <see cref="Duration"/>).</summary>
    public List<ParticleBurst> Bursts { get; } = [];

    public FloatRange StartLifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 1f;

    /// <summary>Mean direction of flight in degrees (0 = right, 90 = up).</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full width of the cone of directions, in degrees (360 = every way).</summary>
    public float Spread { get; set; } = 30f;

    /// <summary>Particles are born at random points of a disc of this radius around the emitter.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Acceleration in units per second squared; in local space it follows the emitter's axes.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Scale of a newborn particle (1 = the sprite's own size).</summary>
    public FloatRange StartScale { get; set; } = 1f;

    /// <summary>Scale at the end of life, as a multiple of the particle's start scale.</summary>
    public float EndScaleFactor { get; set; } = 1f;

    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public FloatRange RotationSpeed { get; set; } = 0f;

    /// <summary>Colour at birth and at death; in between it is blended (an end alpha of 0 fades out).</summary>
    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    public ParticleStopAction StopAction { get; set; }

    /// <summary>Raised once when the emitter has stopped and its last particle has died.</summary>
    public event Action<ParticleSystem>? Finished;

    /// <summary>When set, the generator restarts from this seed now and at every <see cref="Play"/>.</summary>
    public int? Seed
    {
        get => seed;
        set
        {
            seed = value;
            if (value is { } s) random = new ParticleRandom(s);
        }
    }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a one-shot cycle has ended and its last particle died.</summary>
    public bool IsPlaying => playing;

    /// <summary>True while new particles are being born.</summary>
    public bool IsEmitting => emitting;

    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsAlive => playing || count > 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime => cycleTime;

    /// <summary>Starts a new cycle from its beginning; does nothing while already emitting.</summary>
    public void Play()
    {
        playOnStartPending = false;
        if (emitting) return;
        if (seed is { } s) random = new ParticleRandom(s);
        emitting = true;
        playing = true;
        finishPending = true;
        cycleTime = 0f;
        rateCarry = 0f;
        burstsFired = 0;
    }

    /// <summary>Stops the births; the living particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playOnStartPending = false;
        emitting = false;
        playing = false;
        if (clear) count = 0;
    }

    /// <summary>Removes every living particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Releases particles now, playing or not.</summary>
    public void Emit(int n)
    {
        for (var i = 0; i < n; i++) Spawn(0f);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) playOnStartPending = true;
    }

    protected internal override void OnDisable()
    {
        emitting = false;
        playing = false;
        finishPending = false;
        count = 0;
    }

    protected internal override void Update()
    {
        if (playOnStartPending && PlayOnEnable) Play();
        Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    /// <summary>Advances the emitter by a time: ages and removes particles, then makes the due births.</summary>
    internal void Simulate(float dt)
    {
        if (dt > 0f)
        {
            for (var i = count - 1; i >= 0; i--)
            {
                ref var p = ref pool[i];
                p.Age += dt;
                if (p.Age >= p.Lifetime) pool[i] = pool[--count];
            }
            if (emitting) EmitOver(dt);
        }
        if (!emitting && count == 0)
        {
            playing = false;
            if (finishPending) Finish();
        }
    }

    // Births are made in time order (rate and bursts interleaved) so that the random draws, and hence
    // the particles, are the same however the time is cut into frames.
    private void EmitOver(float dt)
    {
        var duration = MathF.Max(0.01f, Duration);
        var remaining = dt;
        while (remaining > 0f && emitting)
        {
            var span = MathF.Min(remaining, duration - cycleTime);
            var end = cycleTime + span;
            var after = remaining - span; // the part of the frame that follows this window
            var t = cycleTime;
            while (true)
            {
                var nextRate = RateOverTime > 0f ? t + (1f - rateCarry) / RateOverTime : float.PositiveInfinity;
                var burst = -1;
                var burstAt = float.PositiveInfinity;
                for (var k = 0; k < Bursts.Count && k < 64; k++)
                {
                    var at = Math.Clamp(Bursts[k].Time, 0f, duration);
                    if ((burstsFired & (1UL << k)) == 0 && at < end && at < burstAt) { burst = k; burstAt = at; }
                }
                if (burst >= 0 && burstAt <= nextRate)
                {
                    burstsFired |= 1UL << burst;
                    if (burstAt > t) { rateCarry += (burstAt - t) * RateOverTime; t = burstAt; }
                    for (var k = 0; k < Bursts[burst].Count; k++) Spawn(end - burstAt + after);
                }
                else if (nextRate < end)
                {
                    rateCarry = 0f;
                    t = nextRate;
                    Spawn(end - t + after);
                }
                else
                {
                    if (RateOverTime > 0f) rateCarry += (end - t) * RateOverTime;
                    break;
                }
            }
            cycleTime = end;
            remaining = after;
            if (cycleTime >= duration)
            {
                cycleTime = 0f;
                burstsFired = 0;
                if (!Loop) emitting = false;
            }
        }
    }

    private void Spawn(float age)
    {
        if (count >= pool.Length) return;
        var lifetime = random.Range(StartLifetime);
        var angle = (Direction + (random.Next01() - 0.5f) * Spread) * MathF.PI / 180f;
        var speed = random.Range(StartSpeed);
        var r = ShapeRadius > 0f ? ShapeRadius * MathF.Sqrt(random.Next01()) : 0f;
        var a = random.Next01() * MathF.Tau;
        var scale = random.Range(StartScale);
        var rotation = random.Range(StartRotation);
        var spin = random.Range(RotationSpeed);
        var spriteIndex = Sprites is { Count: > 0 } list && SpriteMode == ParticleSpriteMode.Random ? random.Index(list.Count) : 0;
        if (age >= lifetime) return; // born and dead within the frame; the draws above keep the sequence the same

        var origin = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        if (SimulationSpace == SimulationSpace.World)
        {
            var m = Node.WorldMatrix;
            origin = Vector2.Transform(origin, m);
            var d = Vector2.TransformNormal(direction, m);
            direction = d.LengthSquared() > 0f ? Vector2.Normalize(d) : direction;
        }
        pool[count++] = new Particle
        {
            Origin = origin,
            Velocity = direction * speed,
            Age = age,
            Lifetime = lifetime,
            Scale = scale,
            Rotation = rotation,
            RotationSpeed = spin,
            SpriteIndex = spriteIndex,
        };
    }

    private void Finish()
    {
        finishPending = false;
        Finished?.Invoke(this);
        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                Node.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                Node.Destroy();
                break;
        }
    }

    /// <summary>Where a particle is now, in the emitter's space (local) or the world's (world).</summary>
    internal Vector2 ParticlePosition(int index)
    {
        ref var p = ref pool[index];
        return p.Origin + p.Velocity * p.Age + 0.5f * Gravity * p.Age * p.Age;
    }

    internal Color ParticleColor(int index)
    {
        ref var p = ref pool[index];
        return Color.Lerp(StartColor, EndColor, Math.Clamp(p.Age / p.Lifetime, 0f, 1f));
    }

    public void EmitWorld(List<RenderCommand> into)
    {
        var parent = SimulationSpace == SimulationSpace.Local ? Node.WorldMatrix : Matrix3x2.Identity;
        var sprites = Sprites;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref pool[i];
            var t = Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
            var sprite = Sprite;
            if (sprites is { Count: > 0 })
            {
                var k = SpriteMode == ParticleSpriteMode.OverLifetime ? Math.Min(sprites.Count - 1, (int)(t * sprites.Count)) : p.SpriteIndex;
                sprite = sprites[Math.Min(k, sprites.Count - 1)];
            }
            if (sprite == null) continue;
            var color = Color.Lerp(StartColor, EndColor, t);
            if (color.A <= 0f) continue;
            var scale = p.Scale * (1f + (EndScaleFactor - 1f) * t);
            var m = Matrix3x2.CreateScale(scale)
                  * Matrix3x2.CreateRotation((p.Rotation + p.RotationSpeed * p.Age) * MathF.PI / 180f)
                  * Matrix3x2.CreateTranslation(ParticlePosition(i))
                  * parent;
            var size = sprite.WorldSize;
            QuadBuilder.AddSprite(into, sprite, -sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, size.X, size.Y, m, color);
        }
    }
}

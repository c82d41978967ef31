using System.Numerics;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Runtime.Particles;

/// <summary>
/// A particle emitter, drawn by the host at its <see cref="Renderer.sortingOrder"/>. While it plays it
/// emits a steady stream (<see cref="rateOverTime"/> per second) and <see cref="bursts"/> at set times of
/// each cycle of <see cref="duration"/> seconds, repeating the cycle when <see cref="loop"/> is set.
/// Particles fly off in <see cref="direction"/> ± half the <see cref="spread"/> (degrees, 0 = right,
/// 90 = up), fall with <see cref="gravity"/>, grow to <see cref="endSize"/> times their start size and,
/// with <see cref="fadeOverLife"/>, fade out. The settings may come from a content preset named by
/// <see cref="preset"/> (content/emitters/&lt;name&gt;.yaml), applied when the emitter wakes.
/// Random draws come from the runtime's one random source; a frame allocates nothing.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    public string preset = "";
    public bool playOnAwake = true;
    public bool loop = true;
    public float duration = 1f;
    public float rateOverTime = 10f;
    public ParticleBurst[] bursts = [];
    public int maxParticles = 100;
    public float startLifetimeMin = 1f;
    public float startLifetimeMax = 1f;
    public float startSpeedMin = 1f;
    public float startSpeedMax = 1f;
    public float direction = 90f;
    public float spread = 30f;

    /// <summary>World units per second squared, pulling down.</summary>
    public float gravity;
    public float startSizeMin = 0.1f;
    public float startSizeMax = 0.1f;

    /// <summary>Size at the end of a particle's life as a multiple of its start size.</summary>
    public float endSize = 1f;

    /// <summary>Tint of new particles; a particle already flying keeps its colour.</summary>
    public Color4 startColor = Color4.White;

    /// <summary>When not empty, each new particle takes one of these at random (tinted by <see cref="startColor"/>).</summary>
    public Color4[] colors = [];
    public bool fadeOverLife;
    public float startRotationMin;
    public float startRotationMax;
    public float rotationSpeedMin;
    public float rotationSpeedMax;

    /// <summary>The frame id of a particle ("fx/spark"); empty draws a plain dot.</summary>
    public string frame = "";

    /// <summary>When not empty, each new particle takes one of these frames at random.</summary>
    public string[] frames = [];

    /// <summary>Particles stay where they were born when the emitter moves; otherwise they move with it.</summary>
    public bool worldSpace = true;

    /// <summary>Particles are born at a random point of a box this size (world units) centred on the emitter.</summary>
    public Vector2 shapeSize;

    private Particle[] _particles = [];
    private int _count;
    private bool _emitting;
    private float _cycleTime;
    private float _emitDebt;
    private int[] _frameIds = [];
    private int _frameIdCount;
    private int _singleFrameId = -1;
    private bool _ready;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing; the array is the emitter's own and is reused.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Where a particle is in the world, whether or not the emitter works in world space.</summary>
    public Vector3 WorldPositionOf(in Particle particle) => worldSpace ? particle.Position : Owner.Position + particle.Position;

    /// <summary>Starts emitting from the start of a cycle; an emitter already emitting goes on as it is.</summary>
    public void Play()
    {
        Prepare();
        if (_emitting)
        {
            return;
        }
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
    }

    /// <summary>Stops emitting; the particles in flight live out their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    protected internal override void Awake()
    {
        if (preset.Length > 0)
        {
            if (Runtime.Emitters.TryGet(preset, out EmitterPreset found))
            {
                found.ApplyTo(this);
            }
            else
            {
                Runtime.Log.Error("emitter on '{0}': no preset '{1}' in content/emitters", Owner.Name, preset);
            }
        }
        Prepare();
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        float dt = Runtime.Clock.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        Simulate(dt);
        if (_emitting)
        {
            Emit(dt);
        }
    }

    /// <summary>Sizes the particle store and resolves the frames; allocates only when the settings grew.</summary>
    private void Prepare()
    {
        int capacity = Math.Max(0, maxParticles);
        if (_particles.Length < capacity)
        {
            var grown = new Particle[capacity];
            Array.Copy(_particles, grown, _count);
            _particles = grown;
        }
        if (_frameIds.Length < frames.Length)
        {
            _frameIds = new int[frames.Length];
        }
        _frameIdCount = 0;
        for (int i = 0; i < frames.Length; i++)
        {
            if (!string.IsNullOrEmpty(frames[i]))
            {
                _frameIds[_frameIdCount++] = Runtime.Frames.GetOrAdd(frames[i]);
            }
        }
        _singleFrameId = string.IsNullOrEmpty(frame) ? -1 : Runtime.Frames.GetOrAdd(frame);
        _ready = true;
    }

    private void Simulate(float dt)
    {
        float endGrowth = endSize - 1f;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[_count - 1];
                _count--;
                i--;
                continue;
            }
            p.Velocity.Y -= gravity * dt;
            p.Position.X += p.Velocity.X * dt;
            p.Position.Y += p.Velocity.Y * dt;
            p.Rotation += p.RotationSpeed * dt;
            float life = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (endGrowth * life));
            p.Color = fadeOverLife ? p.StartColor.WithAlpha(p.StartColor.A * (1f - life)) : p.StartColor;
        }
    }

    private void Emit(float dt)
    {
        if (!_ready)
        {
            Prepare();
        }
        _emitDebt += Math.Max(0f, rateOverTime) * dt;
        int stream = (int)_emitDebt;
        _emitDebt -= stream;
        Spawn(stream);

        float from = _cycleTime;
        float cycle = Math.Max(duration, 1e-3f);
        _cycleTime += dt;
        bool ended = _cycleTime >= cycle;
        FireBursts(from, ended ? float.PositiveInfinity : _cycleTime);
        if (!ended)
        {
            return;
        }
        if (!loop)
        {
            _emitting = false;
            return;
        }
        // A cycle that ended inside this frame starts over with the time left.
        _cycleTime = (_cycleTime - cycle) % cycle;
        FireBursts(0f, _cycleTime);
    }

    /// <summary>Emits the bursts whose time lies in [from, to).</summary>
    private void FireBursts(float from, float to)
    {
        for (int i = 0; i < bursts.Length; i++)
        {
            float at = bursts[i].Time;
            if (at >= from && at < to)
            {
                Spawn(bursts[i].Count);
            }
        }
    }

    private void Spawn(int count)
    {
        int capacity = Math.Min(maxParticles, _particles.Length);
        Vector3 origin = worldSpace ? Owner.Position : Vector3.Zero;
        Randomness.RandomSource random = Runtime.Random;
        for (int n = 0; n < count && _count < capacity; n++)
        {
            float lifetime = random.RangeInclusive(startLifetimeMin, startLifetimeMax);
            float angle = (direction + ((random.Value01Inclusive() - 0.5f) * spread)) * (MathF.PI / 180f);
            float speed = random.RangeInclusive(startSpeedMin, startSpeedMax);
            Vector3 offset = new(
                (random.Value01Inclusive() - 0.5f) * shapeSize.X,
                (random.Value01Inclusive() - 0.5f) * shapeSize.Y,
                0f);
            float size = random.RangeInclusive(startSizeMin, startSizeMax);
            float rotation = random.RangeInclusive(startRotationMin, startRotationMax);
            float spin = random.RangeInclusive(rotationSpeedMin, rotationSpeedMax);
            Color4 tint = startColor;
            if (colors.Length > 0)
            {
                Color4 pick = colors[random.RangeMaxExclusive(0, colors.Length)];
                tint = new Color4(tint.R * pick.R, tint.G * pick.G, tint.B * pick.B, tint.A * pick.A);
            }
            int frameId = _frameIdCount > 0 ? _frameIds[random.RangeMaxExclusive(0, _frameIdCount)] : _singleFrameId;
            if (lifetime <= 0f)
            {
                continue;
            }
            _particles[_count++] = new Particle
            {
                Position = origin + offset,
                Velocity = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed),
                Size = size,
                StartSize = size,
                Rotation = rotation,
                RotationSpeed = spin,
                Color = tint,
                StartColor = tint,
                Age = 0f,
                Lifetime = lifetime,
                FrameId = frameId,
            };
        }
    }
}

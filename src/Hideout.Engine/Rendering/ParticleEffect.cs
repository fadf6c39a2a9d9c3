using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;

namespace Hideout.Engine.Rendering;

/// <summary>
/// A particle emitter. <see cref="Play"/> emits a burst and, with a rate, keeps emitting for <see cref="Duration"/>
/// (or for ever when looping). Particles live in world space and are simulated here every frame on game time
/// with the world's random numbers, so the renderer only draws <see cref="Particles"/>.
/// Directions fan out around the object's up within <see cref="SpreadAngle"/> degrees.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] _particles = [];
    private int _count;
    private bool _emitting;
    private float _emitTime;
    private float _rateCarry;

    /// <summary>Particles emitted at once by <see cref="Play"/> (and at the start of every loop).</summary>
    public int BurstCount = 20;

    /// <summary>Particles per second while emitting, on top of the burst.</summary>
    public float RatePerSecond;

    /// <summary>Seconds the emitter keeps emitting after <see cref="Play"/>; one loop when looping.</summary>
    public float Duration = 1f;

    public bool Looping;

    public bool PlayOnAwake;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime = 1f;

    /// <summary>0..1: a particle's lifetime is shortened by up to this fraction at random.</summary>
    public float LifetimeRandomness;

    /// <summary>Start speed in world units per second.</summary>
    public float Speed = 3f;

    /// <summary>0..1: a particle's speed is lowered by up to this fraction at random.</summary>
    public float SpeedRandomness = 0.5f;

    /// <summary>Largest angle between a particle's direction and the object's up; 180 is every direction.</summary>
    public float SpreadAngle = 180f;

    /// <summary>Diameter in world units.</summary>
    public float Size = 0.1f;

    public bool ShrinkOverLifetime;

    public Color Color = Color.White;

    /// <summary>Alpha falls to 0 over a particle's life.</summary>
    public bool FadeOut = true;

    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float Gravity;

    /// <summary>Particles beyond this count are not emitted.</summary>
    public int MaxParticles = 256;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>The live particles, valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public override void Awake()
    {
        // The buffer is made at load, so the first burst (a catch, say) allocates nothing mid-match.
        EnsureCapacity();
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <summary>(Re)starts emission with a burst at the object's current position.</summary>
    public void Play()
    {
        _emitting = true;
        _emitTime = 0f;
        _rateCarry = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            _count = 0;
        }
    }

    /// <summary>Emits particles now at the object's position, whether or not the emitter is playing.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }

        int capacity = EnsureCapacity();
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var random = World.Random;
        float cosSpread = MathF.Cos(System.Math.Clamp(SpreadAngle, 0f, 180f) * (MathF.PI / 180f));
        for (int i = 0; i < count && _count < capacity; i++)
        {
            float cosTheta = random.Range(cosSpread, 1f);
            float sinTheta = MathF.Sqrt(System.Math.Max(0f, 1f - (cosTheta * cosTheta)));
            float phi = random.Range(0f, MathF.PI * 2f);
            var local = new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
            float speed = Speed * (1f - (System.Math.Clamp(SpeedRandomness, 0f, 1f) * random.Value()));
            float life = Lifetime * (1f - (System.Math.Clamp(LifetimeRandomness, 0f, 1f) * random.Value()));
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(local, rotation) * speed,
                Color = Color,
                Size = Size,
                Age = 0f,
                Lifetime = life,
            };
        }
    }

    public override void OnEnable() => World.Rendering.Add(this);

    private int EnsureCapacity()
    {
        int capacity = System.Math.Max(0, MaxParticles);
        if (_particles.Length < capacity)
        {
            Array.Resize(ref _particles, capacity);
        }

        return capacity;
    }

    public override void OnDisable() => World.Rendering.Remove(this);

    public override void Update() => Simulate(World.Time.DeltaTime);

    internal void Simulate(float delta)
    {
        if (delta <= 0f)
        {
            return;
        }

        if (_emitting)
        {
            _emitTime += delta;
            if (RatePerSecond > 0f)
            {
                _rateCarry += RatePerSecond * delta;
                int due = (int)_rateCarry;
                _rateCarry -= due;
                Emit(due);
            }

            if (_emitTime >= Duration)
            {
                if (Looping && Duration > 0f)
                {
                    _emitTime -= Duration;
                    Emit(BurstCount);
                }
                else
                {
                    _emitting = false;
                }
            }
        }

        var fall = new Vector3(0f, -Gravity * delta, 0f);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += delta;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }

            p.Velocity += fall;
            p.Position += p.Velocity * delta;
            float left = 1f - (p.Age / p.Lifetime);
            p.Color = FadeOut ? Color.WithAlpha(Color.A * left) : Color;
            p.Size = ShrinkOverLifetime ? Size * left : Size;
        }
    }
}

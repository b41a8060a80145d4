namespace Greenhose.Platform;

/// <summary>
/// A particle emitter simulated on the CPU, once per frame on game time (it freezes with the time scale and repeats
/// exactly in headless runs). Particles leave from a sphere round the object into a cone round its up direction and
/// live in world space; the host draws <see cref="Particles"/> as camera-facing squares of their size and colour.
/// Deactivating the object clears them; activating it starts again when <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class ParticleEffect : Component
{
    private const float GravityAcceleration = 9.81f;

    public float Rate = 10f;
    /// <summary>Particles made at once at the start of every cycle.</summary>
    public int Burst;
    /// <summary>Seconds of one emission cycle; without <see cref="Loop"/> emission ends after one.</summary>
    public float Duration = 5f;
    public bool Loop = true;
    public bool PlayOnAwake = true;
    /// <summary>Whether playing makes new particles; switching it off lets the live ones finish.</summary>
    public bool EmissionEnabled = true;
    public float Lifetime = 1f;
    public float Speed = 2f;
    public float Size = 0.1f;
    public Color StartColor = Color.White;
    /// <summary>The colour a particle fades to by the end of its life.</summary>
    public Color EndColor = Color.White;
    /// <summary>Multiple of the Earth's gravity pulling particles down.</summary>
    public float Gravity;
    public float ShapeRadius;
    /// <summary>Half-angle in degrees of the cone round the object's up direction; 180 sends them every way.</summary>
    public float ConeAngle = 25f;
    public int MaxParticles = 256;
    /// <summary>Drawn as soft round drops rather than squares (water, not paper).</summary>
    public bool Round;
    public int Seed = 1;

    /// <summary>The picture of a round particle: a white disc with a soft rim on clear.</summary>
    public static Texture RoundShape => RoundShapeTexture.Value;

    private static readonly Lazy<Texture> RoundShapeTexture = new(() => Texture.Generate("RoundParticle", 32, 32, static (x, y) =>
    {
        var (dx, dy) = (x - 15.5f, y - 15.5f);
        var edge = 15.5f - MathF.Sqrt(dx * dx + dy * dy);
        return Color.White.WithAlpha(Math.Clamp(edge / 2f, 0f, 1f));
    }));

    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private float _cycleTime;
    private float _emitCarry;
    private uint _random;

    /// <summary>The live particles, valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int ParticleCount => _count;

    /// <summary>Started and not stopped; a finished one-shot cycle stops by itself once its last particle is gone.</summary>
    public bool IsPlaying => _playing;

    public bool IsEmitting => _playing && EmissionEnabled && (Loop || _cycleTime < Duration);

    public void Play()
    {
        if (_playing) return;
        if (_particles.Length != MaxParticles) _particles = new Particle[Math.Max(0, MaxParticles)];
        _count = Math.Min(_count, _particles.Length);
        if (_random == 0) _random = (uint)Seed * 2654435761u | 1u;
        _playing = true;
        _cycleTime = 0f;
        _emitCarry = 0f;
        if (EmissionEnabled) Emit(Burst);
    }

    /// <summary>Stops making particles; the live ones finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Advances the simulation; the frame loop calls it with the frame's game time.</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0f) return;
        Age(seconds);
        if (!_playing) return;
        _cycleTime += seconds;
        if (_cycleTime >= Duration && Duration > 0f)
        {
            if (Loop)
            {
                _cycleTime %= Duration;
                if (EmissionEnabled) Emit(Burst);
            }
            else if (_count == 0)
            {
                _playing = false;
                return;
            }
        }
        if (!IsEmitting) return;
        _emitCarry += Rate * seconds;
        var whole = (int)_emitCarry;
        _emitCarry -= whole;
        Emit(whole);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop(clear: true);
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    private void Age(float seconds)
    {
        var fall = new Vec3(0f, -Gravity * GravityAcceleration * seconds, 0f);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle into the hole and look at slot i again.
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * seconds;
            p.Color = Color.LerpUnclamped(StartColor, EndColor, p.Age / p.Lifetime);
        }
    }

    private void Emit(int howMany)
    {
        if (Lifetime <= 0f) return;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var cosCone = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * (MathF.PI / 180f));
        for (var n = 0; n < howMany && _count < _particles.Length; n++)
        {
            var cosTheta = 1f - NextFloat() * (1f - cosCone);
            var sinTheta = MathF.Sqrt(Math.Max(0f, 1f - cosTheta * cosTheta));
            var (sinPhi, cosPhi) = MathF.SinCos(NextFloat() * 2f * MathF.PI);
            var direction = Vec3.Transform(new Vec3(sinTheta * cosPhi, cosTheta, sinTheta * sinPhi), rotation);
            _particles[_count++] = new Particle
            {
                Position = origin + RandomInSphere() * ShapeRadius,
                Velocity = direction * Speed,
                Lifetime = Lifetime,
                Size = Size,
                Color = StartColor,
            };
        }
    }

    private Vec3 RandomInSphere()
    {
        var z = NextFloat() * 2f - 1f;
        var (sin, cos) = MathF.SinCos(NextFloat() * 2f * MathF.PI);
        var ring = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return new Vec3(ring * cos, z, ring * sin) * MathF.Cbrt(NextFloat());
    }

    // xorshift32: cheap, and its own stream, so effects never disturb the game's random sequence.
    private float NextFloat()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random >> 8) * (1f / (1 << 24));
    }
}

using System.Numerics;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>What a particle system does when it has stopped and its last particle is gone.</summary>
public enum ParticleSystemStopAction { None, Disable, Destroy, Callback }

/// <summary>Told when a particle system on the same object has stopped (with <see cref="ParticleSystemStopAction.Callback"/>).</summary>
public interface IParticleSystemStoppedHandler
{
    /// <summary>Runs in the late-update phase.</summary>
    void OnParticleSystemStopped();
}

/// <summary>A burst of <see cref="Count"/> particles <see cref="Time"/> seconds after the system starts.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// Camera-facing soft particles: emitted in bursts and at a rate, flying out of a sphere at a speed, pulled by gravity,
/// growing or shrinking and changing colour over their life. It simulates in the late-update phase with scaled time.
/// When it has stopped emitting and no particle is left it reports once (<see cref="Stopped"/>, the stop action).
/// </summary>
public sealed class ParticleSystem : Behaviour, IWorldDrawable
{
    /// <summary>The stream of <see cref="RandomSource"/> that systems without a seed of their own take theirs from.</summary>
    public const string RANDOM_STREAM = "particles";

    public float Duration = 1f;
    public bool Looping;
    public bool PlayOnAwake = true;
    public float StartLifetime = 0.6f;
    public float StartLifetimeRandom = 0.3f;
    public float StartSpeed = 3f;
    public float StartSpeedRandom = 1.5f;
    public float StartSize = 0.15f;
    public float StartSizeRandom = 0.05f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    /// <summary>Size multiplier at the end of a particle's life (1 at its start).</summary>
    public float EndSizeMultiplier = 0.2f;
    public float GravityModifier;
    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime;
    public float ShapeRadius = 0.05f;
    public int MaxParticles = 200;
    public ParticleSystemStopAction StopAction;
    public List<ParticleBurst> Bursts = new();
    /// <summary>Seed of the particles' spread; 0 (the default) takes one from the run's <see cref="RandomSource"/>.</summary>
    public int Seed;

    [NonSerialized] private Particle[]? _particles;
    [NonSerialized] private int _count;
    [NonSerialized] private float _time;
    [NonSerialized] private float _rateCarry;
    [NonSerialized] private int _nextBurst;
    [NonSerialized] private bool _emitting;
    [NonSerialized] private bool _playing;
    [NonSerialized] private Random? _random;

    private struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Life, Size;
    }

    /// <summary>Raised once each time the system has stopped and its last particle is gone.</summary>
    public event Action<ParticleSystem>? Stopped;

    public bool IsPlaying => _playing;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAliveOrEmitting => _emitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Starts (or restarts) emission from time 0.</summary>
    public void Play()
    {
        _time = 0f;
        _rateCarry = 0f;
        _nextBurst = 0;
        _emitting = true;
        _playing = true;
        _random ??= CreateRandom();
        if (!IsActiveAndEnabled) return;
        EmitBursts();
    }

    /// <summary>Stops emitting; existing particles live out their lives (or vanish at once with <paramref name="clear"/>).</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        _random ??= CreateRandom();
        _particles ??= new Particle[Math.Max(1, MaxParticles)];
        var origin = Transform.Position;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            var dir = RandomDirection();
            _particles[_count++] = new Particle
            {
                Position = origin + dir * ShapeRadius,
                Velocity = dir * (StartSpeed + Spread(StartSpeedRandom)),
                Age = 0f,
                Life = MathF.Max(0.01f, StartLifetime + Spread(StartLifetimeRandom)),
                Size = MathF.Max(0f, StartSize + Spread(StartSizeRandom)),
            };
        }
        if (count > 0) _playing = true;
    }

    private Random CreateRandom() => new(Seed != 0 ? Seed : RandomSource.For(RANDOM_STREAM).Next());

    private float Spread(float amount) => ((float)_random!.NextDouble() * 2f - 1f) * amount;

    private Vector3 RandomDirection()
    {
        while (true)
        {
            var v = new Vector3(Spread(1f), Spread(1f), Spread(1f));
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
    }

    private void EmitBursts()
    {
        while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= _time)
        {
            Emit(Bursts[_nextBurst].Count);
            _nextBurst++;
        }
    }

    protected override void OnEnable()
    {
        RenderRegistry.Current.Add(this);
        if (PlayOnAwake && !_playing) Play();
    }

    protected override void OnDisable()
    {
        RenderRegistry.TryCurrent?.Remove(this);
        _playing = false;
        _emitting = false;
        _count = 0;
    }

    protected override void LateUpdate() => Simulate(Time.DeltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds (the loop calls it every late update).</summary>
    public void Simulate(float dt)
    {
        if (!_playing) return;
        if (_emitting)
        {
            _time += dt;
            EmitBursts();
            if (RateOverTime > 0f)
            {
                _rateCarry += RateOverTime * dt;
                int n = (int)_rateCarry;
                _rateCarry -= n;
                Emit(n);
            }
            if (_time >= Duration)
            {
                if (Looping) { _time = 0f; _nextBurst = 0; }
                else _emitting = false;
            }
        }
        var g = Engine.Physics.PhysicsWorld.Current.Gravity * GravityModifier;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles![i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
        }
        if (!_emitting && _count == 0) Finish();
    }

    private void Finish()
    {
        _playing = false;
        Stopped?.Invoke(this);
        switch (StopAction)
        {
            case ParticleSystemStopAction.Disable:
                GameObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                Destroy(GameObject);
                break;
            case ParticleSystemStopAction.Callback:
                var list = GameObject.Components;
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] is not IParticleSystemStoppedHandler h) continue;
                    try { h.OnParticleSystemStopped(); }
                    catch (Exception ex) { Log.Exception(ex, $"stop callback of {list[i]} failed"); }
                }
                break;
        }
    }

    /// <summary>Without live particles nothing is drawn.</summary>
    public bool DescribeStill(PictureInputs inputs) => _count == 0;

    public void Draw(RenderContext ctx)
    {
        if (_count == 0) return;
        ctx.BeginQuads(SoftDot.Texture.Gpu().Id);
        var right = ctx.CameraRight;
        var up = ctx.CameraUp;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles![i];
            float t = p.Age / p.Life;
            float s = p.Size * (1f + (EndSizeMultiplier - 1f) * t) * 0.5f;
            var c = Color.Lerp(StartColor, EndColor, t).ToRaylib();
            var r = right * s;
            var u = up * s;
            ctx.Quad(p.Position - r - u, p.Position + r - u, p.Position + r + u, p.Position - r + u, c, Vector2.Zero, Vector2.One);
        }
    }
}

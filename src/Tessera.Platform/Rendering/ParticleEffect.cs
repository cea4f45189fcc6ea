using System.Numerics;

namespace Tessera.Platform;

/// <summary>
/// A burst-and-stream particle emitter simulated in world space. <see cref="Play"/> starts it;
/// it emits for <see cref="Duration"/> seconds and stays alive until its last particle has died.
/// With <see cref="DeactivateNodeWhenFinished"/> it switches its own node off at that moment.
/// </summary>
public sealed class ParticleEffect : Behaviour, IDrawable
{
    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Size, Spin, Angle;
        public Color Tint;
    }

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _time, _emitAccumulator;
    private bool _playing;

    public Sprite? Sprite { get; set; }
    /// <summary>Particles released at once when played.</summary>
    public int Burst { get; set; } = 12;
    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; }
    /// <summary>Seconds of emission.</summary>
    public float Duration { get; set; } = 0.1f;
    public float LifeMin { get; set; } = 0.4f;
    public float LifeMax { get; set; } = 0.8f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 3f;
    public float SizeStart { get; set; } = 0.25f;
    public float SizeEnd { get; set; }
    /// <summary>Spawn radius around the node, in world units.</summary>
    public float Radius { get; set; } = 0.2f;
    public Vector2 Gravity { get; set; } = new(0, -6f);
    public float Drag { get; set; } = 1.5f;
    public float SpinMax { get; set; } = 360f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.TransparentWhite;
    /// <summary>Random tint variation (0 = none).</summary>
    public float TintJitter { get; set; } = 0.15f;
    public int MaxParticles { get; set; } = 64;
    public bool DeactivateNodeWhenFinished { get; set; }

    /// <summary>
    /// False: the effect runs as ever (its random draws, its lifetime, the node it switches off at
    /// the end) but draws nothing, for a player who asked for less motion.
    /// </summary>
    public bool Visible { get; set; } = true;

    /// <summary>Still emitting new particles.</summary>
    public bool IsEmitting => _playing && _time < Duration;

    /// <summary>Emitting or with particles still alive.</summary>
    public bool IsAlive => IsEmitting || _count > 0;

    public void Play()
    {
        if (_particles.Length < MaxParticles) _particles = new Particle[MaxParticles];
        _playing = true;
        _time = 0;
        _emitAccumulator = 0;
        for (int i = 0; i < Burst; i++) Emit();
    }

    public void Stop()
    {
        _playing = false;
        _count = 0;
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        _particles = Array.Empty<Particle>();
        _count = 0;
        _playing = false;
    }

    private void Emit()
    {
        if (_count >= _particles.Length) return;
        var rng = Random;
        var origin = Node.WorldPosition;
        var dir = rng.InsideUnitCircle();
        if (dir.LengthSquared() < 1e-6f) dir = new Vector2(0, 1);
        var n = Vector2.Normalize(dir);
        float jitter = (rng.Value() * 2 - 1) * TintJitter;
        _particles[_count++] = new Particle
        {
            Position = new Vector2(origin.X, origin.Y) + dir * Radius,
            Velocity = n * rng.Range(SpeedMin, SpeedMax),
            Life = rng.Range(LifeMin, LifeMax),
            Size = rng.Range(0.7f, 1.2f),
            Spin = rng.Range(-SpinMax, SpinMax),
            Angle = rng.Range(0, 360),
            Tint = new Color(1 + jitter, 1 + jitter, 1 + jitter, 1),
        };
    }

    protected override void Update()
    {
        if (!_playing && _count == 0) return;
        float dt = Time.DeltaTime;
        if (_playing)
        {
            _time += dt;
            if (_time < Duration && Rate > 0)
            {
                _emitAccumulator += Rate * dt;
                while (_emitAccumulator >= 1f) { Emit(); _emitAccumulator -= 1f; }
            }
        }
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _particles[i] = _particles[--_count]; continue; }
            p.Velocity += Gravity * dt;
            p.Velocity *= MathF.Max(0f, 1f - Drag * dt);
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            i++;
        }
        if (_playing && _time >= Duration && _count == 0)
        {
            _playing = false;
            if (DeactivateNodeWhenFinished) Node.SetActive(false);
        }
    }

    public void Draw(DrawList list, in Matrix3x2 toScreen, float alpha, ITextMeasurer measurer)
    {
        if (_count == 0 || !Visible) return;
        // Particles live in world space: undo the node's own transform.
        if (!Matrix3x2.Invert(Node.WorldMatrix, out var inv)) return;
        var worldToScreen = inv * toScreen;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float t = p.Age / p.Life;
            float size = MathUtil.Lerp(SizeStart, SizeEnd, t) * p.Size;
            if (size <= 0) continue;
            var c = Color.Lerp(StartColor, EndColor, t) * p.Tint;
            c = c.WithAlpha(c.A * alpha);
            var m = Matrix3x2.CreateRotation(MathUtil.DegToRad(p.Angle)) * Matrix3x2.CreateTranslation(p.Position) * worldToScreen;
            DrawHelpers.SpriteQuad(list, m, new Vector2(-size / 2, -size / 2), new Vector2(size, size), Sprite, c);
        }
    }
}

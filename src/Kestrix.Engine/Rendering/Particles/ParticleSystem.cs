using SkiaSharp;

namespace Kestrix.Engine.Rendering.Particles;

/// <summary>
/// A CPU particle emitter and its drawing. After Play it waits <see cref="ParticleMainModule.startDelay"/>,
/// then emits for <see cref="ParticleMainModule.duration"/> seconds (again and again when looping) at the
/// emission rate plus bursts; each particle flies from the shape at the start speed under gravity, sized and
/// coloured over its life. Stop ends emission (and with <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/>
/// removes the particles); the system is alive while it emits or has particles. Simulated in Update with
/// scaled time unless <see cref="ParticleMainModule.useUnscaledTime"/>.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private static readonly Vector2 Gravity = new(0f, -9.81f);

    [NonSerialized]
    private Particle[] _particles = [];
    [NonSerialized]
    private int _count;
    [NonSerialized]
    private bool _playing;
    [NonSerialized]
    private bool _emitting;
    [NonSerialized]
    private bool _paused;
    [NonSerialized]
    private float _time;
    [NonSerialized]
    private float _delayLeft;
    [NonSerialized]
    private float _emitCarry;
    [NonSerialized]
    private int[] _burstFired = [];
    [NonSerialized]
    private bool _autoPlayPending;
    [NonSerialized]
    private RandomGenerator? _random;

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color Color;
        public float Random;
    }

    /// <summary>The main settings.</summary>
    public ParticleMainModule main { get; private set; } = new();

    /// <summary>The emission settings.</summary>
    public ParticleEmissionModule emission { get; private set; } = new();

    /// <summary>The emitter's shape.</summary>
    public ParticleShapeModule shape { get; private set; } = new();

    /// <summary>Size over each particle's life.</summary>
    public ParticleSizeOverLifetimeModule sizeOverLifetime { get; private set; } = new();

    /// <summary>Colour over each particle's life.</summary>
    public ParticleColorOverLifetimeModule colorOverLifetime { get; private set; } = new();

    /// <summary>How particles are drawn.</summary>
    public ParticleRenderMode renderMode { get; set; } = ParticleRenderMode.Circle;

    /// <summary>The picture of <see cref="ParticleRenderMode.Vector"/>.</summary>
    public SvgAsset? svg { get; set; }

    /// <summary>Seed of the system's own random numbers (a fixed seed gives the same effect every time).</summary>
    public uint randomSeed { get; set; } = 12345;

    /// <summary>True from Play until emission ends (stopped, or a non-looping cycle finished).</summary>
    public bool isPlaying => _playing && !_paused;

    /// <summary>True after Stop (or when never played) and before Play.</summary>
    public bool isStopped => !_playing && !_paused && _count == 0;

    /// <summary>True while paused.</summary>
    public bool isPaused => _paused;

    /// <summary>True while emitting.</summary>
    public bool isEmitting => _emitting && !_paused;

    /// <summary>Living particles.</summary>
    public int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>True while this system (and, by default, a child system) emits or has particles.</summary>
    public new bool IsAlive(bool withChildren = true)
    {
        if (_playing || _count > 0)
            return true;
        return withChildren && AnyOtherAlive(gameObject);
    }

    private bool AnyOtherAlive(GameObject go)
    {
        foreach (var c in go.Components)
        {
            if (c is ParticleSystem ps && !ps.Destroyed && !ReferenceEquals(ps, this) && (ps._playing || ps._count > 0))
                return true;
        }
        foreach (var child in go.transform.Children)
        {
            if (AnyOtherAlive(child.gameObject))
                return true;
        }
        return false;
    }

    /// <summary>Same as <see cref="IsAlive(bool)"/> with children.</summary>
    public bool isAlive => IsAlive(true);

    /// <summary>Starts (or resumes) the system from its delay; with <paramref name="withChildren"/> also child systems.</summary>
    public void Play(bool withChildren = true) => Apply(withChildren, Op.Play);

    /// <summary>Stops emission; <paramref name="stopBehavior"/> decides whether the living particles stay.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting) =>
        Apply(withChildren, stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear ? Op.StopAndClear : Op.Stop);

    /// <summary>Freezes the simulation until Play.</summary>
    public void Pause(bool withChildren = true) => Apply(withChildren, Op.Pause);

    /// <summary>Removes every particle (emission goes on if playing).</summary>
    public void Clear(bool withChildren = true) => Apply(withChildren, Op.Clear);

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
            EmitOne();
    }

    private enum Op
    {
        Play,
        Stop,
        StopAndClear,
        Pause,
        Clear,
    }

    // NOTE: effects are played and stopped many times a second from pools, so this walks the hierarchy
    // itself (this system first, then the others depth first in sibling order) instead of collecting an array.
    private void Apply(bool withChildren, Op op)
    {
        ApplySelf(op);
        if (withChildren)
            ApplyToOthers(gameObject, op);
    }

    private void ApplyToOthers(GameObject go, Op op)
    {
        foreach (var c in go.Components)
        {
            if (c is ParticleSystem ps && !ps.Destroyed && !ReferenceEquals(ps, this))
                ps.ApplySelf(op);
        }
        foreach (var child in go.transform.Children)
            ApplyToOthers(child.gameObject, op);
    }

    private void ApplySelf(Op op)
    {
        switch (op)
        {
            case Op.Play:
                PlaySelf();
                break;
            case Op.Stop:
            case Op.StopAndClear:
                _playing = false;
                _emitting = false;
                _paused = false;
                if (op == Op.StopAndClear)
                    _count = 0;
                break;
            case Op.Pause:
                _paused = _playing || _count > 0;
                break;
            case Op.Clear:
                _count = 0;
                break;
        }
    }

    private void PlaySelf()
    {
        _autoPlayPending = false;
        if (_paused)
        {
            _paused = false;
            return;
        }
        if (_playing)
            return;
        _playing = true;
        _emitting = false;
        _time = 0f;
        _emitCarry = 0f;
        _random ??= new RandomGenerator((int)randomSeed);
        _delayLeft = main.startDelay.Evaluate(0f, _random.value);
        ResetBursts();
    }

    private void ResetBursts()
    {
        if (_burstFired.Length != emission.burstCount)
            _burstFired = new int[emission.burstCount];
        Array.Clear(_burstFired);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        // Played on the next update, so settings made right after AddComponent or SetActive count.
        _autoPlayPending = true;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (main.playOnAwake)
                PlaySelf();
        }
        if (_paused)
            return;
        var dt = (main.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * main.simulationSpeed;
        if (dt > 0f)
            Simulate(dt);
    }

    /// <summary>Advances the system by <paramref name="deltaTime"/> seconds.</summary>
    internal void Simulate(float deltaTime)
    {
        Age(deltaTime);
        if (!_playing)
            return;
        var dt = deltaTime;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
                return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        _emitting = emission.enabled;
        var duration = MathF.Max(main.duration, 1e-3f);
        while (dt > 0f && _playing)
        {
            var step = MathF.Min(dt, duration - _time);
            EmitOver(_time, _time + step);
            _time += step;
            dt -= step;
            if (_time >= duration - 1e-6f)
            {
                if (main.loop)
                {
                    _time = 0f;
                    ResetBursts();
                }
                else
                {
                    _playing = false;
                    _emitting = false;
                }
            }
        }
    }

    private void EmitOver(float from, float to)
    {
        if (!emission.enabled)
            return;
        var duration = MathF.Max(main.duration, 1e-3f);
        var rate = emission.rateOverTime.Evaluate(from / duration, 0.5f);
        _emitCarry += rate * (to - from);
        while (_emitCarry >= 1f)
        {
            _emitCarry -= 1f;
            EmitOne();
        }
        var bursts = emission.Bursts;
        if (_burstFired.Length != bursts.Length)
            ResetBursts();
        for (var i = 0; i < bursts.Length; i++)
        {
            var b = bursts[i];
            var cycles = b.cycleCount <= 0 ? int.MaxValue : b.cycleCount;
            while (_burstFired[i] < cycles)
            {
                var at = b.time + (_burstFired[i] * MathF.Max(b.repeatInterval, 1e-3f));
                if (at >= to)
                    break;
                _burstFired[i]++;
                var n = b.minCount >= b.maxCount ? b.minCount : _random!.Range(b.minCount, b.maxCount + 1);
                Emit(n);
            }
        }
    }

    private void EmitOne()
    {
        var m = main;
        if (_count >= Math.Max(0, m.maxParticles))
            return;
        if (_particles.Length <= _count)
            Array.Resize(ref _particles, Math.Max(16, _particles.Length * 2));
        _random ??= new RandomGenerator((int)randomSeed);
        var r = _random;
        var t = _time / MathF.Max(m.duration, 1e-3f);
        Vector2 pos;
        Vector2 dir;
        var sh = shape;
        if (!sh.enabled)
        {
            pos = Vector2.zero;
            dir = Vector2.up;
        }
        else if (sh.shapeType == ParticleSystemShapeType.Cone)
        {
            var a = (r.Range(-sh.angle, sh.angle) + 90f) * MathF.PI / 180f;
            dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            pos = new Vector2(r.Range(-sh.radius, sh.radius), 0f);
        }
        else
        {
            var a = r.Range(0f, MathF.PI * 2f);
            dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var inner = 1f - Math.Clamp(sh.radiusThickness, 0f, 1f);
            pos = dir * (sh.radius * MathF.Sqrt(r.Range(inner * inner, 1f)));
        }
        if (m.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            pos = transform.TransformPoint(pos);
            dir = transform.TransformDirection(dir);
        }
        ref var p = ref _particles[_count++];
        p.Position = pos;
        p.Velocity = dir * m.startSpeed.Evaluate(t, r.value);
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, m.startLifetime.Evaluate(t, r.value));
        p.Size = m.startSize.Evaluate(t, r.value);
        p.Color = m.startColor.Evaluate(t, r.value);
        p.Random = r.value;
    }

    private void Age(float dt)
    {
        var g = Gravity * main.gravityModifier.Evaluate(_time / MathF.Max(main.duration, 1e-3f), 0.5f);
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local)
            g = transform.InverseTransformDirection(g);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    /// <inheritdoc />
    public override Bounds bounds
    {
        get
        {
            var b = new Bounds(transform.position, Vector3.zero);
            for (var i = 0; i < _count; i++)
            {
                var p = main.simulationSpace == ParticleSystemSimulationSpace.World ? (Vector3)_particles[i].Position : transform.TransformPoint(_particles[i].Position);
                b.Encapsulate(p);
            }
            return b;
        }
    }

    internal override void Draw(RenderContext context)
    {
        if (_count == 0)
            return;
        var list = context.List;
        var matrix = main.simulationSpace == ParticleSystemSimulationSpace.World ? context.WorldToPixel : context.For(transform);
        var tint = MaterialTint;
        var sizeOn = sizeOverLifetime.enabled;
        var colorOn = colorOverLifetime.enabled;
        var art = renderMode == ParticleRenderMode.Vector ? svg : null;
        // Discs go straight into the pixels when the matrix keeps circles round (rotation, uniform scale, flips).
        var scale = MathF.Sqrt((matrix.ScaleX * matrix.ScaleX) + (matrix.SkewY * matrix.SkewY));
        var round = MathF.Abs(((matrix.ScaleX * matrix.SkewX) + (matrix.SkewY * matrix.ScaleY)) / (scale * scale)) < 1e-4f
            && MathF.Abs(MathF.Sqrt((matrix.SkewX * matrix.SkewX) + (matrix.ScaleY * matrix.ScaleY)) - scale) < 1e-4f * scale
            && matrix.Persp0 == 0f && matrix.Persp1 == 0f && matrix.Persp2 == 1f;
        var direct = renderMode == ParticleRenderMode.Circle && context.Direct && round && scale > 0f;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var life = p.Age / p.Lifetime;
            var size = p.Size;
            if (sizeOn)
                size *= sizeOverLifetime.size.Evaluate(life, p.Random) * sizeOverLifetime.sizeMultiplier;
            var c = p.Color * tint;
            if (colorOn)
                c *= colorOverLifetime.color.Evaluate(life, p.Random);
            if (size <= 0f || c.a <= 0f)
                continue;
            var color = ColorConvert.ToSk(c);
            var half = size * 0.5f;
            if (direct)
            {
                var centre = matrix.MapPoint(p.Position.x, p.Position.y);
                list.Disc(centre.X, centre.Y, half * scale, color, matrix, p.Position.x, p.Position.y, half);
            }
            else if (art is not null)
            {
                var m = matrix
                    .PreConcat(SKMatrix.CreateTranslation(p.Position.x, p.Position.y))
                    .PreConcat(SKMatrix.CreateScale(size / MathF.Max(art.worldSize.x, 1e-4f), size / MathF.Max(art.worldSize.x, 1e-4f)))
                    .PreConcat(art.ArtToLocal(false, false));
                art.Record(list, m, color);
            }
            else if (renderMode == ParticleRenderMode.Square)
                list.Rect(matrix, SKRect.Create(p.Position.x - half, p.Position.y - half, size, size), color);
            else
                list.Circle(matrix, p.Position.x, p.Position.y, half, color);
        }
    }
}

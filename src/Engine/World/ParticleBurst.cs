/*
 * Simulates short-lived sprite particles in the object's local space and turns them into textured
 * quads. Play or a looping Update adds particles through Emit(int), and Update ages, moves and
 * removes them in the shared list. Drawing reads that list through the private Emit overload,
 * which works out corners and texture coordinates and hands them to a callback. Draw supplies a
 * callback that projects through the camera, DrawOnCanvas one that passes local coordinates
 * straight to the canvas context.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// A small burst of sprites flying out from the object, slowing, falling and fading. Drawn in the world
/// by its sorting layer and order, or on a canvas when it sits under one (sizes then in canvas units).
/// </summary>
public sealed class ParticleBurst : Renderer
{
    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Size, Spin, Angle;
        public Color Color;
    }

    private readonly List<Particle> _particles = new();
    /// <summary>
    /// The fixed seed gives every instance the same random sequence until SetSeed replaces it.
    /// </summary>
    private Random _random = new(7);

    public Sprite? sprite { get; set; }
    public int burstCount { get; set; } = 16;
    public float speed { get; set; } = 3f;
    public float lifetime { get; set; } = 0.8f;
    public float size { get; set; } = 0.25f;
    public float gravity { get; set; } = 4f;
    public float drag { get; set; } = 1.5f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white.WithAlpha(0);
    public bool playOnEnable { get; set; }
    public bool loop { get; set; }
    public bool useUnscaledTime { get; set; }

    public bool isPlaying => _particles.Count > 0 || loop;
    public int particleCount => _particles.Count;

    public void SetSeed(int seed) => _random = new Random(seed);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (playOnEnable)
            Play();
    }

    public void Play() => Emit(burstCount);

    public void Stop()
    {
        // Looping must end too, or the next Update could refill the emptied list.
        loop = false;
        _particles.Clear();
    }

    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var angle = (float)(_random.NextDouble() * Math.Tau);
            // Scales speed by 0.5 to 1.2, so the default 3 gives 1.5 to 3.6 units per second.
            var s = speed * (0.5f + (float)_random.NextDouble() * 0.7f);
            _particles.Add(new Particle
            {
                Position = Vector2.Zero,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * s,
                Life = lifetime * (0.7f + (float)_random.NextDouble() * 0.6f),
                Size = size * (0.6f + (float)_random.NextDouble() * 0.8f),
                Spin = ((float)_random.NextDouble() - 0.5f) * 720f,
                Color = startColor,
            });
        }
    }

    protected override void Update()
    {
        var dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        // Runs backwards so that RemoveAt shifts down only particles already handled.
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            // Removing before the colour step keeps Age / Life below 1 and avoids dividing by a
            // zero Life.
            if (p.Age >= p.Life)
            {
                _particles.RemoveAt(i);
                continue;
            }
            // The clamp stops a long frame from reversing the motion: with drag 1.5, dt 0.1 keeps
            // 85% of the velocity, while dt 1 gives 0 instead of -0.5.
            p.Velocity *= MathF.Max(0, 1f - drag * dt);
            p.Velocity.Y -= gravity * dt;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            p.Color = Color.Lerp(startColor, endColor, p.Age / p.Life);
            // Particle is a struct, so the changed copy has to be written back.
            _particles[i] = p;
        }
        // Tops up in small groups: with burstCount 16, fewer than 8 left adds 5.
        if (loop && _particles.Count < burstCount / 2)
            Emit(burstCount / 4 + 1);
    }

    private bool OnCanvas => GetComponentInParent<Canvas>() is not null;

    internal override void Draw(DrawList list, Camera camera, Vector2 screen)
    {
        if (OnCanvas)
            return;
        var m = transform.localToWorldMatrix;
        Emit((local, uvs, color) =>
        {
            Vector2 P(Vector2 q) => ToDraw(camera, Vector3.Transform(new Vector3(q, 0), m), screen);
            list.Quad(sprite?.texture ?? Texture2D.whiteTexture, P(local[0]), P(local[1]), P(local[2]), P(local[3]),
                uvs[0], uvs[1], uvs[2], uvs[3], color);
        });
    }

    internal void DrawOnCanvas(in UIDrawContext ctx)
    {
        // A lambda can't capture an in parameter, hence the local copy.
        var c = ctx;
        Emit((local, uvs, color) => c.Quad(sprite?.texture ?? Texture2D.whiteTexture, local[0], local[1], local[2], local[3],
            uvs[0], uvs[1], uvs[2], uvs[3], color));
    }

    private void Emit(Action<Vector2[], Vector2[], Color> quad)
    {
        var uv = Image.SpriteUv(sprite);
        var uvs = new[] { new Vector2(uv.X, uv.W), new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.Y), new Vector2(uv.Z, uv.W) };
        // One array is refilled for each particle, so the callback must use the corners before it
        // returns and not keep them.
        var corners = new Vector2[4];
        foreach (var p in _particles)
        {
            var h = p.Size / 2f;
            var rad = p.Angle * MathF.PI / 180f;
            var (s, co) = MathF.SinCos(rad);
            // Rotates a corner offset about the particle's centre, then moves it to the particle's
            // position.
            Vector2 R(float x, float y) => p.Position + new Vector2(x * co - y * s, x * s + y * co);
            corners[0] = R(-h, h);
            corners[1] = R(-h, -h);
            corners[2] = R(h, -h);
            corners[3] = R(h, h);
            quad(corners, uvs, p.Color);
        }
    }
}

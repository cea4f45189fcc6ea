using System.Numerics;
using System.Runtime.CompilerServices;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The burst every block node carries: when its block is cleared it lights up in its own colour
/// (a flash over the block, a bloom of light and a ring that spreads out), pops (a quick swell,
/// then shrinks while the block fades), throws small copies of itself and a spray of sparks, and
/// switches its node off once the last shard has fallen, which is how the board knows the
/// clearing is over. The light is over before the shards are.
/// </summary>
public sealed class BlockBurst : Behaviour
{
    /// <summary>Seconds of the pop: the swell and the shrink that goes with the block's fade-out.</summary>
    private const float PopSeconds = 1f / 3f;

    /// <summary>Seconds of the light: the flash, the bloom and the ring (shorter than the shortest shard).</summary>
    public const float LightSeconds = 0.3f;

    private ParticleEffect _shards = null!;
    private ParticleEffect _sparks = null!;
    private Image _flash = null!, _bloom = null!, _wave = null!;
    private Color _lightColour = Color.White;
    private float _popTime = -1f;
    private float _lightTime = -1f;
    private Vector3 _restScale;

    /// <summary>
    /// Adds the burst to a block node (every block of every template). The returned effect is the
    /// one that lives longest and turns the node off when it has finished; it is also the node's
    /// first particle effect, so <c>Get&lt;ParticleEffect&gt;()</c> finds it.
    /// </summary>
    public static ParticleEffect Attach(Node blockNode, Art art)
    {
        var shards = blockNode.Add(new ParticleEffect
        {
            Burst = 9,
            Duration = 0.05f,
            Radius = 0.28f,
            SpeedMin = 1.6f,
            SpeedMax = 4.2f,
            Gravity = new Vector2(0, -11f),
            Drag = 1.8f,
            LifeMin = 0.35f,
            LifeMax = 0.6f,
            SizeStart = 0.3f,
            SizeEnd = 0.04f,
            SpinMax = 540f,
            TintJitter = 0.12f,
            MaxParticles = 12,
            DeactivateNodeWhenFinished = true,
        });
        var sparks = blockNode.Add(new ParticleEffect
        {
            Sprite = art.Spark,
            Burst = 7,
            Duration = 0.05f,
            Radius = 0.12f,
            SpeedMin = 3f,
            SpeedMax = 6.5f,
            Gravity = new Vector2(0, -3f),
            Drag = 4f,
            LifeMin = 0.18f,
            LifeMax = 0.32f,
            SizeStart = 0.22f,
            SizeEnd = 0f,
            SpinMax = 180f,
            TintJitter = 0.05f,
            MaxParticles = 8,
        });
        Image Light(string name, Sprite sprite)
        {
            var node = blockNode.CreateChild(name);
            var image = node.Add(new Image(sprite, Color.Clear) { Size = Vector2.One });
            node.SetActive(false);
            return image;
        }
        var bloom = Light("Bloom", art.Glow);
        var wave = Light("Wave", art.Ring);
        var flash = Light("Flash", art.Flash);
        blockNode.Add(new BlockBurst { _shards = shards, _sparks = sparks, _flash = flash, _bloom = bloom, _wave = wave });
        return shards;
    }

    /// <summary>Bursts a block node: the full effect when it carries one, else its plain particle effect.</summary>
    public static void Play(Node blockNode)
    {
        var burst = blockNode.Get<BlockBurst>();
        if (burst != null) burst.Burst();
        else blockNode.Get<ParticleEffect>()?.Play();
    }

    /// <summary>True from the burst until its last shard has gone.</summary>
    public bool IsBursting => _shards.IsAlive;

    /// <summary>The colour the burst lights up in: the block's own, as it showed when it burst.</summary>
    public Color LightColour => _lightColour;

    /// <summary>The flash over the block, the bloom and the ring, for looking at the burst.</summary>
    public Image Flash => _flash;
    public Image Bloom => _bloom;
    public Image Wave => _wave;

    private void Burst()
    {
        var image = Node.Get<Image>();
        var colour = Color.White;
        if (image != null)
        {
            // The shards are the block in miniature: whatever sprite it shows now (the line preview
            // may have lent it the placed shape's), so they always match what the player saw.
            _shards.Sprite = image.Sprite;
            var tint = image.Color;
            colour = AverageColour(image.Sprite) * new Color(tint.R, tint.G, tint.B, 1);
        }
        _shards.StartColor = Color.White;
        _shards.EndColor = new Color(1, 1, 1, 0);
        _sparks.StartColor = Color.Lerp(colour, Color.White, 0.55f);
        _sparks.EndColor = colour.WithAlpha(0);
        // With reduced motion the shards still fly, unseen, so the clearing lasts exactly as long;
        // the block's own fade is all the player sees.
        bool reduced = Motion.IsReduced(Engine);
        _shards.Visible = _sparks.Visible = !reduced;
        _shards.Play();
        _sparks.Play();
        if (reduced) return;

        if (_popTime < 0) _restScale = Node.LocalScale;
        _popTime = 0;
        _lightColour = colour;
        _lightTime = 0;
        foreach (var light in new[] { _flash, _bloom, _wave }) light.Node.SetActive(true);
        AnimateLight();
    }

    protected override void Update()
    {
        if (_lightTime >= 0)
        {
            _lightTime += Time.DeltaTime;
            AnimateLight();
        }
        if (_popTime < 0 || _popTime > PopSeconds) return;
        _popTime += Time.DeltaTime;
        float t = _popTime / PopSeconds;
        // Swell to 115 % in the first fifth, then shrink to 60 % as the block fades out.
        float k = t < 0.2f
            ? MathUtil.Lerp(1f, 1.15f, t / 0.2f)
            : MathUtil.Smoothstep(1.15f, 0.6f, (t - 0.2f) / 0.8f);
        Node.LocalScale = new Vector3(_restScale.X * k, _restScale.Y * k, _restScale.Z);
    }

    /// <summary>
    /// The flash covers the block in its colour lifted towards white and holds while the block
    /// fades beneath it; the bloom swells and the ring spreads to two cells, both fading out.
    /// Sizes are in cells whatever the pop does to the block's own scale.
    /// </summary>
    private void AnimateLight()
    {
        float t = MathUtil.Clamp01(_lightTime / LightSeconds);
        if (t >= 1f)
        {
            foreach (var light in new[] { _flash, _bloom, _wave }) light.Node.SetActive(false);
            _lightTime = -1f;
            return;
        }
        float ease = 1f - (1f - t) * (1f - t);
        // The flash holds at full strength for the first half, then gives way.
        float flash = 1f - MathUtil.Smoothstep(0f, 1f, (t - 0.45f) / 0.55f);
        SetLight(_flash, MathUtil.Lerp(1.04f, 1.14f, ease), Color.Lerp(_lightColour, Color.White, 0.4f).WithAlpha(flash));
        SetLight(_bloom, MathUtil.Lerp(1.3f, 3f, ease), Color.Lerp(_lightColour, Color.White, 0.15f).WithAlpha(0.95f * (1f - ease)));
        SetLight(_wave, MathUtil.Lerp(0.8f, 2.4f, ease), Color.Lerp(_lightColour, Color.White, 0.5f).WithAlpha(1f - ease));
    }

    private void SetLight(Image light, float cells, Color colour)
    {
        var s = Node.LocalScale;
        float sx = MathF.Abs(s.X) > 1e-4f ? MathF.Abs(s.X) : 1f, sy = MathF.Abs(s.Y) > 1e-4f ? MathF.Abs(s.Y) : 1f;
        light.Node.LocalScale = new Vector3(cells / sx, cells / sy, 1);
        light.Color = colour;
    }

    protected override void OnDisable()
    {
        // A block that comes back (undo) comes back at its own size, unlit.
        if (_popTime >= 0)
        {
            Node.LocalScale = _restScale;
            _popTime = -1f;
        }
        if (_lightTime >= 0)
        {
            foreach (var light in new[] { _flash, _bloom, _wave }) light.Node.SetActive(false);
            _lightTime = -1f;
        }
    }

    protected override void RemapReferences(CloneMap map)
    {
        _shards = map.Remap(_shards);
        _sparks = map.Remap(_sparks);
        _flash = map.Remap(_flash);
        _bloom = map.Remap(_bloom);
        _wave = map.Remap(_wave);
    }

    // ---------------------------------------------------------------- colour of a sprite

    private static readonly ConditionalWeakTable<Sprite, StrongBox<Color>> Averages = new();

    /// <summary>
    /// The sprite's mean colour over its visible pixels, weighted by their opacity, lifted a little
    /// when it is very dark so the sparks always read against the board. White for no sprite.
    /// </summary>
    public static Color AverageColour(Sprite? sprite)
    {
        if (sprite == null) return Color.White;
        return Averages.GetValue(sprite, s => new StrongBox<Color>(Measure(s))).Value;
    }

    private static Color Measure(Sprite s)
    {
        var tex = s.Texture;
        var px = tex.Pixels;
        double r = 0, g = 0, b = 0, w = 0;
        int x1 = Math.Min(tex.Width, s.X + s.Width), y1 = Math.Min(tex.Height, s.Y + s.Height);
        for (int y = Math.Max(0, s.Y); y < y1; y++)
        {
            int row = y * tex.Width;
            for (int x = Math.Max(0, s.X); x < x1; x++)
            {
                int i = (row + x) * 4;
                double a = px[i + 3] / 255.0;
                if (a < 0.05) continue;
                r += px[i] * a; g += px[i + 1] * a; b += px[i + 2] * a; w += a;
            }
        }
        if (w <= 0) return Color.White;
        var c = new Color((float)(r / w / 255.0), (float)(g / w / 255.0), (float)(b / w / 255.0), 1);
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        if (max > 0 && max < 0.6f) c = new Color(c.R * 0.6f / max, c.G * 0.6f / max, c.B * 0.6f / max, 1);
        return c;
    }
}

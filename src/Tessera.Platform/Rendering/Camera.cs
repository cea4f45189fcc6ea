using System.Numerics;

namespace Tessera.Platform;

/// <summary>
/// An orthographic camera centred on its node's world position. <see cref="OrthographicSize"/> is
/// half the visible height in world units; the visible width follows from the screen's aspect.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 8f;
    public Color Background { get; set; } = Color.Black;

    /// <summary>Screen size in pixels, from the host.</summary>
    public Vector2 ScreenSize => Engine.ScreenSize;

    /// <summary>Width / height of the view.</summary>
    public float Aspect => ScreenSize.Y <= 0 ? 1f : ScreenSize.X / ScreenSize.Y;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenSize.Y / (2f * OrthographicSize);

    /// <summary>World to screen pixels (y down).</summary>
    public Matrix3x2 ViewMatrix
    {
        get
        {
            var c = Node.WorldPosition;
            float k = PixelsPerUnit;
            var s = ScreenSize;
            return Matrix3x2.CreateTranslation(-c.X, -c.Y) * Matrix3x2.CreateScale(k, -k) * Matrix3x2.CreateTranslation(s.X / 2f, s.Y / 2f);
        }
    }

    public Vector2 WorldToScreen(Vector3 world) => Vector2.Transform(new Vector2(world.X, world.Y), ViewMatrix);

    /// <summary>Screen pixels to a world position at depth <paramref name="depth"/>.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float depth = 0f)
    {
        Matrix3x2.Invert(ViewMatrix, out var inv);
        var w = Vector2.Transform(screen, inv);
        return new Vector3(w.X, w.Y, depth);
    }
}

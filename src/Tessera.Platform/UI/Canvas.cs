using System.Numerics;

namespace Tessera.Platform;

/// <summary>
/// The root of a piece of UI. Attached to the camera, it covers the camera's whole view whatever
/// the node's own transform; placed in the world, it is an ordinary node whose rect is the
/// reference resolution in canvas units.
/// </summary>
public sealed class Canvas : Component
{
    private bool _attached = true;
    private Vector2? _frozenSize;

    /// <summary>
    /// True: the canvas fills the main camera's view. False: it sits in the world by its node's
    /// transform. Detaching a camera canvas leaves it exactly where it was on screen (its node takes
    /// over the camera placement and its size is frozen), so a camera shake can move the world under it.
    /// </summary>
    public bool AttachedToCamera
    {
        get => _attached;
        set
        {
            if (_attached == value) return;
            if (!value && Node?.Scene?.MainCamera != null)
            {
                var m = CameraMatrix();
                _frozenSize = Size;
                float unit = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
                Node.LocalScale = new Vector3(unit, unit, 1);
                Node.LocalRotation = 0;
                Node.WorldPosition = new Vector3(m.M31, m.M32, Node.WorldPosition.Z);
            }
            else if (value) _frozenSize = null;
            _attached = value;
        }
    }

    /// <summary>World units per canvas unit, for a canvas placed in the world.</summary>
    public float WorldUnitsPerCanvasUnit { get; set; } = 0.01f;

    private CanvasScaler? Scaler => Node.Get<CanvasScaler>();

    /// <summary>Canvas-units-to-pixels factor.</summary>
    public float ScaleFactor
    {
        get
        {
            var scaler = Scaler;
            var screen = Engine.ScreenSize;
            if (scaler == null || screen.X <= 0 || screen.Y <= 0) return 1f;
            return scaler.ScaleFactorFor(screen);
        }
    }

    /// <summary>The canvas rect's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (!AttachedToCamera) return _frozenSize ?? Scaler?.ReferenceResolution ?? new Vector2(1080, 1920);
            var screen = Engine.ScreenSize;
            return screen / ScaleFactor;
        }
    }

    internal Matrix3x2 CameraMatrix()
    {
        var cam = Node.Scene?.MainCamera;
        if (cam == null) return Matrix3x2.Identity;
        var size = Size;
        float unit = size.Y <= 0 ? 1f : 2f * cam.OrthographicSize / size.Y;
        var c = cam.Node.WorldPosition;
        return Matrix3x2.CreateScale(unit) * Matrix3x2.CreateTranslation(c.X, c.Y);
    }
}

/// <summary>Scales a canvas against a reference resolution, matching its width, its height or a blend of both.</summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 matches the width, 1 the height; values between blend the two logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; } = 1f;

    private (Vector2 Screen, Vector2 Reference, float Match, float Factor) _memo = (new Vector2(-1), default, -1, 1);

    public float ScaleFactorFor(Vector2 screen)
    {
        // Asked for by every UI rect several times a frame; the answer only changes with the window.
        var memo = _memo;
        if (memo.Screen == screen && memo.Reference == ReferenceResolution && memo.Match == MatchWidthOrHeight) return memo.Factor;
        float factor = Compute(screen);
        _memo = (screen, ReferenceResolution, MatchWidthOrHeight, factor);
        return factor;
    }

    private float Compute(Vector2 screen)
    {
        float logW = MathF.Log2(screen.X / ReferenceResolution.X);
        float logH = MathF.Log2(screen.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * MathUtil.Clamp01(MatchWidthOrHeight));
    }
}

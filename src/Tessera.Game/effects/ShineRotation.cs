using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// Turns two shine images a fixed step every frame and lets them breathe in and out of view
/// together, fully clear at every even second and fully visible at every odd one.
/// </summary>
public sealed class ShineRotation : Behaviour
{
    public Node Shine1 = null!;
    public Node Shine2 = null!;
    /// <summary>Degrees per frame, not per second: the turn keeps its look whatever the frame time.</summary>
    public float RotationSpeed = 1f;
    public float RotationSpeed2 = 1f;
    public Image? Image1;
    public Image? Image2;

    protected override void RemapReferences(CloneMap map)
    {
        Shine1 = map.Remap(Shine1);
        Shine2 = map.Remap(Shine2);
        Image1 = map.Remap(Image1);
        Image2 = map.Remap(Image2);
    }

    protected override void OnCreate()
    {
        Image1 = Shine1?.Get<Image>();
        Image2 = Shine2?.Get<Image>();
    }

    protected override void Update()
    {
        Turn(Shine1, RotationSpeed);
        Turn(Shine2, RotationSpeed2);
        float a = MathUtil.PingPong(Time.TimeSinceStart, 1f);
        var c = new Color(1, 1, 1, a);
        if (Image1 != null) Image1.Color = c;
        if (Image2 != null) Image2.Color = c;
    }

    private static void Turn(Node? shine, float degrees)
    {
        if (shine == null) return;
        // Kept within one turn so a shine left running for hours does not lose precision.
        float r = (shine.LocalRotation + degrees) % 360f;
        shine.LocalRotation = r < 0 ? r + 360f : r;
    }
}

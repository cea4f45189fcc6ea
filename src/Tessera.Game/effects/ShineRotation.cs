using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// Turns two shine images a fixed step every frame and lets them breathe in and out of view
/// together, fully clear at every even second and fully visible at every odd one.
/// </summary>
public sealed class ShineRotation : Behaviour
{
    public Node shine1 = null!;
    public Node shine2 = null!;
    /// <summary>Degrees per frame, not per second: the turn keeps its look whatever the frame time.</summary>
    public float rotationSpeed = 1f;
    public float rotationSpeed2 = 1f;
    public Image? image1;
    public Image? image2;

    protected override void RemapReferences(CloneMap map)
    {
        shine1 = map.Remap(shine1);
        shine2 = map.Remap(shine2);
        image1 = map.Remap(image1);
        image2 = map.Remap(image2);
    }

    protected override void OnCreate()
    {
        image1 = shine1?.Get<Image>();
        image2 = shine2?.Get<Image>();
    }

    protected override void Update()
    {
        Turn(shine1, rotationSpeed);
        Turn(shine2, rotationSpeed2);
        float a = MathUtil.PingPong(Time.TimeSinceStart, 1f);
        var c = new Color(1, 1, 1, a);
        if (image1 != null) image1.Color = c;
        if (image2 != null) image2.Color = c;
    }

    private static void Turn(Node? shine, float degrees)
    {
        if (shine == null) return;
        // Kept within one turn so a shine left running for hours does not lose precision.
        float r = (shine.LocalRotation + degrees) % 360f;
        shine.LocalRotation = r < 0 ? r + 360f : r;
    }
}

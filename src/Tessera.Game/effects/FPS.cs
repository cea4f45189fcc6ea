using System.Globalization;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// Writes the frame rate and frame time into the label on its node, smoothed over the last frames
/// (each new frame weighs one tenth) so the figure does not flicker.
/// </summary>
public sealed class FPS : Behaviour
{
    public Label? Text;
    /// <summary>The smoothed real frame time in seconds.</summary>
    public float DeltaTime;

    protected override void RemapReferences(CloneMap map) => Text = map.Remap(Text);

    protected override void OnCreate() => Text = Node.Get<Label>();

    protected override void Update()
    {
        DeltaTime += (Time.RealDeltaTime - DeltaTime) * 0.1f;
        // Until a frame has taken any time there is no rate to show.
        if (Text == null || DeltaTime <= 0f) return;
        float ms = DeltaTime * 1000f;
        float fps = 1f / DeltaTime;
        Text.Text = string.Format(CultureInfo.InvariantCulture, "{0:0.} fps ({1:0.0} ms)", fps, ms);
    }
}

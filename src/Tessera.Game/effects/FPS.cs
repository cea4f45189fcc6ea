using System.Globalization;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// Writes the frame rate and frame time into the label on its node, smoothed over the last frames
/// (each new frame weighs one tenth) so the figure does not flicker.
/// </summary>
public sealed class FPS : Behaviour
{
    public Label? text;
    /// <summary>The smoothed real frame time in seconds.</summary>
    public float deltaTime;

    protected override void RemapReferences(CloneMap map) => text = map.Remap(text);

    protected override void OnCreate() => text = Node.Get<Label>();

    protected override void Update()
    {
        deltaTime += (Time.RealDeltaTime - deltaTime) * 0.1f;
        // Until a frame has taken any time there is no rate to show.
        if (text == null || deltaTime <= 0f) return;
        float ms = deltaTime * 1000f;
        float fps = 1f / deltaTime;
        text.Text = string.Format(CultureInfo.InvariantCulture, "{0:0.} fps ({1:0.0} ms)", fps, ms);
    }
}

namespace Tessera.Game;

/// <summary>
/// The game's generated pictures and sounds. Whoever starts the game makes one and hands it to
/// <see cref="Scenes.Create"/>; every scene built from that list shares it, so the art is painted
/// and the sounds synthesised once per run, not once per scene.
/// </summary>
public sealed class GameAssets
{
    private readonly Lazy<Art> _art = new(() => new Art());
    private readonly Lazy<SoundBank> _sounds = new(() => new SoundBank());

    public Art Art => _art.Value;
    public SoundBank Sounds => _sounds.Value;

    /// <summary>Starts making both on worker threads; a scene that needs them meanwhile waits for them.</summary>
    public void Prepare() => Task.Run(() => { _ = Art; _ = Sounds; });
}

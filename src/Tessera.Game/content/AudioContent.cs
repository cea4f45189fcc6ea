using Tessera.Platform;

namespace Tessera.Game;

/// <summary>The music player's node with its three sources. (Owned by the audio work.)</summary>
public static class AudioContent
{
    public static MusicController Build(MainSceneContext ctx, Node node)
    {
        var mc = node.Add(new MusicController());
        mc.music = node.Add(new AudioSource { Loop = true });
        mc.sounds = node.Add(new AudioSource());
        mc.pitchingSource = node.Add(new AudioSource());
        return mc;
    }

    public static void Wire(MainSceneContext ctx) { }
}

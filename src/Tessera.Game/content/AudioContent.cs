using Tessera.Platform;

namespace Tessera.Game;

/// <summary>The music player's node with its three sources, its effects table and its tracks.</summary>
public static class AudioContent
{
    public static MusicController Build(MainSceneContext ctx, Node node)
    {
        var mc = node.Add(new MusicController());
        mc.music = node.Add(new AudioSource { Loop = true });
        mc.sounds = node.Add(new AudioSource());
        mc.pitchingSource = node.Add(new AudioSource());
        node.Add(new SoundManager());
        return mc;
    }

    public static void Wire(MainSceneContext ctx)
    {
        var mc = ctx.MusicController;
        var bank = ctx.Sounds;
        mc.soundClips = new SoundClip[bank.Effects.Length];
        for (int i = 0; i < mc.soundClips.Length; i++)
            mc.soundClips[i] = new SoundClip { id = i, clip = bank.Effects[i], volume = bank.EffectVolumes[i] };
        mc.LoadMusic(bank.MusicReady);
    }
}

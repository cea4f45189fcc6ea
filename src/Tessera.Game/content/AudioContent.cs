/*
 * Sets up sound in two steps: Build creates the controller and its sources on a node, and Wire
 * fills it from ctx.Sounds once the caller has stored that controller in ctx.MusicController.
 */
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>The music player's node with its three sources, its effects table and its tracks.</summary>
public static class AudioContent
{
    public static MusicController Build(MainSceneContext ctx, Node node)
    {
        var mc = node.Add(new MusicController());
        mc.Music = node.Add(new AudioSource { Loop = true });
        mc.Sounds = node.Add(new AudioSource());
        mc.PitchingSource = node.Add(new AudioSource());
        node.Add(new SoundManager());
        return mc;
    }

    public static void Wire(MainSceneContext ctx)
    {
        var mc = ctx.MusicController;
        var bank = ctx.Sounds;
        mc.SoundClips = new SoundClip[bank.Effects.Length];
        // Ids are indexes into Effects, and EffectVolumes needs an entry for each.
        for (int i = 0; i < mc.SoundClips.Length; i++)
            mc.SoundClips[i] = new SoundClip { Id = i, Clip = bank.Effects[i], Volume = bank.EffectVolumes[i] };
        mc.LoadMusic(bank.MusicReady);
    }
}

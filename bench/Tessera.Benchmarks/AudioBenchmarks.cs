using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Game;
using Tessera.Platform;

namespace Tessera.Benchmarks;

/// <summary>
/// How long the sound synthesis takes (the effects hold up start-up, the tracks render in the
/// background), and what one device buffer of mixing costs on the audio thread: a track and a
/// clear's worth of effects, 10 ms of output. It should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private readonly float[] _buffer = new float[441 * 2];
    private AudioMixer _mixer = null!;
    private AudioSource _source = null!;
    private AudioClip[] _effects = null!;

    [Benchmark]
    public int Effects() => SoundBank.MakeEffects().Length;

    [Benchmark]
    [Arguments(0)]
    [Arguments(1)]
    public int MusicTrack(int index) => SoundBank.MakeTrack(index).FrameCount;

    [GlobalSetup(Target = nameof(MixOneBuffer))]
    public void SetUpMixer()
    {
        var bank = new SoundBank(musicInBackground: false);
        _effects = bank.Effects;
        var scene = new SceneDefinition("bench", _ =>
        {
            var root = new Node("root");
            root.CreateChild("music").Add(new AudioSource { Clip = bank.Music[0], Loop = true, Volume = 0.5f });
            root.CreateChild("effects").Add(new AudioSource { Volume = 0.5f });
            return root;
        });
        var host = new HeadlessHost(new[] { scene }, screenSize: new Vector2(540, 960));
        host.Step();
        host.Scene.Root.Find("music")!.Get<AudioSource>()!.Play();
        _source = host.Scene.Root.Find("effects")!.Get<AudioSource>()!;
        _mixer = host.Engine.Audio;
        host.Step();
        _mixer.AttachDevice(new StillClock(_mixer));
        foreach (int id in new[] { 1, 2, 17, 17, 17, 17, 17, 17 }) _source.PlayOneShot(_effects[id]);
        _mixer.Flush();
    }

    [Benchmark]
    public float MixOneBuffer()
    {
        _mixer.Mix(_buffer, 441);
        return _buffer[0];
    }

    /// <summary>A device that is always just where the mixer is.</summary>
    private sealed class StillClock(AudioMixer mixer) : IAudioClock
    {
        public long OutputFrame => mixer.OutputPosition;
    }
}

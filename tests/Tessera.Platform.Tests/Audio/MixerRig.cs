namespace Tessera.Platform.Tests.Audio;

/// <summary>Keeps every block the mixer renders, one list per channel.</summary>
public sealed class AudioRecorder : IAudioTap
{
    public List<float> Left { get; } = new();
    public List<float> Right { get; } = new();
    public int Frames => Left.Count;

    public void Write(ReadOnlySpan<float> stereo)
    {
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            Left.Add(stereo[i]);
            Right.Add(stereo[i + 1]);
        }
    }
}

/// <summary>A headless engine with two sources and a recorder on the mixer's output.</summary>
public sealed class MixerRig
{
    public MixerRig(float frameTime = 1f / 60f)
    {
        Host = TestScenes.Host(root =>
        {
            root.CreateChild("speaker").Add(new AudioSource());
            root.CreateChild("other").Add(new AudioSource());
        });
        Host.FrameTime = frameTime;
        Speaker = Host.Scene.Root.Find("speaker")!.Get<AudioSource>()!;
        Other = Host.Scene.Root.Find("other")!.Get<AudioSource>()!;
        Mixer.Tap = Recorder;
    }

    public HeadlessHost Host { get; }
    public AudioMixer Mixer => Host.Engine.Audio;
    public AudioSource Speaker { get; }
    public AudioSource Other { get; }
    public AudioRecorder Recorder { get; } = new();

    public static AudioClip Steady(float level, int frames = 4410) => new("steady", Enumerable.Repeat(level, frames).ToArray());

    public static AudioClip Sine(float hz, float seconds, float level = 0.5f, string name = "sine")
    {
        var s = new float[(int)(seconds * 44100)];
        for (int i = 0; i < s.Length; i++) s[i] = level * MathF.Sin(2 * MathF.PI * hz * i / 44100f);
        return new AudioClip(name, s);
    }

    /// <summary>The first frame at or after <paramref name="from"/> whose level reaches <paramref name="threshold"/>, or −1.</summary>
    public int Onset(int from = 0, float threshold = 1e-4f)
    {
        for (int i = from; i < Recorder.Frames; i++)
            if (MathF.Abs(Recorder.Left[i]) >= threshold) return i;
        return -1;
    }
}

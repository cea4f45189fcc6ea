namespace Tessera.Platform;

/// <summary>A record of one sound started, for tests and diagnostics.</summary>
public readonly record struct PlayedSound(string Clip, float Volume, float Pitch, bool OneShot, bool Loop, long Frame);

/// <summary>
/// Mixes every playing voice into one stereo stream, in software, so the desktop backend only has
/// to hand buffers to the audio device, and the headless host can run the same voices silently.
/// Runs on the main thread: the backend pulls samples once per frame.
/// </summary>
public sealed class AudioMixer
{
    internal sealed class Voice
    {
        public required AudioSource Source;
        public required AudioClip Clip;
        public required bool OneShot;
        public float StartVolume;
        public float VolumeScale;
        public double Position;
        public bool Finished;
    }

    private readonly List<Voice> _voices = new();
    private readonly List<PlayedSound> _played = new();
    private readonly Engine _engine;

    internal AudioMixer(Engine engine) => _engine = engine;

    /// <summary>Output sample rate.</summary>
    public int SampleRate { get; } = 44100;

    private float _masterGain = 1f;
    private float _masterTarget = 1f;
    private float _masterStep;

    /// <summary>Master gain applied after mixing, before the soft limiter; it moves smoothly towards its target.</summary>
    public float MasterGain => _masterGain;

    /// <summary>
    /// Moves the master gain to <paramref name="target"/> (0 = silent, 1 = as mixed) in a straight
    /// ramp of <paramref name="seconds"/>; 0 seconds jumps. The stored volumes and every source's
    /// volume stay untouched, so the host can mute, unmute and fade for focus on its own.
    /// </summary>
    public void SetMasterGain(float target, float seconds)
    {
        target = float.IsNaN(target) ? 1f : Math.Clamp(target, 0f, 4f);
        _masterTarget = target;
        float samples = MathF.Max(0f, seconds) * SampleRate;
        if (samples < 1f)
        {
            _masterGain = target;
            _masterStep = 0f;
        }
        else _masterStep = MathF.Abs(target - _masterGain) / samples;
    }

    private float NextMasterGain()
    {
        float g = _masterGain;
        if (g == _masterTarget) return g;
        g = g < _masterTarget ? MathF.Min(_masterTarget, g + _masterStep) : MathF.Max(_masterTarget, g - _masterStep);
        _masterGain = g;
        return g;
    }

    /// <summary>Every sound started since the log was last cleared.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    public void ClearLog() => _played.Clear();

    /// <summary>Voices currently sounding.</summary>
    public int ActiveVoices => _voices.Count;

    internal Voice Start(AudioSource source, AudioClip clip, float volume, bool oneShot, float volumeScale)
    {
        var v = new Voice { Source = source, Clip = clip, OneShot = oneShot, StartVolume = volume, VolumeScale = volumeScale };
        _voices.Add(v);
        if (_played.Count < 100_000)
            _played.Add(new PlayedSound(clip.Name, oneShot ? volume * volumeScale : volume, source.Pitch, oneShot, !oneShot && source.Loop, _engine.Time.FrameCount));
        return v;
    }

    private static bool SourceAudible(AudioSource s) => s.Node is { IsDestroyed: false };

    /// <summary>Advances every voice by a span of time without producing sound (headless hosts).</summary>
    public void Advance(float seconds)
    {
        float ramp = _masterStep * seconds * SampleRate;
        _masterGain = _masterGain < _masterTarget ? MathF.Min(_masterTarget, _masterGain + ramp) : MathF.Max(_masterTarget, _masterGain - ramp);
        foreach (var v in _voices)
        {
            if (v.Finished) continue;
            float pitch = v.Source.Pitch;
            v.Position += seconds * v.Clip.SampleRate * MathF.Max(0.01f, pitch);
            EndIfDone(v);
        }
        _voices.RemoveAll(v => v.Finished);
    }

    private static void EndIfDone(Voice v)
    {
        if (!SourceAudible(v.Source)) { v.Finished = true; return; }
        if (v.Position < v.Clip.Samples.Length) return;
        if (!v.OneShot && v.Source.Loop && v.Clip.Samples.Length > 0) v.Position %= v.Clip.Samples.Length;
        else v.Finished = true;
    }

    /// <summary>Mixes <paramref name="frames"/> stereo frames into <paramref name="output"/> (interleaved left, right).</summary>
    public void Mix(Span<float> output, int frames)
    {
        output[..(frames * 2)].Clear();
        foreach (var v in _voices)
        {
            if (v.Finished) continue;
            var data = v.Clip.Samples;
            if (data.Length == 0) { v.Finished = true; continue; }
            float pitch = MathF.Max(0.01f, v.Source.Pitch);
            double step = pitch * v.Clip.SampleRate / SampleRate;
            float gain = v.OneShot ? v.StartVolume * v.VolumeScale : v.Source.Volume;
            if (!SourceAudible(v.Source)) { v.Finished = true; continue; }
            bool loop = !v.OneShot && v.Source.Loop;
            double pos = v.Position;
            for (int i = 0; i < frames; i++)
            {
                int i0 = (int)pos;
                if (i0 >= data.Length)
                {
                    if (!loop) { v.Finished = true; break; }
                    pos -= data.Length;
                    i0 = (int)pos;
                }
                int i1 = i0 + 1 < data.Length ? i0 + 1 : (loop ? 0 : i0);
                float frac = (float)(pos - i0);
                float s = (data[i0] + (data[i1] - data[i0]) * frac) * gain;
                output[2 * i] += s;
                output[2 * i + 1] += s;
                pos += step;
            }
            v.Position = pos;
            if (!v.Finished) EndIfDone(v);
        }
        _voices.RemoveAll(v => v.Finished);
        // Soft limiter: loud moments (several clears at once) bend instead of clipping.
        for (int i = 0; i < frames * 2; i++)
        {
            float master = (i & 1) == 0 ? NextMasterGain() : _masterGain;
            float x = output[i] * master;
            float a = MathF.Abs(x);
            if (a > 0.8f) x = MathF.CopySign(0.8f + 0.2f * MathF.Tanh((a - 0.8f) / 0.2f), x);
            output[i] = x;
        }
    }
}

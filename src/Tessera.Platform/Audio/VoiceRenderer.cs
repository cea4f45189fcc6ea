namespace Tessera.Platform;

/// <summary>
/// The mixer's rendering half: the voices as the output hears them. It runs on whichever thread
/// renders (the audio device's, or the main thread in step with the frames when there is none),
/// takes the game's commands at the output frame they are due, and never allocates or locks.
/// </summary>
internal sealed class VoiceRenderer
{
    /// <summary>Gain changes and stops ramp over this long: short enough to feel instant, long enough not to click.</summary>
    public const float FadeSeconds = 0.008f;

    /// <summary>The safety limiter holds every output sample at or below this level.</summary>
    public const float LimiterCeiling = 0.98f;

    private struct Voice
    {
        public AudioClip Clip;
        public double Position;
        public float Pitch;
        public float Gain;
        public float Target;
        public float Step;
        public int Delay;
        public bool Loop;
        public bool Stopping;
    }

    private readonly Voice[] _voices;
    private readonly int[] _active;
    private int _activeCount;
    private readonly SpscQueue<AudioCommand> _commands;
    private readonly SpscQueue<int> _ended;
    private readonly int _sampleRate;
    private readonly float _fadeFrames;
    private readonly float _limiterRelease;
    private long _position;
    private float _master = 1f;
    private float _masterTarget = 1f;
    private float _masterStep;
    private float _limiterGain = 1f;
    private float _peakBeforeLimiter;

    public VoiceRenderer(int maxVoices, int sampleRate, SpscQueue<AudioCommand> commands, SpscQueue<int> ended)
    {
        _voices = new Voice[maxVoices];
        _active = new int[maxVoices];
        _sampleRate = sampleRate;
        _commands = commands;
        _ended = ended;
        _fadeFrames = FadeSeconds * sampleRate;
        _limiterRelease = 1f - MathF.Exp(-1f / (0.08f * sampleRate));
    }

    /// <summary>Output frames rendered so far: the timeline commands are due on.</summary>
    public long Position => Volatile.Read(ref _position);

    public float MasterGain => Volatile.Read(ref _master);

    /// <summary>The largest sample before the limiter since the meter was last reset.</summary>
    public float PeakBeforeLimiter => _peakBeforeLimiter;

    public void ResetMeter() => _peakBeforeLimiter = 0f;

    public int Sounding => _activeCount;

    public IAudioTap? Tap { get; set; }

    /// <summary>Renders <paramref name="frames"/> stereo frames into <paramref name="output"/>, applying every command due on the way.</summary>
    public void Render(Span<float> output, int frames)
    {
        var block = output[..(frames * 2)];
        block.Clear();
        int done = 0;
        while (done < frames)
        {
            int until = frames;
            while (_commands.TryPeek(out var c))
            {
                long ahead = c.Due - (_position + done);
                if (ahead > 0)
                {
                    until = (int)Math.Min(frames, done + ahead);
                    break;
                }
                _commands.TryDequeue(out _);
                Apply(c);
            }
            MixVoices(block, done, until);
            done = until;
        }
        Finish(block);
        Volatile.Write(ref _position, _position + frames);
        Tap?.Write(block);
    }

    private void Apply(in AudioCommand c)
    {
        if (c.Kind == AudioCommandKind.MasterGain)
        {
            _masterTarget = c.Gain;
            if (c.Frames <= 0)
            {
                Volatile.Write(ref _master, c.Gain);
                _masterStep = 0f;
            }
            else _masterStep = MathF.Abs(c.Gain - _master) / c.Frames;
            return;
        }
        ref var v = ref _voices[c.Slot];
        switch (c.Kind)
        {
            case AudioCommandKind.Start:
                v = new Voice
                {
                    Clip = c.Clip!,
                    Gain = c.Gain,
                    Target = c.Gain,
                    Pitch = c.Pitch,
                    Delay = c.Frames,
                    Loop = c.Loop,
                };
                _active[_activeCount++] = c.Slot;
                break;
            case AudioCommandKind.Gain:
                if (v.Stopping) break;
                v.Target = c.Gain;
                v.Step = MathF.Abs(v.Target - v.Gain) / _fadeFrames;
                break;
            case AudioCommandKind.Pitch:
                v.Pitch = c.Pitch;
                break;
            case AudioCommandKind.Loop:
                v.Loop = c.Loop;
                break;
            case AudioCommandKind.Stop:
                v.Stopping = true;
                v.Target = 0f;
                v.Step = MathF.Max(v.Gain, 1e-6f) / _fadeFrames;
                // A voice that has not begun yet simply never does.
                if (v.Delay > 0) v.Gain = 0f;
                break;
        }
    }

    private void MixVoices(Span<float> output, int from, int to)
    {
        if (from >= to) return;
        for (int k = 0; k < _activeCount;)
        {
            int slot = _active[k];
            ref var v = ref _voices[slot];
            bool ended = v.Clip.Floats is { } floats
                ? MixVoice(ref v, new FloatReader(floats), output, from, to)
                : MixVoice(ref v, new ShortReader(v.Clip.Shorts!), output, from, to);
            if (ended)
            {
                v.Clip = null!;
                _active[k] = _active[--_activeCount];
                _ended.TryEnqueue(slot);
            }
            else k++;
        }
    }

    private interface ISampleReader
    {
        int Length { get; }
        float this[int i] { get; }
    }

    private readonly struct FloatReader(float[] data) : ISampleReader
    {
        public int Length => data.Length;
        public float this[int i] => data[i];
    }

    private readonly struct ShortReader(short[] data) : ISampleReader
    {
        public int Length => data.Length;
        public float this[int i] => data[i] * (1f / 32767f);
    }

    /// <summary>Adds one voice into the block; true when the voice has ended.</summary>
    private bool MixVoice<TReader>(ref Voice v, TReader data, Span<float> output, int from, int to) where TReader : struct, ISampleReader
    {
        int i = from;
        if (v.Delay > 0)
        {
            if (v.Stopping) return true;
            int skip = Math.Min(v.Delay, to - from);
            v.Delay -= skip;
            i += skip;
            if (v.Delay > 0) return false;
        }
        int length = data.Length;
        if (length == 0) return true;
        double pos = v.Position;
        double step = v.Pitch * v.Clip.SampleRate / (double)_sampleRate;
        float gain = v.Gain, target = v.Target, gainStep = v.Step;
        bool loop = v.Loop, ended = false;
        for (; i < to; i++)
        {
            if (pos >= length)
            {
                if (!loop) { ended = true; break; }
                pos -= length * Math.Floor(pos / length);
            }
            int i0 = (int)pos;
            int i1 = i0 + 1 < length ? i0 + 1 : (loop ? 0 : i0);
            float a = data[i0];
            float s = a + (data[i1] - a) * (float)(pos - i0);
            if (gain != target)
            {
                gain = gain < target ? MathF.Min(target, gain + gainStep) : MathF.Max(target, gain - gainStep);
                if (gain == 0f && v.Stopping) { ended = true; break; }
            }
            s *= gain;
            output[2 * i] += s;
            output[2 * i + 1] += s;
            pos += step;
        }
        v.Position = pos;
        v.Gain = gain;
        return ended || (v.Stopping && gain == 0f);
    }

    /// <summary>Master gain, then a peak limiter that only ever turns down: it lets through everything below its ceiling untouched.</summary>
    private void Finish(Span<float> block)
    {
        float master = _master, target = _masterTarget, masterStep = _masterStep;
        float limiter = _limiterGain, peak = _peakBeforeLimiter;
        for (int i = 0; i < block.Length; i += 2)
        {
            if (master != target)
                master = master < target ? MathF.Min(target, master + masterStep) : MathF.Max(target, master - masterStep);
            float l = block[i] * master, r = block[i + 1] * master;
            float level = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (level > peak) peak = level;
            limiter += (1f - limiter) * _limiterRelease;
            if (level * limiter > LimiterCeiling) limiter = LimiterCeiling / level;
            block[i] = l * limiter;
            block[i + 1] = r * limiter;
        }
        Volatile.Write(ref _master, master);
        _limiterGain = limiter;
        _peakBeforeLimiter = peak;
    }
}

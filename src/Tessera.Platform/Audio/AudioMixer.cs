namespace Tessera.Platform;

/// <summary>A record of one sound started, for tests and diagnostics.</summary>
public readonly record struct PlayedSound(string Clip, float Volume, float Pitch, bool OneShot, bool Loop, long Frame);

/// <summary>A voice as the game's side knows it: its slot and which use of that slot.</summary>
internal readonly record struct VoiceHandle(int Slot, int Generation)
{
    public bool IsNone => Generation == 0;
}

/// <summary>
/// Mixes every playing voice into one stereo stream, in software. The game's side (sources,
/// <see cref="SetMasterGain"/>) runs on the main thread and hands each frame's changes over as
/// commands stamped with the frame's place on the output timeline, through a lock-free queue; the
/// rendering side (<see cref="Mix"/>) runs on the audio device's thread, so a slow frame never
/// starves the output and every start lands on its own sample. Without a device the engine renders
/// the same voices itself at the end of each frame, in step with game time, so headless tests hear
/// exactly what a player would.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Voices that can sound at once; a start beyond that is dropped.</summary>
    public const int MaxVoices = 128;

    /// <summary>
    /// Each further start in one frame begins this much after the one before (up to
    /// <see cref="MaxSpreadSeconds"/>), so sounds a frame starts together never add up peak on peak.
    /// </summary>
    public const float SpreadSeconds = 0.006f;

    public const float MaxSpreadSeconds = 0.06f;

    /// <summary>
    /// The most that every voice's level may add up to over the next <see cref="CrowdSeconds"/>,
    /// as the clips' own envelopes foretell it. A frame whose starts would pass it (a clear with
    /// its placement and bursts over a ringing fanfare at a high effects volume) starts them all a
    /// little softer, in proportion, so crowded moments keep their balance and never lean on the
    /// limiter; at ordinary volumes it does nothing, and nothing already sounding changes.
    /// </summary>
    public const float CrowdPeakBudget = 0.95f;

    public const float CrowdSeconds = 0.1f;

    private const int StepBlock = 2048;

    private struct Slot
    {
        public AudioSource? Source;
        public AudioClip? Clip;
        public int Generation;
        public bool Busy;
        public bool OneShot;
        public bool StartPending;
        public bool Stopped;
        public bool StopSent;
        public bool LoopSent;
        public float Gain;
        public float GainSent;
        public float PitchSent;
        public float Detune;
        public float Spread;
        public int Delay;
        public long StartedFrame;
    }

    private readonly Engine _engine;
    private readonly SpscQueue<AudioCommand> _commands = new(16384);
    private readonly SpscQueue<int> _ended = new(MaxVoices * 2);
    private readonly VoiceRenderer _renderer;
    private readonly Slot[] _slots = new Slot[MaxVoices];
    private readonly int[] _busy = new int[MaxVoices];
    private int _busyCount;
    private readonly int[] _free = new int[MaxVoices];
    private int _freeCount;
    private readonly List<PlayedSound> _played = new();
    private readonly float[] _stepBuffer = new float[StepBlock * 2];
    private double _stepCarry;
    private IAudioClock? _clock;
    private long _lastDue;
    private bool _masterPending;
    private float _masterTarget = 1f;
    private int _masterFrames;

    // Starts of one clip within the current frame, to spread identical ones.
    private readonly AudioClip?[] _frameClips = new AudioClip?[32];
    private readonly int[] _frameClipStarts = new int[32];
    private int _frameClipCount;
    private int _frameStarts;

    internal AudioMixer(Engine engine)
    {
        _engine = engine;
        _renderer = new VoiceRenderer(MaxVoices, SampleRate, _commands, _ended);
        for (int i = MaxVoices - 1; i >= 0; i--) _free[_freeCount++] = i;
    }

    /// <summary>Output sample rate.</summary>
    public int SampleRate { get; } = 44100;

    /// <summary>Every sound started since the log was last cleared.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    public void ClearLog() => _played.Clear();

    /// <summary>Voices currently sounding (a stopped voice no longer counts, while it fades).</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            for (int k = 0; k < _busyCount; k++)
                if (!_slots[_busy[k]].Stopped) n++;
            return n;
        }
    }

    /// <summary>True while a device renders the output on its own thread.</summary>
    public bool HasDevice => _clock != null;

    /// <summary>The master gain the output is at now (it ramps towards its target).</summary>
    public float MasterGain => _renderer.MasterGain;

    /// <summary>Receives every rendered block, after the limiter, on the rendering thread. Tests record with it.</summary>
    public IAudioTap? Tap
    {
        get => _renderer.Tap;
        set => _renderer.Tap = value;
    }

    /// <summary>The largest sample level before the safety limiter since <see cref="ResetMeter"/>; read it on the rendering thread (headless: any time).</summary>
    public float PeakBeforeLimiter => _renderer.PeakBeforeLimiter;

    /// <summary>The level above which the safety limiter turns the output down.</summary>
    public static float LimiterCeiling => VoiceRenderer.LimiterCeiling;

    public void ResetMeter() => _renderer.ResetMeter();

    /// <summary>
    /// Moves the master gain to <paramref name="target"/> (0 = silent, 1 = as mixed) in a straight
    /// ramp of <paramref name="seconds"/>; 0 seconds jumps. The stored volumes and every source's
    /// volume stay untouched, so the host can mute, unmute and fade for focus on its own. The change
    /// reaches the output with the frame's other commands.
    /// </summary>
    public void SetMasterGain(float target, float seconds)
    {
        _masterTarget = float.IsNaN(target) ? 1f : Math.Clamp(target, 0f, 4f);
        _masterFrames = (int)(MathF.Max(0f, float.IsNaN(seconds) ? 0f : seconds) * SampleRate);
        _masterPending = true;
    }

    /// <summary>
    /// Hands the rendering over to a device whose thread will call <see cref="Mix"/>. Each frame's
    /// commands are then due where <paramref name="clock"/> says, so they land at the same spacing
    /// as the frames that made them.
    /// </summary>
    public void AttachDevice(IAudioClock clock) => _clock = clock;

    /// <summary>Output frames rendered so far, by the device or in step.</summary>
    public long OutputPosition => _renderer.Position;

    /// <summary>Sends the changes made since the last frame now (the host's last word before closing the device).</summary>
    public void Flush() => EndFrame(0f, renderInStep: false);

    /// <summary>Takes the rendering back to the engine's frames (the device has stopped calling <see cref="Mix"/>).</summary>
    public void DetachDevice() => _clock = null;

    /// <summary>Renders <paramref name="frames"/> stereo frames into <paramref name="output"/> (interleaved left, right). Called by the device's thread.</summary>
    public void Mix(Span<float> output, int frames) => _renderer.Render(output, frames);

    internal VoiceHandle Start(AudioSource source, AudioClip clip, float volume, bool oneShot, float volumeScale)
    {
        if (_played.Count < 100_000)
            _played.Add(new PlayedSound(clip.Name, oneShot ? volume * volumeScale : volume, source.Pitch, oneShot, !oneShot && source.Loop, _engine.Time.FrameCount));
        if (_freeCount == 0) return default;
        int slot = _free[--_freeCount];
        int earlier = CountStartInFrame(clip);
        ref var s = ref _slots[slot];
        s = new Slot
        {
            Source = source,
            Clip = clip,
            Generation = s.Generation + 1,
            Busy = true,
            OneShot = oneShot,
            StartPending = true,
            Gain = oneShot ? volume * volumeScale : volume,
            // Later starts of a frame come a few milliseconds apart; the n-th identical one is also
            // a few cents away and softer, so a ring of blocks bursting together sounds like many
            // and not like one turned up.
            Delay = (int)(MathF.Min(_frameStarts++ * SpreadSeconds, MaxSpreadSeconds) * SampleRate),
            Detune = 1f + 0.004f * (earlier % 2 == 1 ? 1 : -1) * ((earlier + 1) / 2),
            Spread = 1f / MathF.Sqrt(1f + earlier),
        };
        _busy[_busyCount++] = slot;
        return new VoiceHandle(slot, s.Generation);
    }

    private int CountStartInFrame(AudioClip clip)
    {
        for (int i = 0; i < _frameClipCount; i++)
            if (ReferenceEquals(_frameClips[i], clip)) return _frameClipStarts[i]++;
        if (_frameClipCount < _frameClips.Length)
        {
            _frameClips[_frameClipCount] = clip;
            _frameClipStarts[_frameClipCount++] = 1;
        }
        return 0;
    }

    internal bool IsSounding(VoiceHandle voice)
    {
        if (voice.IsNone) return false;
        ref var s = ref _slots[voice.Slot];
        return s.Busy && s.Generation == voice.Generation && !s.Stopped;
    }

    internal void Stop(VoiceHandle voice)
    {
        if (!IsSounding(voice)) return;
        _slots[voice.Slot].Stopped = true;
    }

    /// <summary>
    /// The audio phase of a frame: voices that ended are handed back, every change of this frame
    /// goes to the renderer stamped with the frame's place on the output timeline, and without a
    /// device the frame's span of <paramref name="seconds"/> is rendered here.
    /// </summary>
    internal void EndFrame(float seconds, bool renderInStep)
    {
        TakeEnded();
        long due = FrameDue();
        FitCrowdedStarts(due);
        for (int k = 0; k < _busyCount;)
        {
            if (Send(_busy[k], due)) k++;
            else Release(k);
        }
        if (_masterPending && _commands.TryEnqueue(new AudioCommand { Kind = AudioCommandKind.MasterGain, Due = due, Gain = _masterTarget, Frames = _masterFrames }))
            _masterPending = false;
        Array.Clear(_frameClips, 0, _frameClipCount);
        _frameClipCount = 0;
        _frameStarts = 0;
        if (_clock == null && renderInStep)
        {
            RenderInStep(seconds);
            TakeEnded();
        }
    }

    /// <summary>Scales this frame's starts down together when they and what already sounds would pass <see cref="CrowdPeakBudget"/>.</summary>
    private void FitCrowdedStarts(long due)
    {
        float sounding = 0f, starting = 0f;
        double window = CrowdSeconds * SampleRate;
        for (int k = 0; k < _busyCount; k++)
        {
            ref var s = ref _slots[_busy[k]];
            if (s.Stopped) continue;
            var clip = s.Clip!;
            bool loop = !s.OneShot && s.Source!.Loop;
            double rate = (s.StartPending ? MathF.Max(0.01f, s.Source!.Pitch) * s.Detune : s.PitchSent) * clip.SampleRate / (double)SampleRate;
            if (s.StartPending)
                starting += GainOf(ref s) * clip.PeakBetween(0, window * rate, loop);
            else
            {
                double at = Math.Max(0, due - s.StartedFrame - s.Delay) * rate;
                sounding += s.GainSent * clip.PeakBetween(at, at + window * rate, loop);
            }
        }
        if (starting <= 0f || sounding + starting <= CrowdPeakBudget) return;
        float scale = Math.Clamp((CrowdPeakBudget - sounding) / starting, 0.25f, 1f);
        for (int k = 0; k < _busyCount; k++)
        {
            ref var s = ref _slots[_busy[k]];
            if (s.StartPending) s.Spread *= scale;
        }
    }

    private static float GainOf(ref Slot s) => (s.OneShot ? s.Gain : s.Source!.Volume) * s.Spread;

    /// <summary>Brings one voice's renderer state up to date; false when the slot is free again.</summary>
    private bool Send(int slot, long due)
    {
        ref var s = ref _slots[slot];
        var source = s.Source!;
        if (!s.Stopped && source.Node is not { IsDestroyed: false }) s.Stopped = true;
        if (s.StartPending)
        {
            if (s.Stopped) return false;
            float pitch = MathF.Max(0.01f, source.Pitch) * s.Detune;
            bool loop = !s.OneShot && source.Loop;
            float gain = s.Gain * s.Spread;
            if (!_commands.TryEnqueue(new AudioCommand
            {
                Kind = AudioCommandKind.Start,
                Slot = slot,
                Due = due,
                Clip = s.Clip,
                Gain = gain,
                Pitch = pitch,
                Loop = loop,
                Frames = s.Delay,
            }))
                return false;
            s.StartPending = false;
            s.StartedFrame = due;
            s.GainSent = gain;
            s.PitchSent = pitch;
            s.LoopSent = loop;
            return true;
        }
        if (s.Stopped)
        {
            if (!s.StopSent && _commands.TryEnqueue(new AudioCommand { Kind = AudioCommandKind.Stop, Slot = slot, Due = due }))
                s.StopSent = true;
            return true;
        }
        float g = (s.OneShot ? s.Gain : source.Volume) * s.Spread;
        if (g != s.GainSent && _commands.TryEnqueue(new AudioCommand { Kind = AudioCommandKind.Gain, Slot = slot, Due = due, Gain = g }))
            s.GainSent = g;
        float p = MathF.Max(0.01f, source.Pitch) * s.Detune;
        if (p != s.PitchSent && _commands.TryEnqueue(new AudioCommand { Kind = AudioCommandKind.Pitch, Slot = slot, Due = due, Pitch = p }))
            s.PitchSent = p;
        bool l = !s.OneShot && source.Loop;
        if (l != s.LoopSent && _commands.TryEnqueue(new AudioCommand { Kind = AudioCommandKind.Loop, Slot = slot, Due = due, Loop = l }))
            s.LoopSent = l;
        return true;
    }

    private void TakeEnded()
    {
        while (_ended.TryDequeue(out int slot))
        {
            for (int k = 0; k < _busyCount; k++)
                if (_busy[k] == slot)
                {
                    Release(k);
                    break;
                }
        }
    }

    private void Release(int busyIndex)
    {
        int slot = _busy[busyIndex];
        ref var s = ref _slots[slot];
        s.Busy = false;
        s.Source = null;
        s.Clip = null;
        _busy[busyIndex] = _busy[--_busyCount];
        _free[_freeCount++] = slot;
    }

    /// <summary>Where this frame's commands land: at the start of the span rendered next, or one device buffer ahead of the device.</summary>
    private long FrameDue()
    {
        long due = _clock?.OutputFrame ?? _renderer.Position;
        if (due < _lastDue) due = _lastDue;
        _lastDue = due;
        return due;
    }

    private void RenderInStep(float seconds)
    {
        _stepCarry += Math.Max(0f, seconds) * SampleRate;
        int frames = (int)_stepCarry;
        _stepCarry -= frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, StepBlock);
            _renderer.Render(_stepBuffer, n);
            frames -= n;
        }
    }
}

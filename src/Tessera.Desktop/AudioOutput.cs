using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessera.Platform;

namespace Tessera.Desktop;

/// <summary>
/// One stereo float stream that the audio device's own thread fills from the engine's mixer, in
/// small buffers, whatever the frame loop is doing. Without an audio device (or when the stream
/// cannot be made) it stays silent and the engine mixes in step with its frames; no Raylib audio
/// call is ever made on an invalid device or stream.
/// </summary>
public sealed unsafe partial class AudioOutput : IDisposable, IAudioClock
{
    /// <summary>Frames per buffer of the stream: 10 ms, so a start is heard soon after its frame.</summary>
    public const int Frames = 441;

    /// <summary>
    /// Raylib mixes a stream through a centre-pan law that leaves each channel at 0.6875 of the
    /// signal (−3.3 dB); the stream's volume undoes it, so the mixer's full scale is the device's.
    /// </summary>
    public const float PanLawCompensation = 1f / 0.6875f;

    /// <summary>How long the output takes to fade out when it closes.</summary>
    public const float CloseFadeSeconds = 0.02f;

    // Raylib's stream callback carries no context, so the one open output is reached through this
    // field; it is set before the stream plays and cleared before it is unloaded.
    private static AudioOutput? _current;

    private readonly AudioMixer? _mixer;
    private readonly int _sampleRate;
    private AudioStream _stream;
    private bool _device;

    // The device's last report of where it was, written by its thread under a sequence count.
    private long _sequence;
    private long _reportedFrame;
    private long _reportedTicks;
    private int _largestBuffer = Frames;
    private int _callbackErrors;
    private bool _threadRaised;

    private AudioOutput(AudioMixer? mixer, int sampleRate)
    {
        _mixer = mixer;
        _sampleRate = sampleRate;
    }

    public bool Active { get; private set; }

    /// <summary>Opens the device and starts it mixing <paramref name="mixer"/>; silent when there is no device.</summary>
    public static AudioOutput Open(AudioMixer mixer, ILog log)
    {
        var output = new AudioOutput(mixer, mixer.SampleRate);
        QuietAlsa();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No audio device; running silently.");
            return output;
        }
        output._device = true;
        Raylib.SetAudioStreamBufferSizeDefault(Frames);
        output._stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(output._stream))
        {
            log.Warning("Could not open an audio stream; running silently.");
            return output;
        }
        output.Report(mixer.OutputPosition, Stopwatch.GetTimestamp());
        Volatile.Write(ref _current, output);
        mixer.AttachDevice(output);
        Raylib.SetAudioStreamVolume(output._stream, PanLawCompensation);
        Raylib.SetAudioStreamCallback(output._stream, &Fill);
        output.Active = true;
        Raylib.PlayAudioStream(output._stream);
        return output;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var block = new Span<float>(buffer, (int)frames * 2);
        var output = Volatile.Read(ref _current);
        if (output?._mixer == null)
        {
            block.Clear();
            return;
        }
        try
        {
            if (!output._threadRaised)
            {
                output._threadRaised = true;
                output.RealtimeThread = RaiseThisThread();
            }
            output.Report(output._mixer.OutputPosition, Stopwatch.GetTimestamp());
            if (frames > output._largestBuffer) output._largestBuffer = (int)frames;
            output._mixer.Mix(block, (int)frames);
        }
        catch (Exception)
        {
            // An exception must not cross into the device's thread: this buffer stays silent.
            block.Clear();
            Interlocked.Increment(ref output._callbackErrors);
        }
    }

    private void Report(long frame, long ticks)
    {
        Interlocked.Increment(ref _sequence);
        Volatile.Write(ref _reportedFrame, frame);
        Volatile.Write(ref _reportedTicks, ticks);
        Interlocked.Increment(ref _sequence);
    }

    /// <inheritdoc />
    public long OutputFrame
    {
        get
        {
            long frame, ticks, seq;
            do
            {
                seq = Volatile.Read(ref _sequence);
                frame = Volatile.Read(ref _reportedFrame);
                ticks = Volatile.Read(ref _reportedTicks);
            }
            while ((seq & 1) != 0 || seq != Volatile.Read(ref _sequence));
            int buffer = Volatile.Read(ref _largestBuffer);
            long elapsed = (Stopwatch.GetTimestamp() - ticks) * _sampleRate / Stopwatch.Frequency;
            // A device that has stopped asking is not running ahead: never count past a buffer.
            return frame + Math.Clamp(elapsed, 0, buffer) + buffer;
        }
    }

    /// <summary>True when the device's thread runs at a real-time priority (where the system allows it).</summary>
    public bool RealtimeThread { get; private set; }

    /// <summary>
    /// Asks for a modest real-time priority for the device's thread, so a machine busy with other
    /// work still lets it fill each buffer in time. Systems that do not grant it (no privilege, no
    /// real-time limit) keep the ordinary priority.
    /// </summary>
    private static bool RaiseThisThread()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            int priority = 10;
            return Posix.SetSchedParam(Posix.Self(), 2 /* SCHED_RR */, ref priority) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static partial class Posix
    {
        [LibraryImport("libc", EntryPoint = "pthread_self")]
        public static partial nint Self();

        [LibraryImport("libc", EntryPoint = "pthread_setschedparam")]
        public static partial int SetSchedParam(nint thread, int policy, ref int priority);
    }

    /// <summary>Buffers the device's thread could not fill (they played silence).</summary>
    public int CallbackErrors => Volatile.Read(ref _callbackErrors);

    /// <summary>
    /// Without a sound card, ALSA prints a screenful of configuration errors while the device is
    /// probed; one line of our own says the same. Its error handler is process-wide, so setting it
    /// here also covers the library as the audio layer loads it.
    /// </summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = Alsa.SetErrorHandler((nint)(delegate* unmanaged<nint, int, nint, int, nint, void>)&IgnoreAlsaError); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError(nint file, int line, nint function, int err, nint fmt) { }

    private static partial class Alsa
    {
        [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
        public static partial int SetErrorHandler(nint handler);
    }

    /// <summary>Fades the output out, so closing never clicks, then closes the stream and the device.</summary>
    public void Dispose()
    {
        if (Active)
        {
            if (_mixer != null)
            {
                _mixer.SetMasterGain(0f, CloseFadeSeconds);
                _mixer.Flush();
                var deadline = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 5;
                while (_mixer.MasterGain > 0f && Stopwatch.GetTimestamp() < deadline) Thread.Sleep(2);
                // The last faded buffer is still on its way to the speaker.
                Thread.Sleep(2 * _largestBuffer * 1000 / _sampleRate + 5);
            }
            Raylib.StopAudioStream(_stream);
            Volatile.Write(ref _current, null);
            _mixer?.DetachDevice();
            Raylib.UnloadAudioStream(_stream);
            Active = false;
        }
        if (_device)
        {
            Raylib.CloseAudioDevice();
            _device = false;
        }
    }
}

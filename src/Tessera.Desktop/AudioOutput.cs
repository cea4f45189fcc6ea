using Raylib_cs;
using Tessera.Platform;

namespace Tessera.Desktop;

/// <summary>
/// One stereo float stream fed from the engine's software mixer. Without an audio device (or when
/// the stream cannot be made) it stays silent and the engine advances its voices itself; no Raylib
/// audio call is ever made on an invalid device or stream.
/// </summary>
public sealed unsafe partial class AudioOutput : IDisposable
{
    /// <summary>
    /// Frames per half of Raylib's double buffer: 2048 (46 ms) rides out a slow frame or two
    /// without a gap, at a latency a puzzle game does not feel.
    /// </summary>
    public const int Frames = 2048;
    private readonly float[] _buffer = new float[Frames * 2];
    private AudioStream _stream;
    private bool _device;

    public bool Active { get; private set; }

    public static AudioOutput Open(int sampleRate, ILog log)
    {
        var output = new AudioOutput();
        QuietAlsa();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No audio device; running silently.");
            return output;
        }
        output._device = true;
        Raylib.SetAudioStreamBufferSizeDefault(Frames);
        output._stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(output._stream))
        {
            log.Warning("Could not open an audio stream; running silently.");
            return output;
        }
        output.Active = true;
        Raylib.PlayAudioStream(output._stream);
        return output;
    }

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

    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    private static void IgnoreAlsaError(nint file, int line, nint function, int err, nint fmt) { }

    private static partial class Alsa
    {
        [System.Runtime.InteropServices.LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
        public static partial int SetErrorHandler(nint handler);
    }

    /// <summary>Refills every buffer the device has finished with.</summary>
    public void Pump(AudioMixer mixer)
    {
        if (!Active) return;
        // Raylib double-buffers: at most two halves can be waiting.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            mixer.Mix(_buffer, Frames);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, Frames);
        }
    }

    public void Dispose()
    {
        if (Active)
        {
            Raylib.StopAudioStream(_stream);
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

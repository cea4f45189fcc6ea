using System.Text;
using Tessera.Platform;

namespace Tessera.Game.Tests;

/// <summary>
/// Writes clips as 16-bit mono WAV files so they can be listened to or inspected with sox.
/// Set TESSERA_WAV_DIR to choose where the sound bank's export test puts them.
/// </summary>
public static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = clip.FrameCount * 2;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(36 + bytes);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(bytes);
        foreach (var s in clip.ToArray()) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
    }

    /// <summary>Reads back what <see cref="Write"/> wrote: the sample rate and the samples.</summary>
    public static (int Rate, float[] Samples) Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "RIFF") throw new InvalidDataException("not RIFF");
        r.ReadInt32();
        if (Encoding.ASCII.GetString(r.ReadBytes(8)) != "WAVEfmt ") throw new InvalidDataException("not WAVE");
        r.ReadInt32();
        r.ReadInt16();
        r.ReadInt16();
        int rate = r.ReadInt32();
        r.ReadBytes(8);
        r.ReadBytes(4);
        int bytes = r.ReadInt32();
        var samples = new float[bytes / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = r.ReadInt16() / 32767f;
        return (rate, samples);
    }

    /// <summary>Writes every effect, skin placement sound and track of a bank into a directory.</summary>
    public static IReadOnlyList<string> ExportBank(SoundBank bank, string dir)
    {
        Directory.CreateDirectory(dir);
        var paths = new List<string>();
        void Put(AudioClip c)
        {
            var p = Path.Combine(dir, c.Name + ".wav");
            Write(p, c);
            paths.Add(p);
        }
        foreach (var c in bank.Effects) Put(c);
        foreach (var c in bank.BlockPlaceSounds.Skip(1)) Put(c);
        foreach (var c in bank.Music) Put(c);
        return paths;
    }
}

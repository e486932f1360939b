using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>A sound: either a WAV file the back end reads itself, or samples made in code.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    /// <summary>Length in seconds.</summary>
    public float Length { get; }
    public int Channels { get; }
    public int Frequency { get; }
    /// <summary>Interleaved samples in -1..1, when made in code.</summary>
    public float[]? Samples { get; private set; }
    /// <summary>WAV file on disk, when loaded from the resources.</summary>
    public string? FilePath { get; }
    /// <summary>Resource path the clip was loaded under (for unloading).</summary>
    public string? ResourcePath { get; internal set; }
    public bool Unloaded { get; private set; }
    public object? BackendHandle { get; set; }

    public AudioClip(string name, float length, int channels = 1, int frequency = 44100, float[]? samples = null, string? filePath = null)
    {
        Name = name; Length = MathF.Max(0, length); Channels = Math.Max(1, channels); Frequency = Math.Max(1, frequency);
        Samples = samples; FilePath = filePath;
    }

    public static AudioClip FromSamples(string name, float[] samples, int channels = 1, int frequency = 44100) =>
        new(name, samples.Length / (float)Math.Max(1, channels) / Math.Max(1, frequency), channels, frequency, samples);

    /// <summary>Reads the format and length from a RIFF WAV header (<paramref name="data"/> may be just the front of
    /// a file of <paramref name="fileLength"/> bytes); null (with a log line) when it is not one.</summary>
    public static AudioClip? FromWavHeader(string name, ReadOnlySpan<byte> data, string? filePath, long fileLength = -1)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            Log.Warning($"Sound '{name}' is not a WAV file");
            return null;
        }
        int channels = 0, rate = 0, bits = 0;
        long dataBytes = -1;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8) && body + 16 <= data.Length)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A header written before the length was known may overstate it; what is there counts.
                dataBytes = Math.Min(size, Math.Max(0, (fileLength >= 0 ? fileLength : data.Length) - body));
                break;
            }
            long next = (long)body + size + (size & 1);
            if (next > int.MaxValue) break;
            pos = (int)next;
        }
        if (channels <= 0 || rate <= 0 || bits <= 0 || dataBytes < 0)
        {
            Log.Warning($"Sound '{name}' has a damaged WAV header");
            return null;
        }
        float length = dataBytes / (float)(channels * (bits / 8) * rate);
        return new AudioClip(name, length, channels, rate, null, filePath);
    }

    internal void MarkUnloaded() { Unloaded = true; Samples = null; BackendHandle = null; }

    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s)";

#pragma warning disable CA2255 // the engine registers its own asset loaders when it loads
    [ModuleInitializer]
    internal static void RegisterLoader() => Resources.RegisterLoader(Audio.LoadClipFile);
#pragma warning restore CA2255
}

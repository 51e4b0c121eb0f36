/*
 * Holds decoded sound as floats and converts it to and from WAV bytes. LoadWav reads a file and
 * hands the bytes to ParseWav, which walks the chunks, checks the format and builds a clip through
 * the constructor; ToWav goes the other way, always in 16 bits. During playback, AudioSource calls
 * Sample once per channel and output frame, with a fractional position that lets pitch and sample
 * rate differ from the output's.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Audio;

/// <summary>
/// A sound in memory: interleaved float samples in −1..1, a channel count and a sample rate.
/// Made from synthesized samples or read from a WAV file.
/// </summary>
public sealed class AudioClip
{
    public string Name { get; set; }
    public int Channels { get; }
    public int Frequency { get; }
    /// <summary>Interleaved samples, Frames × Channels long.</summary>
    public float[] Data { get; }

    public AudioClip(string name, float[] interleaved, int channels, int frequency)
    {
        Name = name ?? "";
        // Clamping only changes how the array is read: samples given with 6 channels are not mixed
        // down but read as stereo pairs.
        Channels = Math.Clamp(channels, 1, 2);
        Frequency = Math.Clamp(frequency, 1000, 192000);
        // The caller's array is kept, not copied, so the loop below also zeroes NaN and infinite
        // samples in that array. Values outside −1..1 stay as they are.
        Data = interleaved ?? [];
        for (int i = 0; i < Data.Length; i++)
            if (!float.IsFinite(Data[i])) Data[i] = 0f;
    }

    public static AudioClip FromMono(string name, float[] samples, int frequency) => new(name, samples, 1, frequency);

    /// <summary>Sample frames (one sample per channel).</summary>
    public int Frames => Data.Length / Channels;
    public int Samples => Frames;
    public float Length => (float)Frames / Frequency;

    /// <summary>The sample of one channel at a fractional frame, linearly interpolated; a mono clip gives the same to both.</summary>
    internal float Sample(double frame, int channel, bool loop)
    {
        int n = Frames;
        if (n == 0) return 0f;
        int i0 = (int)Math.Floor(frame);
        float t = (float)(frame - i0);
        int i1 = i0 + 1;
        // The second modulo brings negative frames into range, as reverse playback needs. With n =
        // 4, frame 3.5 blends frames 3 and 0, so the loop joins without a gap.
        if (loop) { i0 = ((i0 % n) + n) % n; i1 = ((i1 % n) + n) % n; }
        else
        {
            if (i0 < 0 || i0 >= n) return 0f;
            // The last frame has no successor, so it blends with itself and holds its value.
            if (i1 >= n) i1 = n - 1;
        }
        int c = Channels == 1 ? 0 : Math.Min(channel, Channels - 1);
        float a = Data[i0 * Channels + c], b = Data[i1 * Channels + c];
        return a + (b - a) * t;
    }

    // ---- WAV ----

    /// <summary>Reads a PCM (8, 16, 24, 32 bit) or float WAV file; null with a logged reason when it cannot.</summary>
    public static AudioClip? LoadWav(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            var clip = ParseWav(bytes, Path.GetFileNameWithoutExtension(path), out var error);
            if (clip is null) Log.Warning($"Sound '{path}' not loaded: {error}.");
            return clip;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Sound '{path}' not loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Failure returns null with the reason in error; LoadWav does the logging.
    /// </summary>
    public static AudioClip? ParseWav(ReadOnlySpan<byte> b, string name, out string error)
    {
        error = "";
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8)) { error = "not a WAV file"; return null; }
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveData = false;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(pos + 4, 4));
            int body = pos + 8;
            if (size < 0 || body + size > b.Length) size = Math.Max(0, b.Length - body);   // a cut-off file keeps what is there
            // Size was cut to the bytes present above, so 16 here guarantees that the fixed reads
            // up to offset 15 stay inside the chunk.
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 14, 2));
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 24, 2));
            }
            else if (id.SequenceEqual("data"u8)) { data = b.Slice(body, size); haveData = true; }
            // Chunks start at even offsets: a 5-byte body is followed by one padding byte.
            pos = body + size + (size & 1);
        }
        // A missing format chunk leaves channels at 0 and fails here too. The limits match the
        // constructor's clamps, so a parsed clip keeps its file's values.
        if (!haveData || channels is < 1 or > 2 || rate is < 1000 or > 192000) { error = "no usable format or data chunk"; return null; }
        int bytesPer = bits / 8;
        // Must come before the division below, since fewer than 8 bits would make bytesPer 0.
        if (!((format == 1 && bits is 8 or 16 or 24 or 32) || (format == 3 && bits == 32))) { error = $"unsupported encoding {format}/{bits} bit"; return null; }
        // Drops an incomplete last frame: 10 bytes of 16-bit stereo hold 5 samples, of which 4 are
        // kept.
        int count = data.Length / bytesPer / channels * channels;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytesPer, bytesPer);
            samples[i] = format == 3 ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return new AudioClip(name, samples, channels, rate);
    }

    /// <summary>16-bit PCM WAV bytes of this clip.</summary>
    public byte[] ToWav()
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms, Encoding.ASCII);
        int dataBytes = Data.Length * 2;
        // The 36 counts what follows the size field besides samples: 4 for WAVE, 24 for the format
        // chunk, 8 for the data header.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)Channels); w.Write(Frequency);
        w.Write(Frequency * Channels * 2); w.Write((short)(Channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        // Clamping keeps loud samples from wrapping around in the cast: 1.5 becomes 49150, then
        // 32767.
        foreach (var s in Data) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
        w.Flush();
        return ms.ToArray();
    }

    public override string ToString() => Name;
}

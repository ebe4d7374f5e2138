/*
 * Decodes a RIFF WAVE file into interleaved float samples plus the sample rate and channel count.
 * Read checks the header, then walks the chunks in file order until it meets the sample data,
 * which it hands to Decode along with the encoding from the format chunk, so that chunk has to
 * come first. Input that can't be decoded ends in an InvalidDataException instead of a partial
 * result.
 */
namespace VortexRun.Engine.Audio;

/// <summary>Reads RIFF WAVE files into float samples.</summary>
internal static class WaveFile
{
    // Larger files are not game sounds; refusing them keeps a bad file from taking all memory.
    private const long MaxBytes = 256L * 1024 * 1024;

    public static (float[] Samples, int SampleRate, int Channels) Read(string path)
    {
        using var stream = File.OpenRead(path);
        if (stream.Length > MaxBytes) throw new InvalidDataException($"the file is larger than {MaxBytes >> 20} MiB");
        using var reader = new BinaryReader(stream);
        if (stream.Length < 12 || new string(reader.ReadChars(4)) != "RIFF") throw new InvalidDataException("not a RIFF file");
        reader.ReadUInt32();
        if (new string(reader.ReadChars(4)) != "WAVE") throw new InvalidDataException("not a WAVE file");

        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        while (stream.Position + 8 <= stream.Length)
        {
            string id = new(reader.ReadChars(4));
            long size = reader.ReadUInt32();
            // Chunks start on even offsets, so an odd size is followed by one pad byte: a chunk of
            // 5 bytes moves the next one 6 bytes on.
            long next = stream.Position + size + (size & 1);
            if (size > stream.Length - stream.Position) throw new InvalidDataException($"chunk '{id}' runs past the end of the file");
            if (id == "fmt ")
            {
                if (size < 16) throw new InvalidDataException("format chunk too short");
                format = reader.ReadUInt16();
                channels = reader.ReadUInt16();
                rate = reader.ReadInt32();
                reader.ReadInt32();
                reader.ReadUInt16();
                bits = reader.ReadUInt16();
                // In the extensible layout the real encoding is the start of a later identifier,
                // so 8 bytes are skipped to reach it.
                if (format == 0xFFFE && size >= 40)
                {
                    reader.ReadUInt16();
                    reader.ReadUInt16();
                    reader.ReadUInt32();
                    format = reader.ReadUInt16();
                }
                haveFormat = true;
            }
            else if (id == "data")
            {
                if (!haveFormat) throw new InvalidDataException("sample data before the format chunk");
                return (Decode(reader, size, format, channels, bits), Validate(rate), channels);
            }
            // Jumps to the computed offset because the format branch may have read only part of
            // its chunk and other chunks are not read.
            stream.Position = next;
        }
        throw new InvalidDataException("no sample data");

        int Validate(int r) => r is > 0 and <= 384000 ? r : throw new InvalidDataException($"sample rate {r}");
    }

    private static float[] Decode(BinaryReader reader, long size, int format, int channels, int bits)
    {
        if (channels is not (1 or 2)) throw new InvalidDataException($"{channels} channels (mono or stereo only)");
        bool isFloat = format == 3;
        if (!(format == 1 && bits is 8 or 16 or 24 or 32) && !(isFloat && bits == 32))
            throw new InvalidDataException($"unsupported encoding (format {format}, {bits} bits)");
        int bytesPerSample = bits / 8;
        long total = size / bytesPerSample;
        // Drops an incomplete last frame: 10 bytes of 16-bit stereo make 5 samples, of which 4 are
        // kept.
        total -= total % channels;
        var samples = new float[total];
        // The cast can't overflow, since Read has limited the chunk to the stream's length and
        // that to MaxBytes.
        byte[] raw = reader.ReadBytes((int)(total * bytesPerSample));
        if (raw.Length < total * bytesPerSample) throw new InvalidDataException("the sample data is cut short");
        for (long i = 0; i < total; i++)
        {
            int o = (int)(i * bytesPerSample);
            // Integers are scaled to -1 up to just below 1. 8-bit data is unsigned around 128, so
            // 0 becomes -1 and 128 becomes 0. For 24 bits, shifting up and back down by 8 copies
            // the sign bit, so FF FF FF reads as -1 before scaling. Floats pass through unscaled.
            samples[i] = bits switch
            {
                8 => (raw[o] - 128) / 128f,
                16 => (short)(raw[o] | raw[o + 1] << 8) / 32768f,
                24 => ((raw[o] | raw[o + 1] << 8 | raw[o + 2] << 16) << 8 >> 8) / 8388608f,
                _ when isFloat => BitConverter.ToSingle(raw, o),
                _ => BitConverter.ToInt32(raw, o) / 2147483648f,
            };
        }
        return samples;
    }
}

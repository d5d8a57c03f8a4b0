/*
 * Decodes a WAV file held in memory into an AudioClip of float samples. Read checks the RIFF/WAVE
 * header, then walks the chunks in file order: a format chunk sets the channels and rate, and the
 * first data chunk is converted with them and ends the walk. The format must therefore come before
 * the data. Input it cannot accept ends in an InvalidDataException, built by Bad, that names the
 * sound.
 */
using System.Buffers.Binary;

namespace Grumblok.Engine.Audio;

/// <summary>Parses RIFF/WAVE data holding 16-bit PCM. Unknown chunks (LIST, fact, cue ...) are skipped.</summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Read(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE"))
        {
            throw Bad(name, "not a WAV file (it does not start with a RIFF/WAVE header)");
        }

        int channels = 0;
        int sampleRate = 0;
        int bits = 0;
        bool haveFormat = false;
        int position = 12;
        // Each chunk starts with a 4-byte tag and a 4-byte size; fewer than 8 bytes left over at
        // the end are ignored.
        while (position + 8 <= file.Length)
        {
            uint declared = BinaryPrimitives.ReadUInt32LittleEndian(file[(position + 4)..]);
            int bodyStart = position + 8;
            long available = file.Length - bodyStart;
            bool isData = Tag(file, position, "data");
            bool isFormat = Tag(file, position, "fmt ");
            // Compared as long before any cast: once this passes, the size is no larger than the
            // file's length, so the int casts below cannot overflow.
            if (declared > available)
            {
                string chunk = isData ? "'data'" : isFormat ? "'fmt '" : "a";
                throw Bad(name, $"truncated: {chunk} chunk declares {declared} bytes but only {available} follow");
            }

            ReadOnlySpan<byte> body = file.Slice(bodyStart, (int)declared);
            if (isFormat)
            {
                // The fields read below end at byte 16, where the bit depth at offset 14 stops.
                if (body.Length < 16)
                {
                    throw Bad(name, "the 'fmt ' chunk is too short");
                }

                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                uint rate = BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // The tag at offset 24 needs 26 bytes; a shorter extensible chunk keeps its tag
                // and is refused below as unknown.
                if (format == FormatExtensible && body.Length >= 26)
                {
                    // WAVE_FORMAT_EXTENSIBLE keeps the real format tag at the start of its sub-format GUID.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                }

                if (format == FormatFloat)
                {
                    throw Bad(name, $"{bits}-bit float samples; only 16-bit PCM is supported");
                }

                if (format != FormatPcm)
                {
                    throw Bad(name, $"compressed or unknown sample format (tag {format}); only 16-bit PCM is supported");
                }

                if (bits != 16)
                {
                    throw Bad(name, $"{bits}-bit samples; only 16-bit PCM is supported");
                }

                if (channels is not (1 or 2))
                {
                    throw Bad(name, $"{channels} channels; only mono and stereo are supported");
                }

                // Tested while still unsigned, so a huge rate is refused here instead of turning
                // negative in the cast.
                if (rate is < AudioClip.MinSampleRate or > AudioClip.MaxSampleRate)
                {
                    throw Bad(name, $"sample rate {rate} Hz is out of range");
                }

                sampleRate = (int)rate;
                haveFormat = true;
            }
            else if (isData)
            {
                if (!haveFormat)
                {
                    throw Bad(name, "the 'data' chunk comes before any 'fmt ' chunk");
                }

                // Two bytes per sample: a stereo frame is 4 bytes, so a body of 10 bytes leaves 2
                // over and is refused.
                int frameBytes = channels * 2;
                if (body.Length % frameBytes != 0)
                {
                    throw Bad(name, $"truncated: the 'data' chunk ends inside a sample frame ({body.Length} bytes, frames of {frameBytes})");
                }

                var samples = new float[body.Length / 2];
                for (int i = 0; i < samples.Length; i++)
                {
                    // Maps -32768 to exactly -1 and 32767 to just under 1. Stereo samples stay
                    // interleaved.
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]) / 32768f;
                }

                return new AudioClip(name, samples, sampleRate, channels);
            }

            // Chunks are padded to an even length.
            position = bodyStart + (int)declared + (int)(declared & 1);
        }

        // Reached when the chunks run out without a data chunk.
        throw Bad(name, haveFormat ? "no 'data' chunk" : "no 'fmt ' chunk");
    }

    /// <summary>
    /// Compares four bytes with no length check of its own, so the caller must make sure that at +
    /// 4 lies within the file.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> file, int at, string tag) =>
        file[at] == tag[0] && file[at + 1] == tag[1] && file[at + 2] == tag[2] && file[at + 3] == tag[3];

    private static InvalidDataException Bad(string name, string why) => new($"Cannot read the sound '{name}': {why}.");
}

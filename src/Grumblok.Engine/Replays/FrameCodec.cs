using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Grumblok.Engine.Replays;

/// <summary>
/// One recorded frame: the real seconds the host gave it, the scaled seconds the engine made of them, what passed
/// through <see cref="Input"/>, and now and then a fingerprint of the random generator as the frame began.
/// </summary>
public struct ReplayFrame
{
    public float RealSeconds;
    public float ScaledSeconds;
    public InputState Input;
    public bool HasCheck;
    public uint Check;
}

/// <summary>
/// Frames as bytes, each against the one before: a flags byte, then only what changed, as the XOR of the new bits with
/// the old (so a steady frame rate, a resting pointer and held keys cost next to nothing before compression). The
/// input is taken as its raw words, so a field added to <see cref="InputState"/> is recorded without a change here
/// (the word count is part of the file, and a replay of another layout is refused).
/// </summary>
public sealed class FrameCodec
{
    /// <summary>Words of <see cref="InputState"/> as recorded.</summary>
    public static readonly int InputWords = (Unsafe.SizeOf<InputState>() + 3) / 4;

    /// <summary>The most bytes one frame can take.</summary>
    public static readonly int MaxFrameBytes = 1 + 4 + 4 + 10 + (4 * InputWords) + 4;

    private const byte RealChanged = 1;
    private const byte ScaledChanged = 2;
    private const byte InputChanged = 4;
    private const byte CheckFollows = 8;
    private const byte KnownFlags = RealChanged | ScaledChanged | InputChanged | CheckFollows;

    private readonly uint[] words = new uint[InputWords];
    private uint realBits;
    private uint scaledBits;

    static FrameCodec()
    {
        if (InputWords > 64)
        {
            throw new InvalidOperationException("InputState has grown past 64 words; the replay frame codec needs a wider change mask.");
        }
    }

    /// <summary>Starts from the state a run began with (its last input frame), so the first frame is small too.</summary>
    public FrameCodec(in InputState start)
    {
        ToWords(start, words);
    }

    /// <summary>Writes one frame into <paramref name="into"/> (at least <see cref="MaxFrameBytes"/> long); returns the bytes written.</summary>
    public int Encode(Span<byte> into, in ReplayFrame frame)
    {
        Span<uint> now = stackalloc uint[InputWords];
        ToWords(frame.Input, now);
        var flags = (byte)0;
        var at = 1;
        var real = BitConverter.SingleToUInt32Bits(frame.RealSeconds);
        if (real != realBits)
        {
            flags |= RealChanged;
            BinaryPrimitives.WriteUInt32LittleEndian(into[at..], real ^ realBits);
            at += 4;
            realBits = real;
        }

        var scaled = BitConverter.SingleToUInt32Bits(frame.ScaledSeconds);
        if (scaled != scaledBits)
        {
            flags |= ScaledChanged;
            BinaryPrimitives.WriteUInt32LittleEndian(into[at..], scaled ^ scaledBits);
            at += 4;
            scaledBits = scaled;
        }

        var mask = 0UL;
        for (var i = 0; i < InputWords; i++)
        {
            if (now[i] != words[i])
            {
                mask |= 1UL << i;
            }
        }

        if (mask != 0)
        {
            flags |= InputChanged;
            at += WriteVarint(into[at..], mask);
            for (var i = 0; i < InputWords; i++)
            {
                if ((mask & (1UL << i)) != 0)
                {
                    BinaryPrimitives.WriteUInt32LittleEndian(into[at..], now[i] ^ words[i]);
                    at += 4;
                    words[i] = now[i];
                }
            }
        }

        if (frame.HasCheck)
        {
            flags |= CheckFollows;
            BinaryPrimitives.WriteUInt32LittleEndian(into[at..], frame.Check);
            at += 4;
        }

        into[0] = flags;
        return at;
    }

    /// <summary>Reads the frame at <paramref name="at"/> and moves past it; false when the bytes do not hold a whole, valid frame.</summary>
    public bool TryDecode(ReadOnlySpan<byte> from, ref int at, out ReplayFrame frame)
    {
        frame = default;
        if (at >= from.Length)
        {
            return false;
        }

        var flags = from[at++];
        if ((flags & ~KnownFlags) != 0)
        {
            return false;
        }

        if ((flags & RealChanged) != 0)
        {
            if (!TryReadWord(from, ref at, out var x))
            {
                return false;
            }

            realBits ^= x;
        }

        if ((flags & ScaledChanged) != 0)
        {
            if (!TryReadWord(from, ref at, out var x))
            {
                return false;
            }

            scaledBits ^= x;
        }

        if ((flags & InputChanged) != 0)
        {
            if (!TryReadVarint(from, ref at, out var mask) || mask == 0 || (InputWords < 64 && mask >> InputWords != 0))
            {
                return false;
            }

            for (var i = 0; i < InputWords; i++)
            {
                if ((mask & (1UL << i)) != 0)
                {
                    if (!TryReadWord(from, ref at, out var x))
                    {
                        return false;
                    }

                    words[i] ^= x;
                }
            }
        }

        if ((flags & CheckFollows) != 0)
        {
            if (!TryReadWord(from, ref at, out frame.Check))
            {
                return false;
            }

            frame.HasCheck = true;
        }

        frame.RealSeconds = BitConverter.UInt32BitsToSingle(realBits);
        frame.ScaledSeconds = BitConverter.UInt32BitsToSingle(scaledBits);
        FromWords(words, ref frame.Input);
        return true;
    }

    private static void ToWords(in InputState state, Span<uint> into)
    {
        into.Clear();
        var bytes = MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(in state, 1));
        bytes.CopyTo(MemoryMarshal.AsBytes(into));
    }

    private static void FromWords(ReadOnlySpan<uint> from, ref InputState state)
    {
        var bytes = MemoryMarshal.AsBytes(MemoryMarshal.CreateSpan(ref state, 1));
        MemoryMarshal.AsBytes(from)[..bytes.Length].CopyTo(bytes);
    }

    private static bool TryReadWord(ReadOnlySpan<byte> from, ref int at, out uint value)
    {
        value = 0;
        if (from.Length - at < 4)
        {
            return false;
        }

        value = BinaryPrimitives.ReadUInt32LittleEndian(from[at..]);
        at += 4;
        return true;
    }

    private static int WriteVarint(Span<byte> into, ulong value)
    {
        var n = 0;
        while (value >= 0x80)
        {
            into[n++] = (byte)(value | 0x80);
            value >>= 7;
        }

        into[n++] = (byte)value;
        return n;
    }

    private static bool TryReadVarint(ReadOnlySpan<byte> from, ref int at, out ulong value)
    {
        value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            if (at >= from.Length)
            {
                return false;
            }

            var b = from[at++];
            value |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return true;
            }
        }

        return false;
    }
}

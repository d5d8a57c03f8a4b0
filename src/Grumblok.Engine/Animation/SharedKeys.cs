using System.Runtime.InteropServices;

namespace Grumblok.Engine.Animation;

/// <summary>
/// One key list per distinct set of keys: curves and gradients never change once made, so every effect that asks
/// for the same fade shares one list instead of sorting and storing its own each time it is built.
/// </summary>
internal static class SharedKeys<T>
    where T : unmanaged
{
    [ProcessWideCache("immutable key lists, shared by content")]
    private static readonly Dictionary<int, List<Entry>> Lists = [];

    /// <param name="kind">Tells apart lists that blend differently (the interpolation).</param>
    /// <param name="lerpFor">Makes the blend of a kind, only when a new list is made.</param>
    public static KeyList<T> Get(string what, ReadOnlySpan<(float Time, T Value)> keys, int kind, Func<int, Func<T, T, float, T>?> lerpFor)
    {
        // Compared bit for bit, so a shared list samples exactly as its own copy would.
        ReadOnlySpan<byte> bytes = MemoryMarshal.AsBytes(keys);
        var hash = new HashCode();
        hash.Add(kind);
        hash.AddBytes(bytes);
        int key = hash.ToHashCode();
        lock (Lists)
        {
            if (!Lists.TryGetValue(key, out var bucket))
            {
                bucket = [];
                Lists.Add(key, bucket);
            }

            foreach (var e in bucket)
            {
                if (e.Kind == kind && bytes.SequenceEqual(e.Keys))
                {
                    return e.List;
                }
            }

            var list = new KeyList<T>(what, keys, lerpFor(kind));
            bucket.Add(new Entry(kind, bytes.ToArray(), list));
            return list;
        }
    }

    private readonly record struct Entry(int Kind, byte[] Keys, KeyList<T> List);
}

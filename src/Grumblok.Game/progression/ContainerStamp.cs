namespace Brontar.Datas;

/// <summary>
/// The bookkeeping that the standard library writes beside a hash map's or hash set's entries: its
/// modification count ("Version") and its bucket count ("HashSize" / "Capacity").
/// </summary>
/// <remarks>
/// The reader of the format only needs the entries, but keeping these two numbers the way the standard
/// containers keep them makes our save files byte-for-byte what the standard serializer would write for the
/// same history: a file loaded and saved again comes out unchanged, and older tools that compare files see no
/// noise. Adding is the only change the save data ever makes to its containers.
/// </remarks>
internal readonly record struct ContainerStamp(int Version, int BucketCount)
{
    // The standard containers size their bucket arrays from this table (and never use a size outside it for
    // small counts); growth doubles the old size and takes the next entry that is at least as large.
    private static readonly int[] Primes =
    [
        3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919,
        1103, 1327, 1597, 1931, 2333, 2801, 3371, 4049, 4861, 5839, 7013, 8419, 10103, 12143, 14591, 17519,
        21023, 25229, 30293, 36353, 43627, 52361, 62851, 75431, 90523, 108631, 130363, 156437, 187751, 225307,
        270371, 324449, 389357, 467237, 560689, 672827, 807403, 968897, 1162687, 1395263, 1674319, 2009191,
        2411033, 2893249, 3471899, 4166287, 4999559, 5999471, 7199369,
    ];

    /// <summary>The stamp after one more entry was added, the container then holding <paramref name="countAfter"/>.</summary>
    public ContainerStamp AfterAdd(int countAfter)
    {
        var grown = Covering(countAfter);
        return grown with { Version = Version + 1 };
    }

    /// <summary>This stamp with enough buckets for <paramref name="count"/> entries, grown as the containers grow.</summary>
    public ContainerStamp Covering(int count)
    {
        if (count <= 0 || count <= BucketCount)
        {
            return this;
        }
        var size = BucketCount == 0 ? GetPrime(0) : BucketCount;
        while (size < count)
        {
            size = GetPrime(size > int.MaxValue / 2 ? int.MaxValue : size * 2);
        }
        return this with { BucketCount = size };
    }

    /// <summary>The bucket count a hash map ends up with when it is rebuilt from a stored size.</summary>
    public static int MapSizeFor(int storedSize) => storedSize <= 0 ? 0 : GetPrime(storedSize);

    private static int GetPrime(int min)
    {
        foreach (var prime in Primes)
        {
            if (prime >= min)
            {
                return prime;
            }
        }
        for (var candidate = min | 1; candidate < int.MaxValue; candidate += 2)
        {
            if (IsPrime(candidate) && (candidate - 1) % 101 != 0)
            {
                return candidate;
            }
        }
        return min;
    }

    private static bool IsPrime(int candidate)
    {
        if ((candidate & 1) == 0)
        {
            return candidate == 2;
        }
        var limit = (int)Math.Sqrt(candidate);
        for (var divisor = 3; divisor <= limit; divisor += 2)
        {
            if (candidate % divisor == 0)
            {
                return false;
            }
        }
        return true;
    }
}

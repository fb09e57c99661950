/*
 * Fixed-size bit sets held inline as 64-bit words, so assigning one copies all its bits and needs
 * no heap allocation. Both structs only choose a word count and index single bits; whole-set work
 * goes to WordOps, which sees the inline array as a span and so serves both sizes. Bit i lives in
 * word i >> 6 at position i & 63, and word 0 holds the lowest bits.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pairline.Levels;

/// <summary>Cell sets for boards past 256 cells: 1,024 cells (up to 31 × 31) and 4,096 (the 50 × 50 limit).</summary>
internal struct Bits1024 : IBitBoard<Bits1024>
{
    private Words16 w;

    public static int Capacity => 1024;

    public readonly bool IsZero => WordOps.IsZero(w);

    public readonly int Count => WordOps.Count(w);

    /// <summary>
    /// The unsigned compare turns a negative i into a huge number, so one test rejects both ends
    /// and an index off the set reads as false. Set and Clear have no such test: there a bad index
    /// throws. Example: i = 70 reads word 1, bit 6.
    /// </summary>
    public readonly bool Get(int i) => (uint)i < 1024 && ((w[i >> 6] >> (i & 63)) & 1) != 0;

    public void Set(int i) => w[i >> 6] |= 1UL << (i & 63);

    public void Clear(int i) => w[i >> 6] &= ~(1UL << (i & 63));

    public readonly int Lowest() => WordOps.Lowest(w);

    public static Bits1024 operator &(Bits1024 a, Bits1024 b)
    {
        // The operand is a by-value copy, so WordOps can overwrite it and the caller's set stays
        // unchanged.
        WordOps.And(a.w, b.w);
        return a;
    }

    public static Bits1024 operator |(Bits1024 a, Bits1024 b)
    {
        WordOps.Or(a.w, b.w);
        return a;
    }

    /// <summary>
    /// Flips all 1,024 bits, including those past the cells of a smaller board, so mask the result
    /// before Count or Lowest.
    /// </summary>
    public static Bits1024 operator ~(Bits1024 a)
    {
        WordOps.Not(a.w);
        return a;
    }

    public static Bits1024 operator <<(Bits1024 a, int k)
    {
        WordOps.Up(a.w, k);
        return a;
    }

    public static Bits1024 operator >>(Bits1024 a, int k)
    {
        WordOps.Down(a.w, k);
        return a;
    }

    [InlineArray(16)]
    private struct Words16
    {
        /// <summary>
        /// The runtime repeats this one field 16 times; it is reached by index, not by name.
        /// </summary>
        private ulong first;
    }
}

/// <inheritdoc cref="Bits1024"/>
internal struct Bits4096 : IBitBoard<Bits4096>
{
    private Words64 w;

    public static int Capacity => 4096;

    public readonly bool IsZero => WordOps.IsZero(w);

    public readonly int Count => WordOps.Count(w);

    public readonly bool Get(int i) => (uint)i < 4096 && ((w[i >> 6] >> (i & 63)) & 1) != 0;

    public void Set(int i) => w[i >> 6] |= 1UL << (i & 63);

    public void Clear(int i) => w[i >> 6] &= ~(1UL << (i & 63));

    public readonly int Lowest() => WordOps.Lowest(w);

    public static Bits4096 operator &(Bits4096 a, Bits4096 b)
    {
        WordOps.And(a.w, b.w);
        return a;
    }

    public static Bits4096 operator |(Bits4096 a, Bits4096 b)
    {
        WordOps.Or(a.w, b.w);
        return a;
    }

    public static Bits4096 operator ~(Bits4096 a)
    {
        WordOps.Not(a.w);
        return a;
    }

    public static Bits4096 operator <<(Bits4096 a, int k)
    {
        WordOps.Up(a.w, k);
        return a;
    }

    public static Bits4096 operator >>(Bits4096 a, int k)
    {
        WordOps.Down(a.w, k);
        return a;
    }

    [InlineArray(64)]
    private struct Words64
    {
        private ulong first;
    }
}

internal static class WordOps
{
    public static bool IsZero(ReadOnlySpan<ulong> a)
    {
        foreach (var x in a)
        {
            if (x != 0)
            {
                return false;
            }
        }

        return true;
    }

    public static int Count(ReadOnlySpan<ulong> a)
    {
        var n = 0;
        foreach (var x in a)
        {
            n += BitOperations.PopCount(x);
        }

        return n;
    }

    public static int Lowest(ReadOnlySpan<ulong> a)
    {
        for (var i = 0; i < a.Length; i++)
        {
            if (a[i] != 0)
            {
                return (i * 64) + BitOperations.TrailingZeroCount(a[i]);
            }
        }

        // No bit is set; callers must check for -1 before using the result as an index.
        return -1;
    }

    public static void And(Span<ulong> a, ReadOnlySpan<ulong> b)
    {
        for (var i = 0; i < a.Length; i++)
        {
            a[i] &= b[i];
        }
    }

    public static void Or(Span<ulong> a, ReadOnlySpan<ulong> b)
    {
        for (var i = 0; i < a.Length; i++)
        {
            a[i] |= b[i];
        }
    }

    public static void Not(Span<ulong> a)
    {
        for (var i = 0; i < a.Length; i++)
        {
            a[i] = ~a[i];
        }
    }

    /// <summary>
    /// Moves each bit to index + k, dropping those pushed past the top. k must be 1 to 63: C# masks
    /// shift counts to six bits, so at k = 0 the 64 - k shift would OR in the whole neighbouring
    /// word.
    /// </summary>
    public static void Up(Span<ulong> a, int k)
    {
        // Runs from the top down because each word needs its lower neighbour's old value. With k =
        // 1, bit 63 leaves word 0 and arrives as bit 0 of word 1.
        for (var i = a.Length - 1; i > 0; i--)
        {
            a[i] = (a[i] << k) | (a[i - 1] >> (64 - k));
        }

        a[0] <<= k;
    }

    public static void Down(Span<ulong> a, int k)
    {
        // Mirror of Up, with the same range for k: it runs upwards so that a[i + 1] is still
        // unshifted when read.
        for (var i = 0; i < a.Length - 1; i++)
        {
            a[i] = (a[i] >> k) | (a[i + 1] << (64 - k));
        }

        a[^1] >>= k;
    }
}

using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pairline.Levels;

/// <summary>A 256-cell bitboard; the solver lays rows out with one padding column so shifts never wrap.</summary>
internal struct Bits256 : IBitBoard<Bits256>
{
    public static int Capacity => 256;

    public ulong W0, W1, W2, W3;

    public readonly bool IsZero => (W0 | W1 | W2 | W3) == 0;

    public readonly int Count =>
        BitOperations.PopCount(W0) + BitOperations.PopCount(W1) + BitOperations.PopCount(W2) + BitOperations.PopCount(W3);

    // The four words sit in order, so a bit's word is found by offset rather than by a switch.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Get(int i) =>
        (uint)i < 256 && ((Unsafe.Add(ref Unsafe.AsRef(in W0), i >> 6) >> (i & 63)) & 1) != 0;

    /// <summary>Sets a bit; unlike <see cref="Get"/>, the index must lie on the board.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Set(int i)
    {
        Debug.Assert((uint)i < 256, "bit outside the board");
        Unsafe.Add(ref W0, i >> 6) |= 1UL << (i & 63);
    }

    /// <summary>Clears a bit; the index must lie on the board.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Clear(int i)
    {
        Debug.Assert((uint)i < 256, "bit outside the board");
        Unsafe.Add(ref W0, i >> 6) &= ~(1UL << (i & 63));
    }

    /// <summary>Index of the lowest set bit; the board must not be empty.</summary>
    public readonly int Lowest()
    {
        if (W0 != 0)
        {
            return BitOperations.TrailingZeroCount(W0);
        }

        if (W1 != 0)
        {
            return 64 + BitOperations.TrailingZeroCount(W1);
        }

        if (W2 != 0)
        {
            return 128 + BitOperations.TrailingZeroCount(W2);
        }

        return 192 + BitOperations.TrailingZeroCount(W3);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Bits256 operator &(Bits256 a, Bits256 b) =>
        new() { W0 = a.W0 & b.W0, W1 = a.W1 & b.W1, W2 = a.W2 & b.W2, W3 = a.W3 & b.W3 };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Bits256 operator |(Bits256 a, Bits256 b) =>
        new() { W0 = a.W0 | b.W0, W1 = a.W1 | b.W1, W2 = a.W2 | b.W2, W3 = a.W3 | b.W3 };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Bits256 operator ^(Bits256 a, Bits256 b) =>
        new() { W0 = a.W0 ^ b.W0, W1 = a.W1 ^ b.W1, W2 = a.W2 ^ b.W2, W3 = a.W3 ^ b.W3 };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Bits256 operator ~(Bits256 a) =>
        new() { W0 = ~a.W0, W1 = ~a.W1, W2 = ~a.W2, W3 = ~a.W3 };

    /// <summary>Moves every bit k places up in index (1 ≤ k &lt; 64).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Bits256 operator <<(Bits256 a, int k) => new()
    {
        W0 = a.W0 << k,
        W1 = (a.W1 << k) | (a.W0 >> (64 - k)),
        W2 = (a.W2 << k) | (a.W1 >> (64 - k)),
        W3 = (a.W3 << k) | (a.W2 >> (64 - k)),
    };

    /// <summary>Moves every bit k places down in index (1 ≤ k &lt; 64).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Bits256 operator >>(Bits256 a, int k) => new()
    {
        W0 = (a.W0 >> k) | (a.W1 << (64 - k)),
        W1 = (a.W1 >> k) | (a.W2 << (64 - k)),
        W2 = (a.W2 >> k) | (a.W3 << (64 - k)),
        W3 = a.W3 >> k,
    };
}

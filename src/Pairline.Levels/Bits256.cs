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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Get(int i) => (uint)i >= 256 ? false : i switch
    {
        < 64 => ((W0 >> i) & 1) != 0,
        < 128 => ((W1 >> (i - 64)) & 1) != 0,
        < 192 => ((W2 >> (i - 128)) & 1) != 0,
        _ => ((W3 >> (i - 192)) & 1) != 0,
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Set(int i)
    {
        switch (i >> 6)
        {
            case 0: W0 |= 1UL << i; break;
            case 1: W1 |= 1UL << (i - 64); break;
            case 2: W2 |= 1UL << (i - 128); break;
            default: W3 |= 1UL << (i - 192); break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Clear(int i)
    {
        switch (i >> 6)
        {
            case 0: W0 &= ~(1UL << i); break;
            case 1: W1 &= ~(1UL << (i - 64)); break;
            case 2: W2 &= ~(1UL << (i - 128)); break;
            default: W3 &= ~(1UL << (i - 192)); break;
        }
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

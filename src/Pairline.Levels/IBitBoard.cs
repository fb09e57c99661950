namespace Pairline.Levels;

/// <summary>
/// A fixed-size cell set. The search is generic over it so each board size gets code compiled
/// for its own width: the common small boards keep four words in registers, big ones still fit.
/// </summary>
internal interface IBitBoard<TSelf>
    where TSelf : struct, IBitBoard<TSelf>
{
    static abstract int Capacity { get; }

    bool IsZero { get; }

    int Count { get; }

    /// <summary>False for any index outside the board, negative ones included.</summary>
    bool Get(int i);

    void Set(int i);

    void Clear(int i);

    /// <summary>Index of the lowest set bit; the set must not be empty.</summary>
    int Lowest();

    static abstract TSelf operator &(TSelf a, TSelf b);

    static abstract TSelf operator |(TSelf a, TSelf b);

    static abstract TSelf operator ~(TSelf a);

    /// <summary>Moves every bit k places up in index (1 ≤ k &lt; 64).</summary>
    static abstract TSelf operator <<(TSelf a, int k);

    /// <summary>Moves every bit k places down in index (1 ≤ k &lt; 64).</summary>
    static abstract TSelf operator >>(TSelf a, int k);
}

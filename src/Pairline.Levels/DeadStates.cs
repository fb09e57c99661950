namespace Pairline.Levels;

/// <summary>
/// Search states already shown to lead nowhere, so a search that reaches one again by another
/// route (a line wiggling left instead of right over the same cells) skips it. A lossy,
/// fixed-size table: a newer state may push out an older one, which costs only a repeat search.
/// One table per thread, reused across solves; a solve-number mixed into the key keeps one
/// solve's states from matching another's without clearing the table.
/// </summary>
internal sealed class DeadStates
{
    private const int Bits = 18;

    [ThreadStatic]
    private static DeadStates? current;

    private readonly ulong[] keys = new ulong[2 << Bits];
    private ulong solve;

    public static DeadStates ForThisThread()
    {
        var table = current ??= new DeadStates();
        table.solve += 0x632BE59BD9B4E019UL;
        return table;
    }

    public bool Contains(ulong a, ulong b)
    {
        b ^= solve;
        var slot = (int)(a & ((1UL << Bits) - 1)) * 2;
        return keys[slot] == a && keys[slot + 1] == b;
    }

    public void Add(ulong a, ulong b)
    {
        var slot = (int)(a & ((1UL << Bits) - 1)) * 2;
        keys[slot] = a;
        keys[slot + 1] = b ^ solve;
    }
}

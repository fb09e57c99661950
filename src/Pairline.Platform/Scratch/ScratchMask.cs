using System.Numerics;

namespace Pairline.Platform.Scratch;

/// <summary>
/// The coverage model of a rub-off cover: a grid of cells that are covered, rubbed off, or outside the card's
/// rounded shape (never counted). A stroke between two pointer samples clears every cell within the brush radius
/// of the segment joining them, so a fast stroke leaves no gaps between samples. The window draws the same
/// cells as the cover texture's alpha; headless it is only counted.
/// </summary>
public sealed class ScratchMask
{
    private const byte Outside = 0;
    private const byte Covered = 1;
    private const byte Cleared = 2;

    private readonly byte[] _cells;
    private readonly int _inside;
    private int _cleared;
    private int _dirtyX0, _dirtyY0, _dirtyX1, _dirtyY1;

    /// <param name="cornerRadius">Corner radius in cells; the corners outside it are not part of the card.</param>
    public ScratchMask(int width, int height, float cornerRadius = 0)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "a cover needs at least one cell");
        }

        Width = width;
        Height = height;
        _cells = new byte[width * height];
        var r = Math.Clamp(cornerRadius, 0, Math.Min(width, height) * 0.5f);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (InsideRounded(x + 0.5f, y + 0.5f, width, height, r))
                {
                    _cells[y * width + x] = Covered;
                    _inside++;
                }
            }
        }
        // A corner radius that swallows every cell would leave nothing to measure; keep the card whole then.
        if (_inside == 0)
        {
            Array.Fill(_cells, Covered);
            _inside = _cells.Length;
        }
        ClearDirty();
        MarkDirty(0, 0, width - 1, height - 1);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Cells that belong to the card.</summary>
    public int CardCells => _inside;

    public int ClearedCells => _cleared;

    /// <summary>Rubbed-off share of the card's area, 0..1.</summary>
    public float ScratchedFraction => (float)_cleared / _inside;

    /// <summary>Bumped on every change, so a drawing host refreshes its texture only then.</summary>
    public int Version { get; private set; }

    public bool IsCovered(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height && _cells[y * Width + x] == Covered;

    /// <summary>Part of the card (covered or rubbed), as opposed to the cut-away corners.</summary>
    public bool IsCard(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height && _cells[y * Width + x] != Outside;

    /// <summary>
    /// Clears the capsule of radius <paramref name="radius"/> around the segment a–b (cell units, origin at the
    /// cover's bottom-left, y up). A single sample passes a == b.
    /// </summary>
    public void Rub(Vector2 a, Vector2 b, float radius)
    {
        if (radius <= 0)
        {
            return;
        }

        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - radius));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + radius));
        if (y0 > y1)
        {
            return;
        }

        var d = b - a;
        var len2 = d.LengthSquared();
        var r2 = radius * radius;
        var before = _cleared;
        int minX = int.MaxValue, maxX = int.MinValue, minY = int.MaxValue, maxY = int.MinValue;
        for (var y = y0; y <= y1; y++)
        {
            var cy = y + 0.5f;
            // The capsule is convex, so each row meets it in one interval: the union of the two end discs and the band.
            float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
            Disc(a, cy, r2, ref lo, ref hi);
            Disc(b, cy, r2, ref lo, ref hi);
            if (len2 > 1e-6f)
            {
                Band(a, d, len2, cy, radius, ref lo, ref hi);
            }

            if (lo > hi)
            {
                continue;
            }
            // Cells whose centres fall inside the interval.
            var x0 = Math.Max(0, (int)MathF.Ceiling(lo - 0.5f));
            var x1 = Math.Min(Width - 1, (int)MathF.Floor(hi - 0.5f));
            if (x0 > x1)
            {
                continue;
            }
            // Vectorised count and replace over the row's span; cut-away corner cells are neither.
            var span = _cells.AsSpan(y * Width + x0, x1 - x0 + 1);
            var fresh = span.Count(Covered);
            if (fresh == 0)
            {
                continue;
            }
            span.Replace(Covered, Cleared);
            _cleared += fresh;
            minX = Math.Min(minX, x0);
            maxX = Math.Max(maxX, x1);
            minY = Math.Min(minY, y);
            maxY = y;
        }
        if (_cleared != before)
        {
            MarkDirty(minX, minY, maxX, maxY);
        }
    }

    /// <summary>Clears the whole card at once.</summary>
    public void RevealAll()
    {
        if (_cleared == _inside)
        {
            return;
        }

        for (var i = 0; i < _cells.Length; i++)
        {
            if (_cells[i] == Covered)
            {
                _cells[i] = Cleared;
            }
        }

        _cleared = _inside;
        MarkDirty(0, 0, Width - 1, Height - 1);
    }

    /// <summary>Covers the whole card again.</summary>
    public void Cover()
    {
        for (var i = 0; i < _cells.Length; i++)
        {
            if (_cells[i] == Cleared)
            {
                _cells[i] = Covered;
            }
        }

        _cleared = 0;
        MarkDirty(0, 0, Width - 1, Height - 1);
    }

    /// <summary>The cells changed since the last call (inclusive bounds), for a host updating its texture in place.</summary>
    public bool TakeDirty(out int x0, out int y0, out int x1, out int y1)
    {
        x0 = _dirtyX0;
        y0 = _dirtyY0;
        x1 = _dirtyX1;
        y1 = _dirtyY1;
        var any = x0 <= x1;
        ClearDirty();
        return any;
    }

    private void MarkDirty(int x0, int y0, int x1, int y1)
    {
        _dirtyX0 = Math.Min(_dirtyX0, x0);
        _dirtyY0 = Math.Min(_dirtyY0, y0);
        _dirtyX1 = Math.Max(_dirtyX1, x1);
        _dirtyY1 = Math.Max(_dirtyY1, y1);
        Version++;
    }

    private void ClearDirty()
    {
        _dirtyX0 = int.MaxValue;
        _dirtyY0 = int.MaxValue;
        _dirtyX1 = int.MinValue;
        _dirtyY1 = int.MinValue;
    }

    private static void Disc(Vector2 c, float y, float r2, ref float lo, ref float hi)
    {
        var dy = y - c.Y;
        var h = r2 - dy * dy;
        if (h < 0)
        {
            return;
        }

        var w = MathF.Sqrt(h);
        lo = MathF.Min(lo, c.X - w);
        hi = MathF.Max(hi, c.X + w);
    }

    /// <summary>The part of row y within <paramref name="r"/> of the segment's inside (projection between the ends).</summary>
    private static void Band(Vector2 a, Vector2 d, float len2, float y, float r, ref float lo, ref float hi)
    {
        // Both conditions are linear in x: 0 ≤ (p−a)·d ≤ |d|² and |(p−a)×d| ≤ r|d|.
        var dy = y - a.Y;
        float bLo = float.NegativeInfinity, bHi = float.PositiveInfinity;
        // Projection: d.X * (x − a.X) + d.Y * dy in [0, len2].
        if (!Linear(d.X, d.Y * dy - d.X * a.X, 0, len2, ref bLo, ref bHi))
        {
            return;
        }
        // Distance: d.X * dy − d.Y * (x − a.X) in [−r|d|, r|d|].
        var rl = r * MathF.Sqrt(len2);
        if (!Linear(-d.Y, d.X * dy + d.Y * a.X, -rl, rl, ref bLo, ref bHi))
        {
            return;
        }

        if (bLo > bHi)
        {
            return;
        }

        lo = MathF.Min(lo, bLo);
        hi = MathF.Max(hi, bHi);
    }

    /// <summary>Narrows [lo, hi] to the x with k·x + c in [min, max]; false when no x qualifies.</summary>
    private static bool Linear(float k, float c, float min, float max, ref float lo, ref float hi)
    {
        if (MathF.Abs(k) < 1e-9f)
        {
            return c >= min && c <= max;
        }

        var p = (min - c) / k;
        var q = (max - c) / k;
        if (p > q)
        {
            (p, q) = (q, p);
        }

        lo = MathF.Max(lo, p);
        hi = MathF.Min(hi, q);
        return lo <= hi;
    }

    private static bool InsideRounded(float x, float y, int w, int h, float r)
    {
        if (r <= 0)
        {
            return true;
        }

        var cx = Math.Clamp(x, r, w - r);
        var cy = Math.Clamp(y, r, h - r);
        var dx = x - cx;
        var dy = y - cy;
        return dx * dx + dy * dy <= r * r;
    }
}

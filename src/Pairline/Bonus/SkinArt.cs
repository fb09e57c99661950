/*
 * Draws the store's background sprites once, when the class is initialised. Each skin method fills
 * a list of ShapeOps, back to front, and passes it to Sprite.Patterned with a top and a bottom
 * colour. Scattered shapes take their position, size and alpha from H, with a different seed for
 * each property so that they vary independently. A skin's index in Skins is its identity
 * elsewhere: StoreBuilder makes one tile per entry, and StoreController saves that index and puts
 * the matching sprite on the backgrounds.
 */
using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Scenes;

namespace Pairline.Bonus;

/// <summary>
/// The store's background skins: each a gradient with its own pattern, drawn from shapes. All stay dark to mid
/// in tone, so the board's line colours read on every one of them. Skin 1 is the look a fresh install starts with.
/// </summary>
public static class SkinArt
{
    /// <summary>
    /// Runs parallel to Skins: StoreBuilder reads Names[i] for each index of Skins, so a missing
    /// name throws while the store is built. Player data holds these indexes, so a new skin belongs
    /// at the end of both arrays; inserting one earlier changes what a saved number shows.
    /// </summary>
    public static readonly string[] Names = { "Dusk", "Midnight", "Forest", "Ocean", "Ember", "Aurora", "Starfield", "Candy", "Dunes" };

    /// <summary>
    /// The drawing methods run here, during static initialisation. They can use Aspect, declared
    /// below, because it is a const; a static readonly field placed after this one would still hold
    /// its default value when they run.
    /// </summary>
    public static readonly Sprite[] Skins =
    {
        Dusk(), Midnight(), Forest(), Ocean(), Ember(), Aurora(), Starfield(), Candy(), Dunes(),
    };

    // Shapes are laid out in the unit square of a 1080 × 1920 canvas; radii are fractions of its width.
    private const float Aspect = 1080f / 1920f;

    /// <summary>A repeatable scatter in [0, 1): the same skin looks the same on every run.</summary>
    private static float H(int seed, int i)
    {
        // Both products leave the int range for larger inputs (30 × 73856093 is about 2.2 billion)
        // and rely on unchecked wraparound; in a checked context they would throw.
        var x = (uint)(seed * 73856093) ^ (uint)(i * 19349663);
        x ^= x >> 13;
        x *= 0x5bd1e995;
        x ^= x >> 15;
        // Keeps 24 bits because a float holds those exactly: the largest result is 16777215 /
        // 16777216, still below 1. Dividing all 32 bits could round up to 1.
        return (x & 0xFFFFFF) / (float)0x1000000;
    }

    private static Color W(float a) => new(1, 1, 1, a);

    private static Sprite Dusk()
    {
        var ops = new List<ShapeOp>();
        // Wide soft diagonal bands.
        for (var i = -4; i < 8; i++)
        {
            // Starts at a negative x because the bands lean right by 0.55: without the early ones
            // the upper left corner would stay bare. Band -3 runs from x = -0.51 at the bottom to
            // 0.04 at the top.
            var x = i * 0.17f;
            ops.Add(ShapeOp.Capsule(x, -0.05f, x + 0.55f, 1.05f, 0.07f, W(i % 2 == 0 ? 0.035f : 0.02f)));
        }
        ops.Add(ShapeOp.Circle(0.85f, 0.86f, 0.5f, Color.FromHex("#FF7AB6").WithAlpha(0.05f)));
        ops.Add(ShapeOp.Circle(0.85f, 0.86f, 0.3f, Color.FromHex("#FF9AC8").WithAlpha(0.05f)));
        ops.Add(ShapeOp.Circle(0.1f, 0.12f, 0.45f, Color.FromHex("#6C5CFF").WithAlpha(0.06f)));
        for (var i = 0; i < 40; i++)
        {
            // Height starts at 0.45, and y grows upward, so the dots keep to the upper part of the
            // canvas.
            ops.Add(ShapeOp.Circle(H(1, i), 0.45f + H(2, i) * 0.55f, 0.002f + H(3, i) * 0.004f, W(0.25f + H(4, i) * 0.4f)));
        }

        return Sprite.Patterned("skin-dusk", Color.FromHex("#3D2763"), Color.FromHex("#150F35"), ops.ToArray());
    }

    private static Sprite Midnight()
    {
        var ops = new List<ShapeOp>();
        for (var i = 0; i < 4; i++)
        {
            // Radii are given in pixels of the 1080 width: 350 / 1080 ≈ 0.32 up to 590 / 1080 ≈
            // 0.55. The four discs share a centre, so their faint alphas add up towards the middle
            // and form a stepped glow.
            ops.Add(ShapeOp.Circle(0.26f, 0.79f, (350 + i * 80) / 1080f, Theme.Accent.WithAlpha(0.03f)));
            ops.Add(ShapeOp.Circle(0.78f, 0.21f, (350 + i * 90) / 1080f, Theme.Money.WithAlpha(0.02f)));
        }
        return Sprite.Patterned("skin-midnight", Theme.BackgroundTop, Theme.BackgroundBottom, ops.ToArray());
    }

    private static Sprite Forest()
    {
        var ops = new List<ShapeOp>();
        ops.Add(ShapeOp.Circle(0.75f, 0.88f, 0.16f, Color.FromHex("#E8F5C8").WithAlpha(0.10f)));
        ops.Add(ShapeOp.Circle(0.75f, 0.88f, 0.1f, Color.FromHex("#E8F5C8").WithAlpha(0.12f)));
        // Two rows of pines, the far one paler.
        for (var row = 0; row < 2; row++)
        {
            var baseY = row == 0 ? 0.2f : 0.06f;
            var tint = row == 0 ? Color.FromHex("#2E7A55").WithAlpha(0.22f) : Color.FromHex("#04100A").WithAlpha(0.55f);
            for (var i = 0; i < 9; i++)
            {
                // Trees stand an eighth of the width apart, plus a little jitter. The far row is
                // shifted by half a step so that its trees show between the near ones, which are
                // added later and cover them.
                var x = (i + (row == 0 ? 0.5f : 0f)) / 8f - 0.06f + H(10 + row, i) * 0.05f;
                var h = 0.1f + H(12 + row, i) * 0.07f;
                // h is a fraction of the height and w of the width, so dividing by Aspect keeps
                // the proportion in pixels: h = 0.1 is 192 px, w = 0.08 is 86 px, and 86 / 192 =
                // 0.45.
                var w = h * 0.45f / Aspect;
                for (var t = 0; t < 3; t++)
                {
                    // Each tier starts 0.28h above the last but is 0.55h tall, so tiers overlap
                    // without gaps while s narrows them: 1, 0.75, 0.5. The tip ends at 1.11h.
                    var y0 = baseY + t * h * 0.28f;
                    var s = 1f - t * 0.25f;
                    ops.Add(ShapeOp.Triangle(new Vector2(x - w * s, y0), new Vector2(x + w * s, y0), new Vector2(x, y0 + h * 0.55f), tint));
                }
                ops.Add(ShapeOp.Rect(x - 0.006f, baseY - 0.02f, x + 0.006f, baseY, tint));
            }
        }
        for (var i = 0; i < 26; i++)
        {
            ops.Add(ShapeOp.Circle(H(20, i), 0.25f + H(21, i) * 0.6f, 0.004f + H(22, i) * 0.004f, Color.FromHex("#FFF3A0").WithAlpha(0.25f + H(23, i) * 0.35f)));
        }

        return Sprite.Patterned("skin-forest", Color.FromHex("#164536"), Color.FromHex("#07190F"), ops.ToArray());
    }

    private static Sprite Ocean()
    {
        var ops = new List<ShapeOp>();
        // Light from the surface.
        for (var i = 0; i < 5; i++)
        {
            var x = 0.1f + i * 0.2f;
            // The base lies above the top edge and the point hangs inside, 0.2 to the right, so
            // the shaft slants and narrows with depth.
            ops.Add(ShapeOp.Triangle(new Vector2(x - 0.05f, 1.02f), new Vector2(x + 0.07f, 1.02f), new Vector2(x + 0.2f, 0.35f), W(0.025f)));
        }
        for (var row = 0; row < 4; row++)
        {
            var y = 0.08f + row * 0.05f;
            for (var i = 0; i < 7; i++)
            {
                // Discs are 1/6 apart, and a radius of 0.11 is more than half of that, so they
                // merge into a continuous bank. Odd rows move by about half a step.
                ops.Add(ShapeOp.Circle(i / 6f + (row % 2) * 0.08f, y, 0.11f, Color.FromHex("#04213F").WithAlpha(0.18f)));
            }
        }
        for (var i = 0; i < 34; i++)
        {
            var r = 0.006f + H(30, i) * 0.028f;
            // The 0.003 floor keeps small bubbles visible: at r = 0.006 the proportional thickness
            // would be only 0.0013. It applies below r ≈ 0.0136.
            ops.Add(ShapeOp.Ring(H(31, i), 0.2f + H(32, i) * 0.78f, r, Math.Max(0.003f, r * 0.22f), Color.FromHex("#BFF4FF").WithAlpha(0.14f + H(33, i) * 0.14f)));
        }
        return Sprite.Patterned("skin-ocean", Color.FromHex("#11587A"), Color.FromHex("#061A36"), ops.ToArray());
    }

    private static Sprite Ember()
    {
        var ops = new List<ShapeOp>();
        ops.Add(ShapeOp.Circle(0.5f, -0.05f, 0.9f, Color.FromHex("#FF6A2A").WithAlpha(0.07f)));
        ops.Add(ShapeOp.Circle(0.5f, -0.05f, 0.55f, Color.FromHex("#FF8A3A").WithAlpha(0.07f)));
        // Diamonds in a loose lattice.
        for (var row = 0; row < 9; row++)
        {
            for (var col = 0; col < 5; col++)
            {
                // Dividing by 4.5 lets the staggered rows end exactly on the right edge: even rows
                // span 0 to 0.89, odd rows 0.11 to 1.
                var x = (col + (row % 2) * 0.5f) / 4.5f;
                var y = 0.05f + row * 0.115f;
                var s = 0.025f;
                var tint = Color.FromHex("#FFB070").WithAlpha(0.045f);
                ops.Add(ShapeOp.Triangle(new Vector2(x - s, y), new Vector2(x + s, y), new Vector2(x, y + s * 1.8f), tint));
                ops.Add(ShapeOp.Triangle(new Vector2(x - s, y), new Vector2(x + s, y), new Vector2(x, y - s * 1.8f), tint));
            }
        }

        for (var i = 0; i < 50; i++)
        {
            var y = H(40, i);
            // Sparks fade as they rise: alpha is 0.65 at the bottom and 0.1 at the top.
            ops.Add(ShapeOp.Circle(H(41, i), y, 0.003f + H(42, i) * 0.006f, Color.FromHex("#FFB347").WithAlpha((1 - y) * 0.55f + 0.1f)));
        }
        return Sprite.Patterned("skin-ember", Color.FromHex("#4A1A26"), Color.FromHex("#170A10"), ops.ToArray());
    }

    private static Sprite Aurora()
    {
        var ops = new List<ShapeOp>();
        for (var i = 0; i < 60; i++)
        {
            ops.Add(ShapeOp.Circle(H(50, i), H(51, i), 0.002f + H(52, i) * 0.003f, W(0.2f + H(53, i) * 0.4f)));
        }
        // Curtains of light: overlapping soft discs along two slow waves.
        for (var band = 0; band < 2; band++)
        {
            var tint = band == 0 ? Color.FromHex("#3DFFB0").WithAlpha(0.035f) : Color.FromHex("#B06CFF").WithAlpha(0.03f);
            for (var i = 0; i <= 24; i++)
            {
                var x = i / 24f;
                // 6.3 is close to 2π, so each band makes about one full wave across the canvas;
                // the 1.7 phase shift keeps the two from running parallel. Steps of 1/24 are
                // shorter than the disc radius, so the discs blend into a curtain.
                var y = (band == 0 ? 0.74f : 0.62f) + 0.06f * MathF.Sin(x * 6.3f + band * 1.7f);
                ops.Add(ShapeOp.Circle(x, y, 0.09f, tint));
                ops.Add(ShapeOp.Capsule(x, y, x + 0.02f, y - 0.12f, 0.05f, tint));
            }
        }
        // Added last so that it also dims the stars scattered along the bottom edge.
        ops.Add(ShapeOp.Rect(0, 0, 1, 0.07f, Color.FromHex("#030812").WithAlpha(0.6f)));
        return Sprite.Patterned("skin-aurora", Color.FromHex("#0C2C3E"), Color.FromHex("#0A0F26"), ops.ToArray());
    }

    private static Sprite Starfield()
    {
        var ops = new List<ShapeOp>();
        ops.Add(ShapeOp.Capsule(-0.1f, 0.2f, 1.1f, 0.85f, 0.5f, Color.FromHex("#5A6CFF").WithAlpha(0.035f)));
        ops.Add(ShapeOp.Capsule(-0.1f, 0.2f, 1.1f, 0.85f, 0.25f, Color.FromHex("#9AA6FF").WithAlpha(0.03f)));
        for (var i = 0; i < 120; i++)
        {
            // Multiplying the same H value by itself favours small stars: 0.5 adds a quarter of
            // the size range, not half.
            ops.Add(ShapeOp.Circle(H(60, i), H(61, i), 0.0015f + H(62, i) * H(62, i) * 0.006f, W(0.25f + H(63, i) * 0.6f)));
        }
        // A ringed planet low on the left.
        ops.Add(ShapeOp.Circle(0.2f, 0.14f, 0.085f, Color.FromHex("#E49A6A").WithAlpha(0.55f)));
        ops.Add(ShapeOp.Circle(0.18f, 0.155f, 0.06f, Color.FromHex("#F6C29A").WithAlpha(0.25f)));
        // Centred on the planet and added after it, so the ring crosses in front.
        ops.Add(ShapeOp.Capsule(0.07f, 0.115f, 0.33f, 0.165f, 0.012f, Color.FromHex("#F6D7B8").WithAlpha(0.55f)));
        return Sprite.Patterned("skin-starfield", Color.FromHex("#0B1030"), Color.FromHex("#03040E"), ops.ToArray());
    }

    private static Sprite Candy()
    {
        var ops = new List<ShapeOp>();
        for (var row = 0; row < 22; row++)
        {
            for (var col = 0; col < 7; col++)
            {
                // Columns are 180 px apart and rows about 91 px, so the half-column shift puts the
                // dots on near-45° diagonals.
                ops.Add(ShapeOp.Circle((col + (row % 2) * 0.5f) / 6f, row / 21f, 0.022f, Color.FromHex("#FF8AD8").WithAlpha(0.06f)));
            }
        }

        Color[] sprinkles = { Color.FromHex("#FFD36B"), Color.FromHex("#7CE8FF"), Color.FromHex("#FF7A9A"), Color.FromHex("#A8FF8A") };
        for (var i = 0; i < 40; i++)
        {
            var x = H(70, i);
            var y = H(71, i);
            var a = H(72, i) * MathF.PI;
            // Only Y is scaled by Aspect, which gives a sprinkle the same pixel length at any
            // angle: 0.018 × 1080 and 0.018 × 0.5625 × 1920 are both 19.4. Half a turn of angles
            // is enough, since a capsule looks the same reversed.
            var d = new Vector2(MathF.Cos(a) * 0.018f, MathF.Sin(a) * 0.018f * Aspect);
            ops.Add(ShapeOp.Capsule(x - d.X, y - d.Y, x + d.X, y + d.Y, 0.008f, sprinkles[i % sprinkles.Length].WithAlpha(0.35f)));
        }
        return Sprite.Patterned("skin-candy", Color.FromHex("#5C2454"), Color.FromHex("#2A0D30"), ops.ToArray());
    }

    private static Sprite Dunes()
    {
        var ops = new List<ShapeOp>();
        for (var i = 0; i < 40; i++)
        {
            ops.Add(ShapeOp.Circle(H(80, i), 0.5f + H(81, i) * 0.5f, 0.0015f + H(82, i) * 0.003f, W(0.3f + H(83, i) * 0.4f)));
        }

        ops.Add(ShapeOp.Circle(0.72f, 0.8f, 0.12f, Color.FromHex("#FFE9C2").WithAlpha(0.12f)));
        ops.Add(ShapeOp.Circle(0.72f, 0.8f, 0.075f, Color.FromHex("#FFE9C2").WithAlpha(0.5f)));
        // A dark disc, offset up and right, covers most of the bright one and leaves a crescent,
        // so it has to come after it.
        ops.Add(ShapeOp.Circle(0.745f, 0.812f, 0.07f, Color.FromHex("#3A2A55").WithAlpha(0.85f)));
        // Dune ridges, far to near, each one warmer and darker.
        ops.Add(ShapeOp.Circle(0.15f, -0.35f, 0.95f, Color.FromHex("#6B4A6E").WithAlpha(0.35f)));
        // A ridge is the cap of a disc centred below the canvas. Its crest is centre y plus radius
        // × Aspect: here -0.45 + 0.5625 ≈ 0.11, under the previous crest at 0.18.
        ops.Add(ShapeOp.Circle(1.0f, -0.45f, 1.0f, Color.FromHex("#7A4E52").WithAlpha(0.35f)));
        ops.Add(ShapeOp.Circle(0.3f, -0.62f, 1.0f, Color.FromHex("#4A2E3A").WithAlpha(0.55f)));
        return Sprite.Patterned("skin-dunes", Color.FromHex("#2B2458"), Color.FromHex("#4A3040"), ops.ToArray());
    }
}

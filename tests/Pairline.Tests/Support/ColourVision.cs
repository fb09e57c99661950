/*
 * Measures how different two colours look by turning each into CIELAB and taking the CIEDE2000
 * distance. The Color overload of DeltaE2000 converts both colours through Lab with the same sight
 * and passes the results to the tuple overload, which holds the formula. Lab applies the
 * dichromacy matrix while the colour is still linear RGB, before the change to XYZ. Alpha is not
 * read, and the matrix table is the only shared data.
 */
using Pairline.Platform.Engine;

namespace Pairline.Tests.Support;

/// <summary>How far apart two colours look, to normal eyes and to full dichromats.</summary>
public static class ColourVision
{
    /// <summary>
    /// The order is tied to the matrix table: a value minus 1 is its index, so Protanopia (1) uses
    /// matrix 0. Normal must stay 0, as it has no matrix.
    /// </summary>
    public enum Sight
    {
        Normal,
        Protanopia,
        Deuteranopia,
        Tritanopia,
    }

    // Full-strength dichromacy in linear RGB (Machado, Oliveira and Fernandes 2009, severity 1).
    private static readonly double[][,] Dichromacy =
    [
        new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    ];

    /// <summary>The colour in CIELAB (D65) as the given eye sees it.</summary>
    public static (double L, double A, double B) Lab(Color c, Sight sight = Sight.Normal)
    {
        // Undoes the sRGB curve, because the matrices and the XYZ weights apply to linear light.
        // Channels are expected in 0 to 1.
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        double r = Lin(c.R), g = Lin(c.G), b = Lin(c.B);
        if (sight != Sight.Normal)
        {
            // The products can leave the 0 to 1 range, hence the clamps: pure green under
            // Protanopia gives a red of 1.052583, which is cut to 1.
            var m = Dichromacy[(int)sight - 1];
            (r, g, b) = (
                Math.Clamp((m[0, 0] * r) + (m[0, 1] * g) + (m[0, 2] * b), 0, 1),
                Math.Clamp((m[1, 0] * r) + (m[1, 1] * g) + (m[1, 2] * b), 0, 1),
                Math.Clamp((m[2, 0] * r) + (m[2, 1] * g) + (m[2, 2] * b), 0, 1));
        }

        // Dividing by the white point brings white to about 1 on all three axes, so it comes out
        // near L 100, A 0, B 0.
        var x = ((0.4124 * r) + (0.3576 * g) + (0.1805 * b)) / 0.95047;
        var y = (0.2126 * r) + (0.7152 * g) + (0.0722 * b);
        var z = ((0.0193 * r) + (0.1192 * g) + (0.9505 * b)) / 1.08883;
        // The straight segment replaces the cube root near black; the two meet at about 0.207. For
        // black F is 16/116, which makes L 0.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : (7.787 * t) + (16.0 / 116);
        return ((116 * F(y)) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    public static double DeltaE2000(Color p, Color q, Sight sight = Sight.Normal) => DeltaE2000(Lab(p, sight), Lab(q, sight));

    /// <summary>CIEDE2000 with unit weights.</summary>
    public static double DeltaE2000((double L, double A, double B) p, (double L, double A, double B) q)
    {
        var (l1, a1, b1) = p;
        var (l2, a2, b2) = q;
        static double Rad(double d) => d * Math.PI / 180;
        var cMean = (Math.Sqrt((a1 * a1) + (b1 * b1)) + Math.Sqrt((a2 * a2) + (b2 * b2))) / 2;
        // Stretches the a axis for dull colours: g is 0.5 at zero chroma and falls towards 0 as
        // chroma grows.
        var g = 0.5 * (1 - Math.Sqrt(Math.Pow(cMean, 7) / (Math.Pow(cMean, 7) + Math.Pow(25, 7))));
        double a1p = (1 + g) * a1, a2p = (1 + g) * a2;
        double c1 = Math.Sqrt((a1p * a1p) + (b1 * b1)), c2 = Math.Sqrt((a2p * a2p) + (b2 * b2));
        // Atan2 gives -180 to 180 degrees; this moves it to 0 up to 360, so -90 becomes 270.
        var h1 = ((Math.Atan2(b1, a1p) * 180 / Math.PI) + 360) % 360;
        var h2 = ((Math.Atan2(b2, a2p) * 180 / Math.PI) + 360) % 360;
        // Takes the short way round the hue circle: from 350 to 10 the raw -340 becomes 20. A grey
        // has no hue, so its difference is 0.
        var dh = c1 * c2 == 0 ? 0 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 < -180 ? h2 - h1 + 360 : h2 - h1;
        var dH = 2 * Math.Sqrt(c1 * c2) * Math.Sin(Rad(dh / 2));
        double lm = (l1 + l2) / 2, cm = (c1 + c2) / 2;
        // The mean hue also has to cross the 0/360 seam: 350 and 10 average to 0, not 180. If one
        // colour is grey its hue is 0, so the plain sum is the other's hue.
        var hm = c1 * c2 == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        var t = 1 - (0.17 * Math.Cos(Rad(hm - 30))) + (0.24 * Math.Cos(Rad(2 * hm))) + (0.32 * Math.Cos(Rad((3 * hm) + 6))) - (0.20 * Math.Cos(Rad((4 * hm) - 63)));
        var dTheta = 30 * Math.Exp(-Math.Pow((hm - 275) / 25, 2));
        var rc = 2 * Math.Sqrt(Math.Pow(cm, 7) / (Math.Pow(cm, 7) + Math.Pow(25, 7)));
        // Lightness differences count most around 50: sl is 1 there and about 1.75 at a mean of
        // 100.
        var sl = 1 + (0.015 * Math.Pow(lm - 50, 2) / Math.Sqrt(20 + Math.Pow(lm - 50, 2)));
        var sc = 1 + (0.045 * cm);
        var sh = 1 + (0.015 * cm * t);
        // Zero or negative, and strongest for saturated colours near hue 275, where it ties the
        // chroma and hue differences together in the final sum.
        var rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        double dl = (l2 - l1) / sl, dc = (c2 - c1) / sc, dhh = dH / sh;
        return Math.Sqrt((dl * dl) + (dc * dc) + (dhh * dhh) + (rt * dc * dhh));
    }
}

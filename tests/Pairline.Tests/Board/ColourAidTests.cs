/*
 * Checks the letters that mark each pair's dots, and the palette those letters back up. The first
 * test plays the setting through a running game, then opens a second game on the same data folder
 * to show the choice was stored. The palette tests need no running game: they measure colours with
 * DeltaE2000, which converts both through Lab, and count the lines of the level files in the build
 * output. A new palette entry has to pass both distance limits, against the other entries and
 * against three grounds.
 */
using Pairline.Board;
using Pairline.Bonus;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Scenes;
using Pairline.Tests.Support;

namespace Pairline.Tests.Board;

/// <summary>The colour-blind aid (a letter on each pair's dots) and the line palette it backs up.</summary>
public class ColourAidTests
{
    /// <summary>
    /// Returns null for a mark that exists but is hidden. A cell with no mark object at all throws
    /// instead, so a null result also shows that the mark was built.
    /// </summary>
    private static Label? AidOn(GameGrid grid, CellPos at)
    {
        var mark = grid.CellAt(at.row, at.col).gridCell.aidMark!;
        return mark.gameObject.activeSelf ? mark : null;
    }

    [Fact]
    public void The_aid_is_off_at_first_puts_one_letter_per_pair_when_switched_on_and_outlasts_a_restart()
    {
        using var dir = new TempDataFolder();
        var game = new GameHost(dir.Path);
        game.Host.Step(2);
        var grid = game.Refs.GameGrid;
        var lines = grid.PlacedLines;
        // With a single line, the check below for repeated letters could never fail.
        Assert.True(lines.Count >= 2);
        Assert.All(lines, l => Assert.Null(AidOn(grid, l.EndCell1.cellPos)));

        game.Refs.SettingsPanel.SetActive(true);
        game.Host.Step(2);
        var settings = game.Refs.SettingsPanel.GetComponent<SetingsController>()!;
        game.Host.Click(settings.colourAidToggle!.gameObject);
        Assert.Same(DialogArt.SwitchOn, settings.colourAidToggle.GetComponent<Image>()!.sprite);

        // Add returns false for a letter already taken, so two pairs sharing one fail at the
        // second pair.
        var letters = new HashSet<string>();
        foreach (var line in lines)
        {
            var a = AidOn(grid, line.EndCell1.cellPos);
            var b = AidOn(grid, line.EndCell2.cellPos);
            Assert.NotNull(a);
            Assert.NotNull(b);
            Assert.Equal(a.text, b.text);
            Assert.True(letters.Add(a.text), $"letter {a.text} used twice");
        }

        // Path cells carry no letter, drawn or not.
        var solution = grid.currentLevelData!.LinePositions![0];
        Assert.Null(AidOn(grid, solution[1]));

        // No pause and no quit: the choice is already on disk.
        var again = new GameHost(dir.Path);
        again.Host.Step(2);
        Assert.True(again.Refs.GameGrid.ColourAid);
        Assert.NotNull(AidOn(again.Refs.GameGrid, again.Refs.GameGrid.PlacedLines[0].EndCell1.cellPos));

        again.Refs.SettingsPanel.SetActive(true);
        again.Host.Step(2);
        var shown = again.Refs.SettingsPanel.GetComponent<SetingsController>()!;
        // The stored choice is on, so this one click must switch it off again.
        again.Host.Click(shown.colourAidToggle!.gameObject);
        Assert.All(again.Refs.GameGrid.PlacedLines, l => Assert.Null(AidOn(again.Refs.GameGrid, l.EndCell2.cellPos)));
    }

    [Fact]
    public void Line_colours_stand_apart_from_each_other_and_from_the_board()
    {
        var colours = BoardArt.LineColors;
        var worst = double.MaxValue;
        var worstPair = "";
        for (var i = 0; i < colours.Length; i++)
        {
            // Starting at i + 1 skips comparing a colour with itself, which would give 0 and fail
            // the test.
            for (var j = i + 1; j < colours.Length; j++)
            {
                var d = DeltaE2000(colours[i], colours[j]);
                if (d < worst)
                {
                    worst = d;
                    worstPair = $"{i} and {j}";
                }
            }
        }

        // Around 10 two colours start to pass for one on a small dot; the old palette had a pair at 12.
        Assert.True(worst >= 15, $"colours {worstPair} are only {worst:0.0} apart");
        foreach (var ground in new[] { BoardArt.CellGround, Color.FromHex("#5E6A8A"), Color.FromHex("#6B5B7A") })
        {
            Assert.All(colours, c => Assert.True(DeltaE2000(c, ground) >= 19, $"{c} is close to the ground {ground}"));
        }
    }

    [Fact]
    public void The_palette_has_a_colour_for_every_line_of_every_shipped_board()
    {
        var most = 0;
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "levels");
        foreach (var file in Directory.GetFiles(folder, "*.txt", SearchOption.AllDirectories))
        {
            var level = Pairline.Levels.LevelFile.Parse(File.ReadAllText(file), file);
            most = Math.Max(most, level.Lines.Count);
        }

        // Guards against a folder without level files, where any palette would pass.
        Assert.True(most > 0);
        Assert.True(BoardArt.LineColors.Length >= most, $"{most} lines on a board, {BoardArt.LineColors.Length} colours");
    }

    /// <summary>
    /// Goes from sRGB through linear light and XYZ to CIELAB. The divisors are the white point, so
    /// white gives x, y and z of about 1 and ends near L 100, A 0, B 0.
    /// </summary>
    private static (double L, double A, double B) Lab(Color c)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        double r = Lin(c.r), g = Lin(c.g), b = Lin(c.b);
        var x = ((0.4124 * r) + (0.3576 * g) + (0.1805 * b)) / 0.95047;
        var y = (0.2126 * r) + (0.7152 * g) + (0.0722 * b);
        var z = ((0.0193 * r) + (0.1192 * g) + (0.9505 * b)) / 1.08883;
        // The straight piece replaces the cube root near black; at 0 it gives 16/116, which makes
        // L exactly 0.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : (7.787 * t) + (16.0 / 116);
        return ((116 * F(y)) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    /// <summary>
    /// The CIEDE2000 difference with all weights at 1; 0 means the same colour. Hues are kept in
    /// degrees, so each trigonometric call goes through Rad.
    /// </summary>
    private static double DeltaE2000(Color p, Color q)
    {
        var (l1, a1, b1) = Lab(p);
        var (l2, a2, b2) = Lab(q);
        static double Rad(double d) => d * Math.PI / 180;
        var cMean = (Math.Sqrt((a1 * a1) + (b1 * b1)) + Math.Sqrt((a2 * a2) + (b2 * b2))) / 2;
        // Stretches the a axis for dull colours: g nears 0.5 at low chroma, is about 0.15 at a
        // mean of 25 and fades to 0 for vivid ones.
        var g = 0.5 * (1 - Math.Sqrt(Math.Pow(cMean, 7) / (Math.Pow(cMean, 7) + Math.Pow(25, 7))));
        double a1p = (1 + g) * a1, a2p = (1 + g) * a2;
        double c1 = Math.Sqrt((a1p * a1p) + (b1 * b1)), c2 = Math.Sqrt((a2p * a2p) + (b2 * b2));
        var h1 = (Math.Atan2(b1, a1p) * 180 / Math.PI + 360) % 360;
        var h2 = (Math.Atan2(b2, a2p) * 180 / Math.PI + 360) % 360;
        // Takes the short way round the hue circle: 350 to 10 gives -340, then +20. A grey has no
        // hue, so its difference counts as 0.
        var dh = c1 * c2 == 0 ? 0 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 < -180 ? h2 - h1 + 360 : h2 - h1;
        var dH = 2 * Math.Sqrt(c1 * c2) * Math.Sin(Rad(dh / 2));
        double lm = (l1 + l2) / 2, cm = (c1 + c2) / 2;
        // The mean must wrap as well: 350 and 10 average to 0, not 180. With a grey, whose hue
        // comes out as 0, the sum is just the other colour's hue.
        var hm = c1 * c2 == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        var t = 1 - (0.17 * Math.Cos(Rad(hm - 30))) + (0.24 * Math.Cos(Rad(2 * hm))) + (0.32 * Math.Cos(Rad((3 * hm) + 6))) - (0.20 * Math.Cos(Rad((4 * hm) - 63)));
        var dTheta = 30 * Math.Exp(-Math.Pow((hm - 275) / 25, 2));
        var rc = 2 * Math.Sqrt(Math.Pow(cm, 7) / (Math.Pow(cm, 7) + Math.Pow(25, 7)));
        var sl = 1 + (0.015 * Math.Pow(lm - 50, 2) / Math.Sqrt(20 + Math.Pow(lm - 50, 2)));
        var sc = 1 + (0.045 * cm);
        var sh = 1 + (0.015 * cm * t);
        // Ties the chroma and hue differences together around blue, since dTheta peaks at hue 275
        // and dies away on both sides.
        var rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        double dl = (l2 - l1) / sl, dc = (c2 - c1) / sc, dhh = dH / sh;
        return Math.Sqrt((dl * dl) + (dc * dc) + (dhh * dhh) + (rt * dc * dhh));
    }
}

using System.Globalization;
using System.Text;
using Pairline.Board;
using Pairline.Platform.Content;

namespace Pairline.Tests.Support;

/// <summary>Small levels written in the file format, for tests that need a pack of known shape.</summary>
public static class LevelFixtures
{
    /// <summary>A rows × cols board where line i runs along row i from column 0 to the last column.</summary>
    public static string Rows(string id, int rows, int cols)
    {
        var sb = new StringBuilder();
        sb.Append(id).Append('\n').Append("{\"rows\":").Append(rows).Append(",\"cols\":").Append(cols).Append(",\"cells\":[");
        for (var r = 0; r < rows; r++)
        {
            sb.Append(r > 0 ? ",[" : "[");
            for (var c = 0; c < cols; c++)
            {
                sb.Append(c > 0 ? ",0" : "0");
            }

            sb.Append(']');
        }
        sb.Append("],\"line_coords\":[");
        for (var r = 0; r < rows; r++)
        {
            sb.Append(r > 0 ? ",[" : "[");
            for (var c = 0; c < cols; c++)
            {
                sb.Append(c > 0 ? "," : "").Append(r.ToString(CultureInfo.InvariantCulture)).Append(',').Append(c.ToString(CultureInfo.InvariantCulture));
            }

            sb.Append(']');
        }
        sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>A pack of <paramref name="count"/> 3 × 3 row levels, ids packId-1, packId-2, ...</summary>
    public static PackInfo Pack(string packId, int count, PackUnlockType unlock = PackUnlockType.None, int stars = 0)
    {
        var pack = new PackInfo { packId = packId, packName = packId, unlockType = unlock, unlockStarsAmount = stars };
        for (var i = 0; i < count; i++)
        {
            pack.levelFiles.Add(TextAsset.FromText(packId + "/" + (i + 1).ToString("0000", CultureInfo.InvariantCulture) + ".txt",
                Rows(packId + "-" + (i + 1).ToString(CultureInfo.InvariantCulture), 3, 3)));
        }

        return pack;
    }
}

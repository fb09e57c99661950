using System.Globalization;
using System.Text;

namespace Pairline.Progress;

public sealed partial class GameManager
{
    public string SaveId => "game";

    public Dictionary<string, object?> Save() => new(8, StringComparer.Ordinal)
    {
        ["num_stars_earned"] = SaveNumStarsEarned(),
        ["last_completed"] = SaveLastCompleteLevels(),
        ["level_statuses"] = SaveLevelStatuses(),
        ["level_save_datas"] = SaveLevelDatas(),
        ["star_amount"] = StarAmount,
        ["hint_amount"] = HintAmount,
        ["num_levels_till_ad"] = NumLevelsTillAd,
    };

    /// <summary>Reads the "game" section; false when the file has none (the caller then uses new-player values).</summary>
    public bool LoadSave()
    {
        if (!Resolve<SaveManager>().TryGetSection(this, out var utf8))
            return false;
        ReadGameSection(utf8.Span);
        return true;
    }

    public List<object?> SaveNumStarsEarned()
    {
        var list = new List<object?>(packNumStarsEarned.Count);
        foreach (var (pack, stars) in packNumStarsEarned)
            list.Add(new Dictionary<string, object?>(2, StringComparer.Ordinal) { ["pack_id"] = pack, ["num_stars_earned"] = stars });
        return list;
    }

    public List<object?> SaveLastCompleteLevels()
    {
        var list = new List<object?>(packLastCompletedLevel.Count);
        foreach (var (pack, last) in packLastCompletedLevel)
            list.Add(new Dictionary<string, object?>(2, StringComparer.Ordinal) { ["pack_id"] = pack, ["last_completed_level"] = last });
        return list;
    }

    /// <summary>Each pack's statuses packed as index_status_index_status...</summary>
    public List<object?> SaveLevelStatuses()
    {
        var list = new List<object?>(packLevelStatuses.Count);
        var text = new StringBuilder();
        foreach (var (pack, statuses) in packLevelStatuses)
        {
            text.Clear();
            foreach (var (index, status) in statuses)
            {
                if (text.Length > 0)
                    text.Append('_');
                text.Append(index.ToString(CultureInfo.InvariantCulture)).Append('_').Append(status.ToString(CultureInfo.InvariantCulture));
            }
            list.Add(new Dictionary<string, object?>(2, StringComparer.Ordinal) { ["pack_id"] = pack, ["level_statuses"] = text.ToString() });
        }
        return list;
    }

    public List<object?> SaveLevelDatas()
    {
        var list = new List<object?>(levelSaveDatas.Count);
        foreach (var (id, record) in levelSaveDatas)
        {
            var map = record.Save();
            map["id"] = id;
            list.Add(map);
        }
        return list;
    }
}

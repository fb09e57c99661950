using System.Globalization;
using Pairline.Platform.Services;
using Pairline.Platform.Storage;

namespace Pairline.Rewards;

/// <summary>
/// Typed reads of the preference store where a stored value that cannot be read counts as absent, with one
/// log line per key and launch (a getter polled every second must not flood the log).
/// </summary>
public static class PrefValues
{
    // Keyed by the store: one store is one launch's preferences, so scenes run side by side report apart.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IPreferenceStore, HashSet<string>> Reported = new();

    public static int ReadInt(IPreferenceStore prefs, ILog log, string key, int defaultValue)
    {
        if (!prefs.HasKey(key))
        {
            return defaultValue;
        }
        // The store answers the caller's default for a value it cannot read as an int; two defaults tell it apart.
        var a = prefs.GetInt(key, int.MinValue);
        if (a != int.MinValue || prefs.GetInt(key, int.MaxValue) == int.MinValue)
        {
            return a;
        }

        ReportUnreadable(prefs, log, key);
        return defaultValue;
    }

    /// <summary>A stored NaN or infinity counts as unreadable: once in the wallet it would never leave it.</summary>
    public static float ReadFloat(IPreferenceStore prefs, ILog log, string key, float defaultValue)
    {
        if (!prefs.HasKey(key))
        {
            return defaultValue;
        }

        var a = prefs.GetFloat(key, float.MinValue);
        if (float.IsFinite(a) && (a != float.MinValue || prefs.GetFloat(key, float.MaxValue) == float.MinValue))
        {
            return a;
        }

        ReportUnreadable(prefs, log, key);
        return defaultValue;
    }

    /// <summary>
    /// A "|"-joined list; the empty text is the empty list. An unreadable piece is skipped (one log line) and the
    /// others kept; a text with no readable piece at all counts as absent.
    /// </summary>
    public static List<int> ReadIntList(IPreferenceStore prefs, ILog log, string key, List<int> defaultValue)
    {
        if (!prefs.HasKey(key))
        {
            return defaultValue;
        }

        const string missing = "\u0001";
        var text = prefs.GetString(key, missing);
        if (text != missing)
        {
            var list = new List<int>();
            if (text.Length == 0)
            {
                return list;
            }

            var skipped = false;
            foreach (var piece in text.Split('|'))
            {
                if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.CurrentCulture, out var n))
                {
                    list.Add(n);
                }
                else
                {
                    skipped = true;
                }
            }
            if (skipped)
            {
                ReportUnreadable(prefs, log, key);
            }

            if (list.Count > 0)
            {
                return list;
            }
        }
        else
        {
            ReportUnreadable(prefs, log, key);
        }

        return defaultValue;
    }

    public static string JoinIntList(List<int> values)
    {
        var parts = new string[values.Count];
        for (var i = 0; i < values.Count; i++)
        {
            parts[i] = values[i].ToString(CultureInfo.CurrentCulture);
        }

        return string.Join('|', parts);
    }

    /// <summary>
    /// The one text form of a stored date: year, month, day and time of day in invariant digits. A form that
    /// followed the machine's culture would read back as another day (or not at all) once that culture changed.
    /// </summary>
    public const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>A stored date; a text that is not in <see cref="DateFormat"/> counts as absent, with one log line.</summary>
    public static bool TryReadDate(IPreferenceStore prefs, ILog log, string key, out DateTime date)
    {
        date = default;
        if (!prefs.HasKey(key))
        {
            return false;
        }

        const string missing = "\u0001";
        var text = prefs.GetString(key, missing);
        if (text != missing && DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date))
        {
            return true;
        }

        ReportUnreadable(prefs, log, key);
        date = default;
        return false;
    }

    /// <summary>Stores the day of <paramref name="date"/> at midnight.</summary>
    public static void WriteDate(IPreferenceStore prefs, string key, DateTime date) =>
        prefs.SetString(key, date.Date.ToString(DateFormat, CultureInfo.InvariantCulture));

    private static void ReportUnreadable(IPreferenceStore prefs, ILog log, string key)
    {
        var reported = Reported.GetValue(prefs, _ => new HashSet<string>(StringComparer.Ordinal));
        lock (reported)
        {
            if (!reported.Add(key))
            {
                return;
            }
        }
        log.Warning("[GlobalDataHandler] Stored \"" + key + "\" cannot be read; treating it as absent.");
    }
}

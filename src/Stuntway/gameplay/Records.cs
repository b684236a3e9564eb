using System.Globalization;
using System.Text;
using Stuntway.Engine;

namespace Stuntway.gameplay;

/// The medal a time earns against a course's par times; the order is the ranking.
public enum Medal { None = 0, Bronze = 1, Silver = 2, Gold = 3 }

/// A course's par times, seconds: a time at or under one earns that medal.
public readonly record struct ParTimes(float gold, float silver, float bronze)
{
    public Medal MedalFor(float seconds)
    {
        if (!Records.IsTime(seconds)) return Medal.None;
        if (seconds <= gold) return Medal.Gold;
        if (seconds <= silver) return Medal.Silver;
        if (seconds <= bronze) return Medal.Bronze;
        return Medal.None;
    }

    /// Par from the two autopilots' times on the course. The fast driver takes every boost and rarely
    /// lifts, so gold asks for a little more than it managed; the careful one drives the way a first
    /// attempt does, which is silver; bronze is for finishing at an easy pace. Rounded to half seconds
    /// so the targets read cleanly, and kept in order whatever the two times are.
    public static ParTimes FromAutopilot(float careful, float fast)
    {
        float gold = MathF.Floor(fast * 0.97f * 2f) / 2f;
        float silver = MathF.Max(MathF.Ceiling(careful * 2f) / 2f, gold + 1f);
        float bronze = MathF.Max(MathF.Ceiling(careful * 1.3f * 2f) / 2f, silver + 1f);
        return new ParTimes(gold, silver, bronze);
    }
}

/// What one finished run did to the course's record.
public readonly record struct RunRecord(string course, float seconds, float? previousBest, bool isNewBest, Medal medal)
{
    /// The best time after this run.
    public float? best => isNewBest ? seconds : previousBest;
}

/// Best times per course, kept in the settings store under keys of their own ("best_" + course id), so
/// they sit beside the saved progress without changing any of it. A course id is any text: the built-in
/// ones come from the helpers below, and a track made in the editor is "track:" + its name. The ghost of
/// the best run of a course lives in the data folder (GhostPath).
public static class Records
{
    public const string BestPrefix = "best_";
    /// The settings toggle of the ghost car: 1 shows it (the default), 0 hides it.
    public const string GhostKey = "best_ghost_on";
    /// The sub-folder of the data folder that holds the ghosts.
    public const string GhostFolder = "ghosts";
    public const string GhostExtension = ".ghost";

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// A level of stunt mode 1 to 4 (level 0-based).
    public static string StuntLevel(int mode, int level) => "stunt" + Num(mode) + "/" + Num(level);
    /// A circuit race (mode 6, level 0-based).
    public static string Race(int level) => "race/" + Num(level);
    /// A free-drive objective: kind "parkour", "streetx" or "timetrial", level 0-based.
    public static string Objective(string kind, int level) => "objective/" + kind + "/" + Num(level);
    /// A track built in the editor.
    public static string Track(string name) => "track:" + name;

    public static string BestKey(string course) => BestPrefix + course;

    /// A time the records accept: finite and above zero. Anything else (a clock that never started, a
    /// corrupted entry) is no time at all.
    public static bool IsTime(float seconds) => float.IsFinite(seconds) && seconds > 0f;

    /// The best time of `course`, or null when it has none.
    public static float? Best(string course)
    {
        string key = BestKey(course);
        if (!PlayerPrefs.HasKey(key)) return null;
        float t = PlayerPrefs.GetFloat(key, 0f);
        return IsTime(t) ? t : null;
    }

    /// Records a finished run of `course`. A faster time than the best (or the first time) becomes the best;
    /// a time that is no time changes nothing. The medal is this run's, against `par` (the built-in par of
    /// the course when null).
    public static RunRecord Submit(string course, float seconds, ParTimes? par = null)
    {
        float? before = Best(course);
        var p = par ?? Par(course);
        var medal = p?.MedalFor(seconds) ?? Medal.None;
        bool better = IsTime(seconds) && (before == null || seconds < before.Value);
        if (better) PlayerPrefs.SetFloat(BestKey(course), seconds);
        return new RunRecord(course, seconds, before, better, medal);
    }

    /// The medal of the best time of `course`.
    public static Medal BestMedal(string course, ParTimes? par = null)
        => Best(course) is float b && (par ?? Par(course)) is ParTimes p ? p.MedalFor(b) : Medal.None;

    /// The built-in par times of `course`, or null for a course without (an editor track until it has its own).
    public static ParTimes? Par(string course)
    {
        var table = Resources.Load<ParTimeTable>(ParTimeTable.AssetName);
        if (table?.courses == null || !table.courses.TryGetValue(course, out var t) || t == null) return null;
        if (t.gold > 0f && t.silver > 0f && t.bronze > 0f) return new ParTimes(t.gold, t.silver, t.bronze);
        if (!IsTime(t.careful) || !IsTime(t.fast)) return null;
        return ParTimes.FromAutopilot(t.careful, t.fast);
    }

    /// "1:02.35": minutes, seconds and hundredths; "--:--.--" for no time.
    public static string FormatTime(float? seconds)
    {
        if (seconds is not float s || !IsTime(s)) return "--:--.--";
        int hundredths = (int)MathF.Round(s * 100f);
        int m = hundredths / 6000, rest = hundredths % 6000;
        return string.Create(CultureInfo.InvariantCulture, $"{m}:{rest / 100:00}.{rest % 100:00}");
    }

    public static bool GhostsOn
    {
        get => PlayerPrefs.GetInt(GhostKey, 1) != 0;
        set => PlayerPrefs.SetInt(GhostKey, value ? 1 : 0);
    }

    /// The ghost file of `course` in the data folder. The id is escaped into a plain file name (letters,
    /// digits, '-' and '.' as they are, every other byte as "_xx"), so no course name can reach outside the
    /// folder or clash with another.
    public static string GhostPath(string course) => Path.Combine(GhostFolderOverride ?? Path.Combine(DataPaths.DataDir, GhostFolder), FileNameOf(course) + GhostExtension);

    /// Tests keep their ghosts in their own folder.
    public static string? GhostFolderOverride;

    public static string FileNameOf(string course)
    {
        var sb = new StringBuilder();
        foreach (byte b in Encoding.UTF8.GetBytes(course))
        {
            char c = (char)b;
            if (c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '-' || (c == '.' && sb.Length > 0)) sb.Append(c);
            else sb.Append('_').Append(b.ToString("x2", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}

/// The par times of the built-in courses (assets/Records/ParTimes.json), made by tools/records/par-times.sh
/// from the two autopilots' times. A course lists either the two times (careful, fast) or its three medal
/// times outright (gold, silver, bronze), which win when given.
public sealed class ParTimeTable
{
    public const string AssetName = "Records/ParTimes";
    public Dictionary<string, CoursePar>? courses;
}

public sealed class CoursePar
{
    public float careful, fast;
    public float gold, silver, bronze;
}

using System.Globalization;
using System.Text.RegularExpressions;
using Driftmoor.Engine;

/// <summary>
/// The files one player's save is kept in, in the order a load tries them: the save "Data_id.dat", its backup
/// "Data_id.dat.bak" (the save before the last write), and up to <see cref="SnapshotsKept"/> daily copies
/// "Data_id.yyyymmdd.dat", newest first. A file found damaged is moved aside as "name.corrupt-unixtime", never
/// deleted or overwritten. The user id is one plain file-name component without a point, so the names never mix.
/// </summary>
public static partial class SaveGenerations
{
    /// <summary>How many daily copies a player's save keeps: one per day played, the oldest dropped first.</summary>
    public const int SnapshotsKept = 3;

    public const string FilePrefix = "Data_";
    public const string FileSuffix = ".dat";
    public const string BackupSuffix = ".bak";
    public const string QuarantineInfix = ".corrupt-";
    private const string DayFormat = "yyyyMMdd";

    /// <summary>The save of a user id in the persistent data folder.</summary>
    public static string MainPath(string uid) => Path.Combine(PersistentData.Folder, FilePrefix + uid + FileSuffix);

    public static string BackupPath(string uid) => MainPath(uid) + BackupSuffix;

    /// <summary>The daily copy of a user id's save for the local day of <paramref name="day"/>.</summary>
    public static string SnapshotPath(string uid, DateTime day) =>
        Path.Combine(PersistentData.Folder, FilePrefix + uid + "." + day.ToString(DayFormat, CultureInfo.InvariantCulture) + FileSuffix);

    /// <summary>The daily copies of a user id's save, newest first.</summary>
    public static List<string> Snapshots(string uid)
    {
        var found = new List<string>();
        if (!Directory.Exists(PersistentData.Folder))
        {
            return found;
        }
        foreach (string file in Directory.EnumerateFiles(PersistentData.Folder, FilePrefix + uid + ".*" + FileSuffix))
        {
            Match match = SavePattern().Match(Path.GetFileName(file));
            if (match.Success && match.Groups["uid"].Value == uid && match.Groups["day"].Success && !match.Groups["backup"].Success)
            {
                found.Add(file);
            }
        }
        // The day is the only part that differs, and yyyymmdd sorts as it reads.
        found.Sort(StringComparer.Ordinal);
        found.Reverse();
        return found;
    }

    /// <summary>The day a daily copy was made, as the player reads it ("2024-01-02").</summary>
    public static string SnapshotDay(string snapshotPath)
    {
        Match match = SavePattern().Match(Path.GetFileName(snapshotPath));
        return DateTime.ParseExact(match.Groups["day"].Value, DayFormat, CultureInfo.InvariantCulture).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    }

    /// <summary>Removes the daily copies of a user id beyond the newest <see cref="SnapshotsKept"/>.</summary>
    public static void PruneSnapshots(string uid)
    {
        List<string> snapshots = Snapshots(uid);
        for (int i = SnapshotsKept; i < snapshots.Count; i++)
        {
            File.Delete(snapshots[i]);
        }
    }

    /// <summary>The user ids that have a save, a backup or a daily copy in the folder.</summary>
    public static List<string> SavedUids()
    {
        var uids = new List<string>();
        if (!Directory.Exists(PersistentData.Folder))
        {
            return uids;
        }
        foreach (string file in Directory.EnumerateFiles(PersistentData.Folder, FilePrefix + "*"))
        {
            Match match = SavePattern().Match(Path.GetFileName(file));
            if (match.Success && !uids.Contains(match.Groups["uid"].Value))
            {
                uids.Add(match.Groups["uid"].Value);
            }
        }
        return uids;
    }

    /// <summary>Moves a damaged file aside under a name no other file has; returns that name.</summary>
    public static string Quarantine(string path)
    {
        string target = path + QuarantineInfix + Clock.UnixSeconds;
        for (int attempt = 1; File.Exists(target); attempt++)
        {
            target = path + QuarantineInfix + Clock.UnixSeconds + "-" + attempt;
        }
        File.Move(path, target);
        return target;
    }

    /// <summary>Whether a file name is one of the save files: a save, backup or daily copy, or one moved aside or half-written.</summary>
    public static bool IsArchive(string fileName) => ArchivePattern().IsMatch(fileName);

    [GeneratedRegex(@"^Data_(?<uid>[A-Za-z0-9_-]{1,64})(\.(?<day>[0-9]{8}))?\.dat(?<backup>\.bak)?\z")]
    private static partial Regex SavePattern();

    [GeneratedRegex(@"^Data_[A-Za-z0-9_-]{1,64}(\.[0-9]{8})?\.dat(\.bak)?(\.tmp|\.corrupt-[0-9]+(-[0-9]+)?)?\z")]
    private static partial Regex ArchivePattern();
}

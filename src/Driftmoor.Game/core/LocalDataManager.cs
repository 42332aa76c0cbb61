using System.Collections;
using System.Reflection;
using System.Runtime.Serialization;
using System.Text.RegularExpressions;
using Driftmoor.Engine;
using Driftmoor.Game;
using Vesk;

/// <summary>
/// The save manager: reads the save file of a user id once, when the player enters the game, installs every
/// saved data manager, and writes the whole state back every 60 s of real time, on pause and on quit.
///
/// A save must survive crashes, kills, full disks and damaged files. Each file ends in a checksummed trailer
/// (<see cref="SaveTrailer"/>), so damage that would still parse is caught. Writes go to a temporary file that
/// is flushed to disk and then replaces the save in one step; a failed write, whatever failed, leaves the old
/// save as it was. Besides the save the folder keeps its backup and three daily copies (<see cref="SaveGenerations"/>):
/// the backup is rotated only from a save this run has read or written itself, and a daily copy is made by the
/// first write of each day. A load tries the save, the backup, then the daily copies newest first; each damaged
/// one is moved aside (never deleted, never touching other ids' saves), and the player is told which one came
/// back. A file without a trailer (written before trailers existed) is taken only when no file with a valid
/// trailer is found, and gets one at its next save. A user id is only ever one plain file-name component.
/// </summary>
public partial class LocalDataManager : Component
{
    public const int AUTO_SAVE_SECOND = 60;

    private bool m_isLoaded;
    private string m_uid = "";
    /// <summary>The assemblies whose saved classes a save may hold: the game's own (tests admit their fixture records).</summary>
    internal static readonly List<Assembly> SavedAssemblies = [typeof(GameDataManager).Assembly];

    private readonly ObjectGraphSerializer m_binFormatter = new([.. SavedAssemblies]);
    private GameDataManager m_dataManager = new();

    // The length and time of the file this run last read or wrote whole under the save's name. Only that file
    // may become the backup, so a damaged or foreign file put there since never pushes the last good one out.
    private (long Length, DateTime Written)? m_MainStamp;

    /// <summary>The root record: the empty one made with the component until a save has been read.</summary>
    public GameDataManager DataManager => m_dataManager;

    public bool IsLoaded => m_isLoaded;

    /// <summary>The save file of a user id in the persistent data folder.</summary>
    public static string GetFilePath(string uid) => SaveGenerations.MainPath(uid);

    /// <summary>Whether a user id may name a save file: 1 to 64 letters, digits, '_' or '-'.</summary>
    public static bool IsValidUid(string? uid) => uid is not null && UidPattern().IsMatch(uid);

    protected override void OnCreate() => SceneObject.KeepAcrossScenes(SceneObject);

    protected override void OnFirstFrame() => StartTask(AutoSave());

    protected override void OnAppPause(bool paused)
    {
        if (paused)
        {
            Save();
        }
    }

    protected override void OnAppQuit() => Save();

    /// <summary>Reads the save of <paramref name="uid"/>, installs its managers and broadcasts "DATA_MANAGER_LOAD_COMPLETED".</summary>
    public void Load(string uid)
    {
        if (!IsValidUid(uid))
        {
            // The session still runs on an empty save, but nothing is read or written under such a name.
            Log.Error("Refused to load a save for an invalid user id (" + (uid?.Length ?? 0) + " characters)");
            VeskUtility.Tips("Invalid user id, progress will not be saved");
            Install();
            return;
        }
        m_uid = uid;
        string path = GetFilePath(uid);
        try
        {
            Directory.CreateDirectory(PersistentData.Folder);
            m_dataManager = ReadSave(path) ?? m_dataManager;
            StartupTrace.Mark(StartupMilestones.SaveRead);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A save that cannot even be opened must not be overwritten by a fresh one.
            Log.Error("Failed to open profile. Reason: " + e.Message);
            VeskUtility.Tips("The save file could not be opened, progress will not be saved");
            Install();
            return;
        }
        m_isLoaded = true;
        Install();
    }

    /// <summary>Writes the current state to the loaded user id's save.</summary>
    public void Save()
    {
        if (BuildController.Instance is null)
        {
            Log.Error("Building Not Saved Because BuildController.Instance is None");
            return;
        }
        Log.Info("尝试保存所有建筑");
        BuildController.Instance.SaveAllBuildingData();
        if (!m_isLoaded)
        {
            return;
        }
        byte[] content;
        try
        {
            content = m_binFormatter.SerializeFile(m_dataManager);
        }
        catch (Exception e)
        {
            Log.Error("Failed to serialize profile. Reason: " + e.Message);
            return;
        }
        string path = GetFilePath(m_uid);
        try
        {
            // Only the save this run has read or written may become the backup; an empty one (a new player's) is none.
            // A failed write leaves the file under the save's name as it was, and so its stamp.
            bool rotate = m_MainStamp is { Length: > 0 } stamp && stamp == StampOf(path);
            AtomicFile.WriteAllBytes(path, content, rotate ? SaveGenerations.BackupPath(m_uid) : null);
            m_MainStamp = StampOf(path);
        }
        catch (Exception e)
        {
            Log.Error("Failed to write profile. Reason: " + e.Message);
            return;
        }
        WriteDailyCopy(content);
    }

    /// <summary>Deletes every save of the folder, with its backups, daily copies, quarantined copies and stray temporary files.</summary>
    public static void DeleteAllArchives()
    {
        if (Directory.Exists(PersistentData.Folder))
        {
            foreach (string file in Directory.EnumerateFiles(PersistentData.Folder, SaveGenerations.FilePrefix + "*"))
            {
                if (SaveGenerations.IsArchive(Path.GetFileName(file)))
                {
                    File.Delete(file);
                }
            }
        }
        VeskUtility.Tips("File clearing success！");
    }

    private void Install()
    {
        m_dataManager.OnLoadComplete();
        Messenger.Broadcast(MessengerType.DATA_MANAGER_LOAD_COMPLETED);
    }

    /// <summary>
    /// The root read from the save or, when it is damaged or missing, from the first intact generation, which then
    /// becomes the save again; null for a new player (or one whose every file was unusable).
    /// </summary>
    private GameDataManager? ReadSave(string path)
    {
        var generations = new List<string> { path, SaveGenerations.BackupPath(m_uid) };
        generations.AddRange(SaveGenerations.Snapshots(m_uid));
        bool damaged = false;
        string? bare = null;
        GameDataManager? bareRoot = null;
        foreach (string file in generations)
        {
            switch (TryRead(file, out GameDataManager? root, out bool hasTrailer, out string? failure))
            {
                case ReadResult.Loaded when hasTrailer:
                    return Take(file, root!);
                case ReadResult.Loaded:
                    // Without a trailer nothing vouches for the file: a later generation with one is preferred.
                    if (bare is null)
                    {
                        (bare, bareRoot) = (file, root);
                    }
                    break;
                case ReadResult.Damaged:
                    damaged = true;
                    Log.Error((file == path ? "Failed to deserialize profile. Reason: " : "Failed to deserialize " + Path.GetFileName(file) + ". Reason: ") + failure);
                    SaveGenerations.Quarantine(file);
                    break;
            }
        }
        if (bare is not null)
        {
            return Take(bare, bareRoot!);
        }
        if (damaged)
        {
            VeskUtility.Tips("File clearing success！");
            VeskUtility.Tips("Archive parsing failed. The file has been cleared for you");
        }
        CreateEmpty(path);
        return null;
    }

    /// <summary>The root of <paramref name="file"/>; a generation other than the save is first copied back as the save.</summary>
    private GameDataManager Take(string file, GameDataManager root)
    {
        string path = GetFilePath(m_uid);
        if (file == path)
        {
            m_MainStamp = StampOf(path);
            return root;
        }
        if (File.Exists(path) && new FileInfo(path).Length > 0)
        {
            // A save without a trailer, passed over for a generation whose trailer vouches for it, is kept aside too.
            SaveGenerations.Quarantine(path);
        }
        try
        {
            AtomicFile.WriteAllBytes(path, File.ReadAllBytes(file));
            m_MainStamp = StampOf(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The island is still loaded; the next save writes the file (without touching the backup).
            Log.Error("Failed to restore " + Path.GetFileName(file) + " as the profile. Reason: " + e.Message);
        }
        bool backup = file == SaveGenerations.BackupPath(m_uid);
        Log.Warning("Restored the profile from " + Path.GetFileName(file));
        VeskUtility.Tips(backup
            ? "Your last save could not be read, the previous save has been restored"
            : "Your last save could not be read, the save of " + SaveGenerations.SnapshotDay(file) + " has been restored");
        return root;
    }

    private static (long Length, DateTime Written)? StampOf(string path)
    {
        var file = new FileInfo(path);
        return file.Exists ? (file.Length, file.LastWriteTimeUtc) : null;
    }

    /// <summary>A new player's save starts as an empty file, as the first start always made it.</summary>
    private static void CreateEmpty(string path)
    {
        if (File.Exists(path))
        {
            return;
        }
        try
        {
            File.WriteAllBytes(path, []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing is lost: the first save writes the file.
            Log.Warning("The empty profile could not be created: " + e.Message);
        }
    }

    private enum ReadResult
    {
        None,
        Loaded,
        Damaged,
    }

    /// <summary>Loaded with the root when the file parses; Damaged with the reason when not; None for a missing or empty file.</summary>
    private ReadResult TryRead(string path, out GameDataManager? root, out bool hasTrailer, out string? failure)
    {
        root = null;
        hasTrailer = false;
        failure = null;
        if (!File.Exists(path))
        {
            return ReadResult.None;
        }
        byte[] content = File.ReadAllBytes(path);
        if (content.Length == 0)
        {
            return ReadResult.None;
        }
        try
        {
            root = (GameDataManager)m_binFormatter.DeserializeFile(content, typeof(GameDataManager), out hasTrailer);
            return ReadResult.Loaded;
        }
        catch (SerializationException e)
        {
            failure = e.Message;
            return ReadResult.Damaged;
        }
    }

    /// <summary>The first successful write of a local day also becomes that day's copy; the oldest copies beyond three go.</summary>
    private void WriteDailyCopy(byte[] content)
    {
        string snapshot = SaveGenerations.SnapshotPath(m_uid, Clock.LocalNow);
        if (File.Exists(snapshot))
        {
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(snapshot, content);
            SaveGenerations.PruneSnapshots(m_uid);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Failed to write the daily copy of the profile. Reason: " + e.Message);
        }
    }

    private IEnumerator AutoSave()
    {
        while (true)
        {
            yield return new WaitForRealSeconds(AUTO_SAVE_SECOND);
            Save();
        }
    }

    [GeneratedRegex(@"^[A-Za-z0-9_-]{1,64}\z")]
    private static partial Regex UidPattern();
}

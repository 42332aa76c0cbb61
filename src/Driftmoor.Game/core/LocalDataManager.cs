using System.Collections;
using System.Reflection;
using System.Runtime.Serialization;
using System.Text.RegularExpressions;
using Driftmoor.Engine;
using Vesk;

/// <summary>
/// The save manager: reads the save file of a user id once, when the player enters the game, installs every
/// saved data manager, and writes the whole state back every 60 s of real time, on pause and on quit.
///
/// A save must survive crashes, kills and damaged files. Writes go to a temporary file in the same folder that
/// is flushed to disk and then replaces the save in one step, keeping the previous save as "Data_id.dat.bak"; a
/// failed write leaves the old save as it was. A file that cannot be parsed is moved aside as
/// "Data_id.dat.corrupt-unixtime" (never deleted, and never touching other ids' saves) and the backup, when it
/// parses, is restored. A user id is only ever one plain file-name component: anything else is refused.
/// </summary>
public partial class LocalDataManager : Component
{
    public const int AUTO_SAVE_SECOND = 60;

    private const string FilePrefix = "Data_";
    private const string FileSuffix = ".dat";
    private const string BackupSuffix = ".bak";
    private const string TemporarySuffix = ".tmp";
    private const string QuarantineInfix = ".corrupt-";

    private bool m_isLoaded;
    private string m_uid = "";
    /// <summary>The assemblies whose saved classes a save may hold: the game's own (tests admit their fixture records).</summary>
    internal static readonly List<Assembly> SavedAssemblies = [typeof(GameDataManager).Assembly];

    private readonly ObjectGraphSerializer m_binFormatter = new([.. SavedAssemblies]);
    private GameDataManager m_dataManager = new();

    /// <summary>The root record: the empty one made with the component until a save has been read.</summary>
    public GameDataManager DataManager => m_dataManager;

    public bool IsLoaded => m_isLoaded;

    /// <summary>The save file of a user id in the persistent data folder.</summary>
    public static string GetFilePath(string uid) => Path.Combine(PersistentData.Folder, FilePrefix + uid + FileSuffix);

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
            using var buffer = new MemoryStream();
            m_binFormatter.Serialize(buffer, m_dataManager);
            content = buffer.ToArray();
        }
        catch (SerializationException e)
        {
            Log.Error("Failed to serialize profile. Reason: " + e.Message);
            return;
        }
        try
        {
            WriteReplacing(GetFilePath(m_uid), content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Failed to write profile. Reason: " + e.Message);
        }
    }

    /// <summary>Deletes every save of the folder, with its backups, quarantined copies and stray temporary files.</summary>
    public static void DeleteAllArchives()
    {
        if (Directory.Exists(PersistentData.Folder))
        {
            foreach (string file in Directory.EnumerateFiles(PersistentData.Folder, FilePrefix + "*"))
            {
                if (ArchivePattern().IsMatch(Path.GetFileName(file)))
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

    /// <summary>The root read from the save or its backup; null for a new player (or one whose saves were unusable).</summary>
    private GameDataManager? ReadSave(string path)
    {
        string backupPath = path + BackupSuffix;
        if (TryRead(path, out GameDataManager? root, out string? failure))
        {
            return root;
        }
        if (failure is not null)
        {
            Log.Error("Failed to deserialize profile. Reason: " + failure);
            Quarantine(path);
        }
        string? backupFailure = null;
        if (File.Exists(backupPath) && TryRead(backupPath, out GameDataManager? backup, out backupFailure))
        {
            File.Copy(backupPath, path, overwrite: true);
            VeskUtility.Tips("Your last save could not be read, the previous save has been restored");
            return backup;
        }
        if (failure is not null)
        {
            if (File.Exists(backupPath))
            {
                Log.Error("Failed to deserialize the backup profile. Reason: " + backupFailure);
            }
            VeskUtility.Tips("File clearing success！");
            VeskUtility.Tips("Archive parsing failed. The file has been cleared for you");
        }
        if (!File.Exists(path))
        {
            File.WriteAllBytes(path, []);
        }
        return null;
    }

    /// <summary>True with the root when the file parses; otherwise the failure, or none for a missing or empty file.</summary>
    private bool TryRead(string path, out GameDataManager? root, out string? failure)
    {
        root = null;
        failure = null;
        if (!File.Exists(path))
        {
            return false;
        }
        byte[] content = File.ReadAllBytes(path);
        if (content.Length == 0)
        {
            return false;
        }
        try
        {
            using var stream = new MemoryStream(content, writable: false);
            root = m_binFormatter.Deserialize<GameDataManager>(stream);
            return true;
        }
        catch (SerializationException e)
        {
            failure = e.Message;
            return false;
        }
    }

    private static void Quarantine(string path)
    {
        string target = path + QuarantineInfix + Clock.UnixSeconds;
        for (int attempt = 1; File.Exists(target); attempt++)
        {
            target = path + QuarantineInfix + Clock.UnixSeconds + "-" + attempt;
        }
        File.Move(path, target);
    }

    /// <summary>Writes the whole file beside the save, flushes it to disk, then swaps it in, keeping the previous save as the backup.</summary>
    private static void WriteReplacing(string path, byte[] content)
    {
        string temporary = path + TemporarySuffix;
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        // An empty save (a new player's) is no previous save worth a backup.
        if (File.Exists(path) && new FileInfo(path).Length > 0)
        {
            File.Replace(temporary, path, path + BackupSuffix);
        }
        else
        {
            File.Move(temporary, path, overwrite: true);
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

    [GeneratedRegex(@"^Data_[A-Za-z0-9_-]{1,64}\.dat(\.bak|\.tmp|\.corrupt-[0-9]+(-[0-9]+)?)?\z")]
    private static partial Regex ArchivePattern();
}

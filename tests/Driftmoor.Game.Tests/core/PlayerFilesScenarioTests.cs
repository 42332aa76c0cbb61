using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Tests.core;

/// <summary>
/// The player's own files going wrong between runs or during one (damaged preferences, a lost device id, a full
/// disk): the next start still finds the same device id, so the same island comes back.
/// </summary>
public sealed class PlayerFilesScenarioTests : IDisposable
{
    private const int IslandMark = 7;

    private readonly GameWorld m_World = new();

    public void Dispose()
    {
        Log.CloseFile();
        m_World.Dispose();
    }

    private string PreferencesPath => Preferences.FilePath;

    public static TheoryData<string> DamagedPreferences => new()
    {
        "a byte-order mark", "a trailing comma", "a comment", "the device id of the wrong type", "garbage", "an empty file",
        "a folder in its place",
    };

    [Theory]
    [MemberData(nameof(DamagedPreferences))]
    public void Damaged_preferences_keep_the_device_id_and_the_island(string damage)
    {
        string deviceId = PlayOneRun();
        // A second player's save beside it, so the id can only come back from where it was kept.
        File.Copy(LocalDataManager.GetFilePath(deviceId), LocalDataManager.GetFilePath(new string('b', 32)));
        string text = File.ReadAllText(PreferencesPath);
        string body = text.Trim().TrimEnd('}');
        switch (damage)
        {
            case "a byte-order mark":
                File.WriteAllText(PreferencesPath, "\uFEFF" + text, new System.Text.UTF8Encoding(false));
                break;
            case "a trailing comma":
                File.WriteAllText(PreferencesPath, body + ",}");
                break;
            case "a comment":
                File.WriteAllText(PreferencesPath, "// edited by hand\n" + body + " /* the end */ }");
                break;
            case "the device id of the wrong type":
                File.WriteAllText(PreferencesPath, text.Replace("\"string\": \"" + deviceId + "\"", "\"int\": 5", StringComparison.Ordinal));
                break;
            case "garbage":
                File.WriteAllBytes(PreferencesPath, [0x7B, 0x00, 0xFF, 0x22, 0x13]);
                break;
            case "an empty file":
                File.WriteAllBytes(PreferencesPath, []);
                break;
            default:
                File.Delete(PreferencesPath);
                Directory.CreateDirectory(PreferencesPath);
                break;
        }

        StartToIsland();

        Assert.Equal(deviceId, AnalyticsService.DeviceId);
        Assert.Equal(IslandMark, PlayerDataManager.Instance.QuestionCancelCount);
    }

    [Fact]
    public void With_both_copies_of_the_id_gone_the_only_save_gives_its_id_back_with_one_line()
    {
        string deviceId = PlayOneRun();
        File.Delete(PreferencesPath);
        File.Delete(DeviceIdFile.FilePath);

        StartToIsland();

        Assert.Equal(deviceId, AnalyticsService.DeviceId);
        Assert.Equal(IslandMark, PlayerDataManager.Instance.QuestionCancelCount);
        Assert.Single(m_World.Log, line => line.StartsWith("The device id was lost", StringComparison.Ordinal));
    }

    [Fact]
    public void With_both_copies_gone_and_two_saves_in_the_folder_no_save_is_guessed()
    {
        string deviceId = PlayOneRun();
        File.Copy(LocalDataManager.GetFilePath(deviceId), LocalDataManager.GetFilePath(new string('a', 32)));
        File.Delete(PreferencesPath);
        File.Delete(DeviceIdFile.FilePath);

        StartToIsland();

        Assert.NotEqual(deviceId, AnalyticsService.DeviceId);
        Assert.NotEqual(new string('a', 32), AnalyticsService.DeviceId);
        Assert.DoesNotContain(m_World.Log, line => line.StartsWith("The device id was lost", StringComparison.Ordinal));
    }

    [Fact]
    public void On_a_full_disk_the_game_starts_and_runs_and_the_previous_save_stays_loadable()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string deviceId = PlayOneRun();
        string save = LocalDataManager.GetFilePath(deviceId);
        byte[] previous = File.ReadAllBytes(save);
        // Every file the run writes meets a full disk: /dev/full refuses every write as a full disk does, and each
        // link that a failed write cleans up is put back at once (the next line logged), so the disk stays full.
        string[] full =
        [
            save + ".tmp", Path.Combine(PersistentData.Folder, AnalyticsService.FILE_NAME), DeviceIdFile.FilePath + ".tmp",
            PreferencesPath + ".tmp",
        ];
        File.Delete(full[1]);
        File.Delete(DeviceIdFile.FilePath);
        void StayFull(LogLevel level, string line)
        {
            foreach (string path in full)
            {
                if (!File.Exists(path))
                {
                    File.CreateSymbolicLink(path, "/dev/full");
                }
            }
        }
        StayFull(LogLevel.Info, "");
        Log.MessageLogged += StayFull;
        try
        {
            Log.OpenFile("/dev/full");
            Preferences.SetInt("__FULL_DISK__", 1);

            StartToIsland();
            m_World.Host.RunSeconds(61);
            m_World.Host.Quit();
        }
        finally
        {
            Log.MessageLogged -= StayFull;
        }

        Assert.Equal(deviceId, AnalyticsService.DeviceId);
        Assert.Equal(previous, File.ReadAllBytes(save));
        Assert.Contains(m_World.Log, line => line.StartsWith("Failed to write profile. Reason: ", StringComparison.Ordinal));
        Assert.Contains(m_World.Log, line => line.StartsWith("The log file /dev/full can no longer be written", StringComparison.Ordinal));
        // Every failure was met where it happens and said in words; none escaped as an exception.
        Assert.DoesNotContain(m_World.Log, line => line.Contains("Exception:", StringComparison.Ordinal));
        m_World.Restart();
        StartToIsland();
        Assert.Equal(IslandMark, PlayerDataManager.Instance.QuestionCancelCount);
    }

    /// <summary>A first run that enters the island, marks it and closes the game; the device id it played under.</summary>
    private string PlayOneRun()
    {
        Preferences.SetInt(VideoPlayerController.PROLOGUE_PLAYED_KEY, 1);
        StartToIsland();
        PlayerDataManager.Instance.QuestionCancelCount = IslandMark;
        string deviceId = AnalyticsService.DeviceId;
        Assert.True(File.Exists(DeviceIdFile.FilePath));
        m_World.Restart();
        Assert.Equal(IslandMark, ReadSave(deviceId));
        return deviceId;
    }

    private void StartToIsland()
    {
        GameScenes.Start();
        m_World.Host.RunFrame();
        if (VideoPlayerController.Instance is { m_VideoPlaying: true } prologue)
        {
            prologue.JumpToEnd();
        }
        Assert.True(m_World.Host.RunUntil(() => BuildController.Instance is { IsBuildingInited: true }, 600));
    }

    private static int ReadSave(string uid)
    {
        var root = (GameDataManager)new ObjectGraphSerializer(typeof(GameDataManager).Assembly)
            .DeserializeFile(File.ReadAllBytes(LocalDataManager.GetFilePath(uid)), typeof(GameDataManager), out _);
        return root.m_PlayerDataManager!.m_QuestionCancelCount;
    }
}

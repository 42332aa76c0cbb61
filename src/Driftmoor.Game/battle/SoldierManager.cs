using Vesk;
using Vesk.Core.Configs;

/// <summary>The soldier service: the kinds' sounds and the roster's power.</summary>
public class SoldierManager : Singleton<SoldierManager>
{
    public const string TRAIN_SFX = "sfx_train";
    public const string FETCH_SFX = "sfx_get";

    /// <summary>The sound-name suffix of each kind.</summary>
    public readonly Dictionary<SoldierType, string> m_SoldierKeys = new()
    {
        [SoldierType.Infantry] = "infantry",
        [SoldierType.Archer] = "archer",
        [SoldierType.Wizard] = "wizard",
    };

    public SoldierType GetSoldierType(int soldierId) => (SoldierType)(SoldierTrainingConfigs.GetSoldierConfig(soldierId)?.type ?? 0);

    public void ShowTrainSfx(SoldierType type) => Play(TRAIN_SFX, type);

    public void ShowFetchSfx(SoldierType type) => Play(FETCH_SFX, type);

    /// <summary>The power of every trained soldier; roster entries without a row count nothing.</summary>
    public int GetSoldierSumPower()
    {
        int power = 0;
        foreach ((int id, int count) in SoldierDataManager.Instance.SoldierData)
        {
            if (SoldierTrainingConfigs.GetSoldierConfig(id) is { } row)
            {
                power += count * row.power;
            }
        }
        return power;
    }

    private void Play(string prefix, SoldierType type)
    {
        if (m_SoldierKeys.TryGetValue(type, out string? key))
        {
            VeskAudioManager.Instance?.PlaySFX(prefix + key);
        }
    }
}

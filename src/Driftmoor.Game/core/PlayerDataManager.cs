using Driftmoor.Engine;

/// <summary>The saved player record: the developer login's account name, the latest total power and the questionnaire counter.</summary>
[Serializable]
public class PlayerDataManager : DataManagerInstance<PlayerDataManager>
{
    /// <summary>The preference key that mirrors <see cref="m_UserName"/>.</summary>
    public const string UserName_Key = "__UserName__";

    public string m_UserName = "";
    public int m_Power;
    public int m_QuestionCancelCount;

    /// <summary>The account name of the developer login; empty for players who log in normally.</summary>
    public string UserName
    {
        get
        {
            if (string.IsNullOrEmpty(m_UserName))
            {
                m_UserName = Preferences.GetString(UserName_Key);
            }
            return m_UserName;
        }
        set
        {
            m_UserName = value ?? "";
            Preferences.SetString(UserName_Key, m_UserName);
        }
    }

    public int Power
    {
        get => m_Power;
        set => m_Power = value;
    }

    public int QuestionCancelCount
    {
        get => m_QuestionCancelCount;
        set => m_QuestionCancelCount = value;
    }

    public override PlayerDataManager OnInit() => this;
}

using System.Globalization;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

/// <summary>A numeric badge found by its <see cref="Key"/>; it hides itself for counts below one.</summary>
public class RedDotItem : Component
{
    public string Key = string.Empty;
    private Text? m_RedDotText;

    protected override void OnCreate()
    {
        m_RedDotText = GetComponentInChildren<Text>();
        SetNum(0);
    }

    public void SetNum(int num)
    {
        if (num <= 0)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (m_RedDotText is not null)
        {
            m_RedDotText.Content = num.ToString(CultureInfo.InvariantCulture);
        }
        SceneObject.SetActive(true);
    }
}

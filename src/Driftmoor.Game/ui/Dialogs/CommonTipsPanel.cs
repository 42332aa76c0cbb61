using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>The tips window: a text of the tips table by key, or a given text.</summary>
public class CommonTipsPanel : IView
{
    public Text? TxtContent;

    public override void UpdateData(object[]? args)
    {
        if (args is not { Length: > 0 })
        {
            SetContent("null");
            return;
        }
        if (args[0] is not null)
        {
            SetLocalContent(args[0] as string);
            return;
        }
        SetContent(args.Length > 1 ? args[1] as string : null);
    }

    public void SetLocalContent(string? key) =>
        SetContent(IsConfigKey(key, out TipsConfig? row) ? row!.content : "配表未找到配置 key: " + key);

    public void SetContent(string? text)
    {
        if (TxtContent is not null)
        {
            TxtContent.Content = text ?? string.Empty;
        }
    }

    /// <summary>The first row of the tips table whose key equals <paramref name="key"/>, in table order.</summary>
    public bool IsConfigKey(string? key, out TipsConfig? row)
    {
        row = null;
        if (key is null || ConfigManager.Instance.GetConfigArray<TipsConfigArray>() is not { } table)
        {
            return false;
        }
        foreach (TipsConfig candidate in table.items)
        {
            if (string.Equals(candidate.key, key, StringComparison.Ordinal))
            {
                row = candidate;
                return true;
            }
        }
        return false;
    }
}

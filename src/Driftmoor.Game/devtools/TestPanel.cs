using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk;

/// <summary>
/// The developer's test window "TestPanel": each button exercises one of the dialog and tip facilities. Test
/// windows stack (the first button opens another); <see cref="openIdx"/> counts those open, so a window opened
/// without arguments shows its place in the stack.
/// </summary>
public class TestPanel : IView
{
    public const string VIEW_NAME = "TestPanel";
    public const string POPUP_NAME = "TestPopup";

    /// <summary>How long <see cref="OnAlertUpdate"/>'s dialog stays open, in seconds of game time.</summary>
    public const float ALERT_UPDATE_SECONDS = 5f;

    /// <summary>Test windows opened and not yet closed.</summary>
    public static int openIdx;

    public Text? Text;

    static TestPanel() => WorldReset.Register(static () => openIdx = 0);

    public override void UpdateData(object[]? args)
    {
        openIdx++;
        if (Text is null)
        {
            return;
        }
        Text.Content = args is { Length: > 0 } && args[0] is { } first
            ? first.ToString() ?? string.Empty
            : string.Format("编号: {0}", openIdx);
    }

    public override void OnClose()
    {
        base.OnClose();
        openIdx--;
    }

    public void OnClickMe() => VeskUtility.OpenView(VIEW_NAME);

    public void OnClickTips() => VeskUtility.Tips(string.Format("随机数{0}", RandomSource.Range(0, 1000)));

    public void OnClickCommonTipsPanel()
    {
        if (RandomSource.Range(1, 3) == 1)
        {
            VeskUtility.ShowTipsPanel(RandomSource.Range(1, 3) == 1 ? "Build_Quick_Product_Tips1" : "Build_Quick_Product_Tips2", string.Empty);
        }
        else
        {
            VeskUtility.ShowTipsPanel(null, string.Format("自定义文字说明: {0}", RandomSource.Range(1, 1000)));
        }
    }

    public void OnClickPopup() => VeskUtility.OpenView(POPUP_NAME);

    public void OnConfirm() =>
        VeskUtility.Confirm("弹窗标题", "是否要XXX？", LogConfirm, "Confirm", LogCancel, "Cancel");

    public void OnConfirmToggle() =>
        VeskUtility.ConfirmToggle("弹窗标题", "是否要XXX？", "下次不提示", false, LogToggle, LogConfirm, "Confirm", LogCancel, "Cancel", "消耗文字");

    public void OnConfirmCost() => VeskUtility.Confirm(new ConfirmParams
    {
        Content = "是否花费XXX挥霍一次？",
        CostText = "520",
        OnConfirm = LogConfirm,
        OnCancel = LogCancel,
    });

    public void OnAlert() => VeskUtility.Alert("弹窗标题", "是否前往XXX？", LogConfirm, "Confirm", false, null);

    public void OnAlertUpdate()
    {
        double openedAt = FrameTime.Time;
        VeskUtility.Confirm(new ConfirmParams
        {
            Content = AlertText(ALERT_UPDATE_SECONDS),
            OnConfirm = LogConfirm,
            OnCancel = LogCancel,
            OnUpdate = dialog => AlertUpdate(dialog, openedAt),
        });
    }

    /// <summary>Closes the dialog once its time is up, else shows the seconds left.</summary>
    public static void AlertUpdate(ConfirmDialog dialog, double openedAt)
    {
        double left = ALERT_UPDATE_SECONDS - (FrameTime.Time - openedAt);
        if (left <= 0)
        {
            dialog.Close();
            return;
        }
        dialog.SetContent(AlertText(left));
    }

    private static string AlertText(double secondsLeft) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:F1}s后关闭弹窗", secondsLeft);

    private static void LogConfirm() => Log.Error("OnConfirm");

    private static void LogCancel() => Log.Error("OnCancel");

    private static void LogToggle(bool isOn) => Log.Info(string.Format("选中：{0}", isOn));
}

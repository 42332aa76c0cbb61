/// <summary>
/// One opening of the confirm dialog: its texts, which parts show, whether a mask click acts, and its callbacks.
/// The title and the two button labels keep their defaults when set to an empty text.
/// </summary>
public class ConfirmParams
{
    private string m_Title = "Tips";
    private string m_ConfirmText = "Confirm";
    private string m_CancelText = "Cancel";
    public string? Content;
    public string? ToggleText;
    public string? CostText;
    public string? TipBtnKey;
    public bool ShowToggle;
    public bool ToggleIsOn;
    public bool ShowCancel = true;
    public bool ShowClose = true;
    public bool ShowTipBtn;
    public bool MaskClickable = true;
    public Action? OnConfirm;
    public Action? OnCancel;
    public Action<bool>? OnToggleChanged;
    public Action<ConfirmDialog>? OnUpdate;
    public Action? OnMaskClick;
    public Action? OnClose;

    public string? Title
    {
        get => m_Title;
        set => m_Title = string.IsNullOrEmpty(value) ? m_Title : value;
    }

    public string? ConfirmText
    {
        get => m_ConfirmText;
        set => m_ConfirmText = string.IsNullOrEmpty(value) ? m_ConfirmText : value;
    }

    public string? CancelText
    {
        get => m_CancelText;
        set => m_CancelText = string.IsNullOrEmpty(value) ? m_CancelText : value;
    }
}

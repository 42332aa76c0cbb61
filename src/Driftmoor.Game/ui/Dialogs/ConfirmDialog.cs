/*
 * Turns one request record into a filled window and its button handlers into callbacks. UpdateData
 * takes the record from the arguments, and SetParams writes it to the widgets through the chained
 * Set methods, then copies its callbacks into fields. The confirm, cancel and mask handlers go
 * through RunThenClose, while Close goes straight to CloseIfStillHeld; both decide by comparing
 * m_ConfirmParams with the record held when the closing began. That comparison is by reference, so
 * a callback that wants the dialog to stay open must pass a new ConfirmParams instance.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

/// <summary>
/// The confirm dialog of "ConfirmDialog" and "ConfirmDialogEx", filled from a <see cref="ConfirmParams"/> at
/// every opening (a second request while it is open refills it and drops the first request's callbacks). Each
/// way it closes itself runs the specific callback, then the record's close callback, then closes the window;
/// when the callback opened another confirm into this same dialog, the dialog stays open with the new record.
/// A dialog released by a layer clear runs none of the callbacks.
/// </summary>
public class ConfirmDialog : IView
{
    public Text? m_Title;
    public Text? m_Content;
    public Text? m_ConfirmText;
    public Text? m_CancelText;
    public Text? m_CostText;
    public Text? m_ToggleText;
    public Image? m_CostIcon;
    public Toggle? m_Toggle;
    public SceneObject? m_CostGo;
    public SceneObject? m_CancelButton;
    public SceneObject? m_CloseButton;
    public SceneObject? m_TipBtn;
    private ConfirmParams? m_ConfirmParams;
    private Action? m_ConfirmAction;
    private Action? m_CancelAction;
    private Action<bool>? m_ToggleAction;
    private Action<ConfirmDialog>? m_UpdateAction;
    private Action? m_ClickMaskAction;
    private Action? m_CloseAction;
    private string? m_TipBtnKey = string.Empty;

    public Text? Title => m_Title;

    public Text? Content => m_Content;

    public Text? CostText => m_CostText;

    public Text? ToggleText => m_ToggleText;

    public Text? ConfirmText => m_ConfirmText;

    public Text? CancelText => m_CancelText;

    public Image? CostIcon => m_CostIcon;

    public Toggle? Toggle => m_Toggle;

    public SceneObject? CostInfo => m_CostGo;

    public SceneObject? CloseButton => m_CloseButton;

    public SceneObject? CancelButton => m_CancelButton;

    public SceneObject? TipBtn => m_TipBtn;

    /// <summary>The record of the current opening; null once closed.</summary>
    public ConfirmParams? Params => m_ConfirmParams;

    public override void UpdateData(object[]? args)
    {
        // Arguments without a ConfirmParams first leave the previous texts and callbacks as they
        // are.
        if (args is not { Length: > 0 } || args[0] is not ConfirmParams confirmParams)
        {
            return;
        }
        SetParams(confirmParams);
    }

    public void SetParams(ConfirmParams confirmParams)
    {
        // The order matters: callbacks are cleared before the widgets are filled and assigned only
        // afterwards, so a toggle change raised by the filling reaches neither the old record's
        // callback nor the new one's.
        ResetActions();
        UpdatePanel(confirmParams);
        m_ConfirmParams = confirmParams;
        m_ConfirmAction = confirmParams.OnConfirm;
        m_CancelAction = confirmParams.OnCancel;
        m_ToggleAction = confirmParams.OnToggleChanged;
        m_UpdateAction = confirmParams.OnUpdate;
        m_ClickMaskAction = confirmParams.OnMaskClick;
        m_CloseAction = confirmParams.OnClose;
        m_TipBtnKey = confirmParams.TipBtnKey;
    }

    public void ResetActions()
    {
        m_ConfirmAction = null;
        m_CancelAction = null;
        m_ToggleAction = null;
        m_UpdateAction = null;
        m_ClickMaskAction = null;
        m_CloseAction = null;
        if (m_Toggle is not null)
        {
            // SetToggle writes IsOn only for a visible toggle, so without this a hidden one would
            // keep the state of the previous opening.
            m_Toggle.IsOn = false;
        }
    }

    public void UpdatePanel(ConfirmParams p)
    {
        SetTitle(p.Title).SetContent(p.Content).SetConfirmText(p.ConfirmText).SetCancelBtn(p.CancelText, p.ShowCancel).SetTipBtn(p.ShowTipBtn)
            .SetCost(p.CostText).SetToggle(p.ShowToggle, p.ToggleText, p.ToggleIsOn).SetCloseBtn(p.ShowClose);
    }

    public ConfirmDialog SetTitle(string? text) => SetText(m_Title, text);

    public ConfirmDialog SetContent(string? text) => SetText(m_Content, text);

    public ConfirmDialog SetConfirmText(string? label) => SetText(m_ConfirmText, label);

    public ConfirmDialog SetCancelBtn(string? label, bool visible)
    {
        SetText(m_CancelText, label);
        m_CancelButton?.SetActive(visible);
        return this;
    }

    public ConfirmDialog SetTipBtn(bool visible)
    {
        m_TipBtn?.SetActive(visible);
        return this;
    }

    public ConfirmDialog SetCloseBtn(bool visible)
    {
        m_CloseButton?.SetActive(visible);
        return this;
    }

    public ConfirmDialog SetCost(string? costText)
    {
        // A null or empty cost hides the whole cost block; the old text stays in the hidden widget
        // until the next non-empty cost overwrites it.
        bool show = !string.IsNullOrEmpty(costText);
        if (show)
        {
            SetText(m_CostText, costText);
        }
        m_CostGo?.SetActive(show);
        return this;
    }

    public ConfirmDialog SetToggle(bool visible, string? text, bool isOn)
    {
        if (visible)
        {
            SetText(m_ToggleText, text);
            if (m_Toggle is not null)
            {
                m_Toggle.IsOn = isOn;
            }
        }
        m_Toggle?.SceneObject.SetActive(visible);
        return this;
    }

    public void OnConfirm() => RunThenClose(m_ConfirmAction);

    public void OnCancel() => RunThenClose(m_CancelAction);

    public void OnToggleChanged(bool isOn) => m_ToggleAction?.Invoke(isOn);

    public void OnClickMask()
    {
        // The pattern also fails on a null record, so a mask click after OnClose does nothing.
        if (m_ConfirmParams is not { MaskClickable: true })
        {
            return;
        }
        RunThenClose(m_ClickMaskAction);
    }

    public void OnClickTipBtn()
    {
        if (m_ConfirmParams is { ShowTipBtn: true })
        {
            VeskUtility.ShowTipsPanel(null, BuildingConfigs.GetTipContent(m_TipBtnKey ?? string.Empty));
        }
    }

    /// <summary>
    /// Runs the close callback alone, without the confirm, cancel or mask one. The record is read
    /// as an argument, before the callback can replace it.
    /// </summary>
    public override void Close() => CloseIfStillHeld(m_ConfirmParams, m_CloseAction);

    public override void OnClose()
    {
        base.OnClose();
        m_ConfirmParams = null;
    }

    protected override void OnFrame() => m_UpdateAction?.Invoke(this);

    private void RunThenClose(Action? action)
    {
        // Both are read before the action runs, because the action may refill this dialog. If the
        // confirm callback of record A opens record B here, the fields then belong to B, yet A's
        // close callback must still run and B's must not.
        ConfirmParams? held = m_ConfirmParams;
        Action? close = m_CloseAction;
        action?.Invoke();
        CloseIfStillHeld(held, close);
    }

    private void CloseIfStillHeld(ConfirmParams? held, Action? close)
    {
        close?.Invoke();
        // Checked after the close callback, since that one may open a new confirm too. With A held
        // and B now in the field the references differ, and the window stays open for B.
        if (ReferenceEquals(m_ConfirmParams, held))
        {
            base.Close();
        }
    }

    /// <summary>
    /// Skips a widget the layout lacks and shows null as empty text; returning the dialog lets the
    /// setters chain.
    /// </summary>
    private ConfirmDialog SetText(Text? target, string? text)
    {
        if (target is not null)
        {
            target.Content = text ?? string.Empty;
        }
        return this;
    }
}

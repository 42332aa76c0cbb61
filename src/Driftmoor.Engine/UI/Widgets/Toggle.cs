namespace Driftmoor.Engine.UI;

/// <summary>
/// An on/off switch: a click flips it (in a group that does not allow all off, clicking the on toggle keeps it
/// on), its check graphic shows while on, and <see cref="OnValueChanged"/> reports each change.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public BindableEvent<bool> OnValueChanged { get; set; } = new();

    /// <summary>The graphic shown while on (a check mark).</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.UnregisterToggle(this);
            _group = value;
            if (value is not null && IsActiveAndEnabled)
            {
                value.RegisterToggle(this);
                if (_isOn)
                {
                    value.NotifyToggleOn(this);
                }
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            InternalToggle();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();

    protected internal override void OnActivated()
    {
        base.OnActivated();
        _group?.RegisterToggle(this);
        if (_isOn)
        {
            _group?.NotifyToggleOn(this, false);
        }
        ShowGraphic();
    }

    protected internal override void OnDeactivated()
    {
        base.OnDeactivated();
        _group?.UnregisterToggle(this);
    }

    private void InternalToggle()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }
        if (!value && _group is not null && _group.IsActiveAndEnabled && !_group.AllowSwitchOff && _group.AnyTogglesOn() && _group.CountOn() == 1)
        {
            // The last toggle on in a group that needs one on stays on.
            return;
        }
        _isOn = value;
        if (value && _group is not null && _group.IsActiveAndEnabled)
        {
            _group.NotifyToggleOn(this, notify);
        }
        ShowGraphic();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (Graphic is not null)
        {
            Graphic.CrossFadeAlpha(_isOn ? 1f : 0f, 0f, true);
        }
    }
}

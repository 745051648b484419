namespace Crumble.Engine.UI;

/// <summary>
/// An on/off widget. A click flips it; in a group, turning one on turns the others off. The value-changed
/// callbacks run whenever the value changes, whether by a click or by code.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    public UIEvent<bool> onValueChanged { get; } = new();

    /// <summary>The mark shown while the toggle is on.</summary>
    public Graphic? graphic { get => _graphic; set { _graphic = value; ShowMark(); } }

    public bool isOn { get => _isOn; set => Set(value, true); }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.UnregisterToggle(this);
            _group = value;
            if (value != null)
            {
                value.RegisterToggle(this);
                if (_isOn) value.NotifyToggleOn(this, true);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool sendCallback)
    {
        if (_isOn == value) return;
        bool previous = _isOn;
        _isOn = value;
        if (_group != null)
        {
            if (_isOn) _group.NotifyToggleOn(this, sendCallback);
            else if (!_group.allowSwitchOff && !_group.AnyTogglesOn()) _isOn = true; // the group must keep one on
        }
        ShowMark();
        if (sendCallback && _isOn != previous) onValueChanged.Invoke(_isOn);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    protected internal override void Awake() => ShowMark();

    protected internal override void OnDestroy() => _group?.UnregisterToggle(this);

    private void ShowMark()
    {
        if (_graphic != null && !_graphic.IsDestroyed) _graphic.enabled = _isOn;
    }
}

namespace Tesmo.Engine.UI;

/// <summary>An on/off control; a tap flips it. The check mark object is shown while it is on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    public GameObject? CheckMark { get; set; }

    public event Action<bool>? ValueChanged;

    /// <summary>Operations a bundle's toggle calls when it flips.</summary>
    public List<ControlAction> OnValueChanged { get; set; } = [];

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            CheckMark?.SetActive(value);
            ValueChanged?.Invoke(value);
            foreach (var action in OnValueChanged.ToArray()) action.Invoke(value);
        }
    }

    public void Click() => IsOn = !IsOn;

    protected internal override void Describe(IDictionary<string, object?> entry) => entry["isOn"] = IsOn;

    internal override Type ValueType => typeof(bool);

    internal override void Activate(UiInput input)
    {
        input.Focus(null);
        Click();
    }

    protected override void OnCloned() => ValueChanged = null;

    internal override void RemapReferences(Func<object?, object?> map) => CheckMark = (GameObject?)map(CheckMark);
}

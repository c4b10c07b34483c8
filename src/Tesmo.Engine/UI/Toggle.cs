namespace Tesmo.Engine.UI;

/// <summary>An on/off control; a tap flips it. The check mark object is shown while it is on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    public GameObject? CheckMark { get; set; }

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            CheckMark?.SetActive(value);
            ValueChanged?.Invoke(value);
        }
    }

    public void Click() => IsOn = !IsOn;

    protected override void OnCloned() => ValueChanged = null;

    internal override void RemapReferences(Func<object?, object?> map) => CheckMark = (GameObject?)map(CheckMark);
}

/*
 * Holds the typed text in one string; Type, Backspace and direct assignment go through the Value
 * setter, which limits it, refreshes the two Text components and raises ValueChanged. Activate
 * only asks UiInput for focus, and Submit reports the current text without altering it.
 */
namespace Tesmo.Engine.UI;

/// <summary>A one-line text entry; a tap focuses it and typed characters go to the focused field.</summary>
public sealed class InputField : Selectable
{
    private string _value = "";

    public Text? TextComponent { get; set; }
    public Text? Placeholder { get; set; }
    public int CharacterLimit { get; set; }
    public bool IsFocused { get; internal set; }

    public event Action<string>? ValueChanged;
    public event Action<string>? Submitted;

    public string Value
    {
        get => _value;
        set
        {
            // A limit of 0 or less means none; at limit 3, typing d after abc is cut back to abc,
            // so nothing is raised.
            var v = CharacterLimit > 0 && value.Length > CharacterLimit ? value[..CharacterLimit] : value;
            if (_value == v) return;
            _value = v;
            Refresh();
            ValueChanged?.Invoke(v);
        }
    }

    public void Type(string chars) => Value += chars;

    public void Backspace()
    {
        if (_value.Length > 0) Value = _value[..^1];
    }

    /// <summary>Operations a bundle's field calls when its text is submitted.</summary>
    public List<ControlAction> OnEndEdit { get; set; } = [];

    public void Submit()
    {
        Submitted?.Invoke(_value);
        // Runs after the Submitted listeners, over a copy of the list, so an action may change the
        // list meanwhile.
        foreach (var action in OnEndEdit.ToArray()) action.Invoke(_value);
    }

    protected internal override void Describe(IDictionary<string, object?> entry) => entry["value"] = Value;

    internal override Type ValueType => typeof(string);

    internal override void Activate(UiInput input) => input.Focus(this);

    protected internal override void Awake() => Refresh();

    private void Refresh()
    {
        if (TextComponent is not null) TextComponent.Content = _value;
        Placeholder?.GameObject.SetActive(_value.Length == 0);
    }

    protected override void OnCloned()
    {
        // Drops the source's listeners, so that typing in a copy does not call them.
        ValueChanged = null;
        Submitted = null;
    }

    internal override void RemapReferences(Func<object?, object?> map)
    {
        TextComponent = (Text?)map(TextComponent);
        Placeholder = (Text?)map(Placeholder);
    }
}

namespace Tesmo.Engine.UI;

/// <summary>
/// A tappable control. Scene setups bind it to an operation of a component, so that a copy of a
/// template calls the copied component; <see cref="Clicked"/> is for listeners added at run time.
/// </summary>
public sealed class Button : Selectable
{
    private List<(Component Target, Action<Component> Call)> _bindings = new();

    public event Action? Clicked;

    /// <summary>Operations a bundle's button calls, in order.</summary>
    public List<ControlAction> OnClick { get; set; } = [];

    /// <summary>Binds the click to an operation of a component; copies of the button call the copied component.</summary>
    public Button Bind<T>(T target, Action<T> call) where T : Component
    {
        _bindings.Add((target, c => call((T)c)));
        return this;
    }

    public Button Bind(Action call)
    {
        Clicked += call;
        return this;
    }

    public int BindingCount => _bindings.Count;

    internal override void Activate(UiInput input)
    {
        input.Focus(null);
        Click();
    }

    /// <summary>Runs the bound operations, as a tap does.</summary>
    public void Click()
    {
        foreach (var (target, call) in _bindings.ToArray())
            target.Runtime.Call(target, call);
        foreach (var action in OnClick.ToArray()) action.Invoke(null);
        Clicked?.Invoke();
    }

    protected override void OnCloned()
    {
        _bindings = new(_bindings);
        Clicked = null;
    }

    internal override void RemapReferences(Func<object?, object?> map)
    {
        for (int i = 0; i < _bindings.Count; i++)
            _bindings[i] = ((Component)map(_bindings[i].Target)!, _bindings[i].Call);
    }
}

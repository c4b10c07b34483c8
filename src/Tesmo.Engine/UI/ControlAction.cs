using System.Collections;
using System.Reflection;

namespace Tesmo.Engine.UI;

/// <summary>
/// A control's action given as data: a public operation of a component, with a fixed argument or
/// the control's value. Bundles name these; they are checked when the bundle is read, and copies
/// of a control call the copied component.
/// </summary>
public sealed class ControlAction
{
    public ControlAction(Component target, MethodInfo method, object? argument, bool passesValue)
    {
        Target = target;
        Method = method;
        Argument = argument;
        PassesValue = passesValue;
    }

    public Component Target { get; private set; }
    public MethodInfo Method { get; }
    /// <summary>The fixed argument, when the operation takes one and the action gives it.</summary>
    public object? Argument { get; private set; }
    /// <summary>The operation takes the control's value (a slider's number, a toggle's state, ...).</summary>
    public bool PassesValue { get; }

    /// <summary>Calls the operation as a frame would: an exception is logged and ends only this call. A routine it returns is started.</summary>
    public void Invoke(object? value)
    {
        var target = Target;
        // A template (a bundle being read) calls nothing: only live copies act.
        if (target.Destroyed || target.GameObject is not { IsDestroyed: false, Runtime: { } runtime }) return;
        object?[] args = Method.GetParameters().Length == 0 ? [] : [PassesValue ? Convert(value) : Argument];
        runtime.Call(target, c =>
        {
            if (Method.Invoke(c, args) is IEnumerator routine) c.StartCoroutine(routine);
        });
    }

    private object? Convert(object? value)
    {
        var type = Method.GetParameters()[0].ParameterType;
        return value is null || type.IsInstanceOfType(value) ? value : System.Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
    }

    internal ControlAction Remapped(Func<object?, object?> map) =>
        new((Component)map(Target)!, Method, Argument is GameObject or Component or Transform ? map(Argument) : Argument, PassesValue);
}

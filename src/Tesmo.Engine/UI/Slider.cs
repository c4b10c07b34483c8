using System.Numerics;

namespace Tesmo.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, left to right: a press on it sets the value under
/// the pointer and dragging moves it. The fill is stretched to the value and the handle put there.
/// </summary>
public sealed class Slider : Selectable
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1;
    public bool WholeNumbers { get; set; }
    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? FillRect { get; set; }
    /// <summary>Centred on the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public event Action<float>? ValueChanged;

    /// <summary>Operations a bundle's slider calls when its value changes.</summary>
    public List<ControlAction> OnValueChanged { get; set; } = [];

    public float Value
    {
        get => _value;
        set
        {
            var v = Clamp(value);
            if (v == _value) { Refresh(); return; }
            _value = v;
            Refresh();
            ValueChanged?.Invoke(v);
            foreach (var action in OnValueChanged.ToArray()) action.Invoke(v);
        }
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0;
        set => Value = MinValue + Math.Clamp(value, 0, 1) * (MaxValue - MinValue);
    }

    /// <summary>Sets the value without telling anyone, as a scene setup or a replay does.</summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp(value);
        Refresh();
    }

    private float Clamp(float v)
    {
        if (!float.IsFinite(v)) v = MinValue;
        v = Math.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        return WholeNumbers ? MathF.Round(v) : v;
    }

    /// <summary>The pointer is at a canvas point while pressed on the slider.</summary>
    internal override void PointerAt(Vector2 point)
    {
        var r = GameObject.Rect.WorldRect;
        if (r.Width > 0) NormalizedValue = (point.X - r.X) / r.Width;
    }

    internal override bool FollowsPointer => true;

    internal override Type ValueType => typeof(float);

    internal override void Activate(UiInput input) => input.Focus(null);

    protected internal override void Describe(IDictionary<string, object?> entry) => entry["value"] = Value;

    protected internal override void Awake() => Refresh();

    private void Refresh()
    {
        var n = NormalizedValue;
        if (FillRect is { } fill)
        {
            fill.AnchorMin = Vector2.Zero;
            fill.AnchorMax = new Vector2(n, 1);
            fill.SizeDelta = Vector2.Zero;
            fill.AnchoredPosition = Vector2.Zero;
        }
        if (HandleRect is { } handle)
        {
            handle.AnchorMin = handle.AnchorMax = new Vector2(n, 0.5f);
            handle.AnchoredPosition = Vector2.Zero;
        }
    }

    protected override void OnCloned() => ValueChanged = null;

    internal override void RemapReferences(Func<object?, object?> map)
    {
        FillRect = (RectTransform?)map(FillRect);
        HandleRect = (RectTransform?)map(HandleRect);
    }
}

using System.Numerics;

namespace Tesmo.Engine.UI;

/// <summary>
/// A choice of one text among options: a tap opens the list of options below it, drawn over
/// everything else, and a tap on one chooses it and closes the list; a tap on the control closes
/// it again. The caption shows the chosen option.
/// </summary>
public sealed class Dropdown : Selectable
{
    /// <summary>The open list draws above every screen.</summary>
    public const int ListSortOrder = 30000;
    public const string ListName = "Dropdown List";

    private int _value;
    private GameObject? _list;

    public List<string> Options { get; set; } = [];
    public Text? CaptionText { get; set; }
    public float ItemHeight { get; set; } = 110;
    public float ItemFontSize { get; set; } = 42;
    public Color ListColor { get; set; } = Color.White;
    public Color ItemTextColor { get; set; } = Color.Black;

    public event Action<int>? ValueChanged;

    /// <summary>Operations a bundle's drop-down calls with the chosen index.</summary>
    public List<ControlAction> OnValueChanged { get; set; } = [];

    public bool IsOpen => _list is not null;

    /// <summary>The chosen option's index.</summary>
    public int Value
    {
        get => _value;
        set
        {
            var v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (v == _value) { Refresh(); return; }
            _value = v;
            Refresh();
            ValueChanged?.Invoke(v);
            foreach (var action in OnValueChanged.ToArray()) action.Invoke(v);
        }
    }

    /// <summary>The chosen option's text, or empty without options.</summary>
    public string Caption => _value < Options.Count ? Options[_value] : "";

    internal override Type ValueType => typeof(int);

    internal override void Activate(UiInput input)
    {
        input.Focus(null);
        if (IsOpen) Hide(); else Show();
    }

    public void Show()
    {
        if (IsOpen || Options.Count == 0) return;
        var list = new GameObject(ListName, GameObject, ui: true);
        list.AddComponent<Canvas>().SortOrder = ListSortOrder;
        var size = GameObject.Rect.WorldRect;
        list.Rect.Place(new Vector2(0, 1), new Vector2(0, 0), 0, 0, size.Width, ItemHeight * Options.Count);
        list.AddComponent<Image>().Color = ListColor;
        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var item = new GameObject("Item " + i, list, ui: true);
            item.Rect.Place(new Vector2(0, 0), new Vector2(0, 0), 0, ItemHeight * i, size.Width, ItemHeight);
            item.AddComponent<Image>().Color = i == _value ? new Color(ListColor.R * 0.9f, ListColor.G * 0.9f, ListColor.B * 0.9f, ListColor.A) : ListColor;
            item.AddComponent<Button>().Bind(this, d => d.Choose(index));
            var label = new GameObject("Item Label", item, ui: true);
            label.Rect.Stretch(30, 0, 30, 0);
            var text = label.AddComponent<Text>();
            text.Content = Options[i];
            text.FontSize = ItemFontSize;
            text.Color = ItemTextColor;
            text.Align = TextAlign.Left;
            text.Wrap = false;
        }
        _list = list;
    }

    public void Hide()
    {
        if (_list is null) return;
        Runtime.Destroy(_list);
        _list = null;
    }

    private void Choose(int index)
    {
        Hide();
        Value = index;
    }

    protected internal override void Describe(IDictionary<string, object?> entry)
    {
        entry["value"] = Value;
        entry["options"] = Options.ToArray();
    }

    protected internal override void Awake() => Refresh();

    protected internal override void OnDisable() => Hide();

    private void Refresh()
    {
        if (CaptionText is not null) CaptionText.Content = Caption;
    }

    protected override void OnCloned()
    {
        ValueChanged = null;
        _list = null;
        Options = new(Options);
    }

    internal override void RemapReferences(Func<object?, object?> map) => CaptionText = (Text?)map(CaptionText);
}

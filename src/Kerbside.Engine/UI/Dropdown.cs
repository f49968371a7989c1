using Kerbside.Engine.Input;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.UI;

/// <summary>
/// A choice of one of <see cref="Options"/>, shown in <see cref="CaptionText"/>. A click or
/// submit opens a list of the options over all other UI (a layer at <see cref="ListSortOrder"/>,
/// child object "Dropdown List", rows named "Item N: option"); picking a row sets
/// <see cref="Value"/> and closes it, and a click anywhere off the list (on the "Blocker" below it)
/// closes it without a change. The list opens downwards, or upwards when there is no room
/// below, and scrolls when it has more than <see cref="MaxVisibleItems"/> rows.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>The sort order of an open list, above every ordinary canvas.</summary>
    public const int ListSortOrder = 30000;

    private const float ListPadding = 4f;

    private readonly List<string> _options = [];
    private int _value;
    private GameObject? _list;
    private GameObject? _blocker;

    /// <summary>Raised with the new index when the player (or code) changes <see cref="Value"/>.</summary>
    public event Action<int>? ValueChanged;

    public IReadOnlyList<string> Options => _options;

    /// <summary>Index of the chosen option (0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public string? SelectedText => _value < _options.Count ? _options[_value] : null;

    public Text? CaptionText { get; set; }

    /// <summary>Height of a row of the list in canvas units; 0 uses the dropdown's own height.</summary>
    public float ItemHeight { get; set; }

    public int MaxVisibleItems { get; set; } = 6;

    /// <summary>Font size of the rows in canvas units; 0 uses the caption's.</summary>
    public float ItemFontSize { get; set; }

    public Color ListColor { get; set; } = Color.FromHex("#20262EF2");

    public Color ItemColor { get; set; } = Color.FromHex("#2C343EFF");

    /// <summary>Background of the row of the current value.</summary>
    public Color SelectedItemColor { get; set; } = Color.FromHex("#3D6FB3FF");

    public Color ItemTextColor { get; set; } = Color.White;

    public bool IsExpanded => _list is { IsDestroyed: false };

    /// <summary>The open list's object, while open.</summary>
    public GameObject? ListObject => IsExpanded ? _list : null;

    public void SetOptions(IEnumerable<string> options)
    {
        _options.Clear();
        _options.AddRange(options);
        Set(_value, notify: false);
    }

    public void AddOptions(params string[] options)
    {
        _options.AddRange(options);
        Set(_value, notify: false);
    }

    public void ClearOptions()
    {
        _options.Clear();
        Set(0, notify: false);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>Opens the list (when interactable and there are options).</summary>
    public void Show()
    {
        if (IsExpanded || !IsInteractable() || _options.Count == 0 || RectTransform.RootCanvas is not { } root)
        {
            return;
        }

        var itemHeight = ItemHeight > 0f ? ItemHeight : MathF.Max(RectTransform.Size.Y, 24f);
        var rows = Math.Clamp(MaxVisibleItems, 1, _options.Count);
        var listHeight = (rows * itemHeight) + (2f * ListPadding);

        var blocker = root.RectTransform.CreateChild("Blocker").Stretch();
        AddLayer(blocker.GameObject, ListSortOrder - 1, CanvasNavigation.None, modal: false);
        blocker.GameObject.AddComponent<Image>().Color = Color.Clear;
        blocker.GameObject.AddComponent<DropdownBlocker>().Owner = this;
        _blocker = blocker.GameObject;

        var list = RectTransform.CreateChild("Dropdown List");
        var below = RectTransform.Rect.Bottom + listHeight <= root.Size.Y || RectTransform.Rect.Top - listHeight < 0f;
        if (below)
        {
            list.SetAnchors(0f, 1f, 1f, 1f);
            list.Pivot = new System.Numerics.Vector2(0.5f, 0f);
            list.AnchoredPosition = new System.Numerics.Vector2(0f, 2f);
        }
        else
        {
            list.SetAnchors(0f, 0f, 1f, 0f);
            list.Pivot = new System.Numerics.Vector2(0.5f, 1f);
            list.AnchoredPosition = new System.Numerics.Vector2(0f, -2f);
        }

        list.SizeDelta = new System.Numerics.Vector2(0f, listHeight);
        var navigation = root.Navigation == CanvasNavigation.None ? CanvasNavigation.None : CanvasNavigation.OnRequest;
        AddLayer(list.GameObject, ListSortOrder, navigation, modal: true);
        var background = list.GameObject.AddComponent<Image>();
        background.Color = ListColor;
        background.CornerRadius = 6f;

        var viewport = list.CreateChild("Viewport").Stretch(ListPadding);
        viewport.GameObject.AddComponent<RectMask>();
        var content = viewport.CreateChild("Content");
        content.Pivot = new System.Numerics.Vector2(0.5f, 0f);
        content.SpanWidth(0f, _options.Count * itemHeight);
        var scroll = list.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;

        var fontSize = ItemFontSize > 0f ? ItemFontSize : CaptionText?.FontSize ?? 24f;
        DropdownItem? current = null;
        for (var i = 0; i < _options.Count; i++)
        {
            var row = content.CreateChild($"Item {i}: {_options[i]}").SpanWidth(i * itemHeight, itemHeight);
            row.GameObject.AddComponent<Image>().Color = i == _value ? SelectedItemColor : ItemColor;
            var item = row.GameObject.AddComponent<DropdownItem>();
            item.Owner = this;
            item.Index = i;
            var label = row.CreateChild("Item Label").Stretch(12f, 0f, 12f, 0f).GameObject.AddComponent<Text>();
            label.Value = _options[i];
            label.FontSize = fontSize;
            label.Color = ItemTextColor;
            label.Align = TextAlign.MiddleLeft;
            label.ShrinkToFit = true;
            if (i == _value)
            {
                current = item;
            }
        }

        _list = list.GameObject;
        if (current is not null)
        {
            scroll.ScrollTo(current.RectTransform, 0f);
            Ui.SetFocus(current);
        }
    }

    /// <summary>Closes the list, if open, without changing the value.</summary>
    public void Hide()
    {
        var hadFocusInList = Ui.Focused is DropdownItem { Owner: var owner } && owner == this;
        Close(ref _list);
        Close(ref _blocker);
        if (hadFocusInList && IsActiveAndEnabled)
        {
            Ui.SetFocus(this);
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || !IsInteractable())
        {
            return;
        }

        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    public void OnSubmit() => Show();

    public void OnCancel() => Hide();

    internal void Pick(int index)
    {
        Value = index;
        Hide();
    }

    protected override void Awake()
    {
        base.Awake();
        Set(_value, notify: false);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected override void OnDestroy() => Hide();

    private static void AddLayer(GameObject go, int sortOrder, CanvasNavigation navigation, bool modal)
    {
        var canvas = go.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = sortOrder;
        canvas.Navigation = navigation;
        canvas.Modal = modal;
    }

    private static void Close(ref GameObject? go)
    {
        if (go is { IsDestroyed: false } open)
        {
            if (open.ActiveInHierarchy)
            {
                // Gone for the rest of this frame too, not only once the end-of-frame destruction runs.
                open.SetActive(false);
            }

            GameObject.Destroy(open);
        }

        go = null;
    }

    private void Set(int value, bool notify)
    {
        var v = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        var changed = v != _value;
        _value = v;
        if (CaptionText is not null)
        {
            CaptionText.Value = SelectedText ?? string.Empty;
        }

        if (changed && notify)
        {
            ValueChanged?.Invoke(v);
        }
    }
}

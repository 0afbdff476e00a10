using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;

namespace Sightline.Engine.UI;

/// <summary>
/// A choice of one option from a list. Closed, it shows the selected option in its caption (the child
/// "Label") with an arrow; a click opens the list of options under it (or above it, where there is no
/// room below). The open list is made of ordinary images and texts on a canvas of its own that draws
/// over every other canvas, behind it a sheet that closes the list on a click elsewhere. The pointer
/// highlights the row under it and a click picks it; while open it holds the keyboard focus: Up and Down
/// move the highlight, Enter or Space picks, Escape closes. Closed, with the focus, Enter opens it. Picking another option than the selected one sets <see cref="Value"/> and calls
/// <see cref="OnValueChanged"/>'s handlers with the new index.
/// </summary>
public sealed class Dropdown : Component, IPointerHandler, IFocusable
{
    public List<string> Options = [];
    public UiEvent<int> OnValueChanged = new();
    public bool Interactable = true;

    /// <summary>The caption that shows the selected option; made by <see cref="EnsureCaption"/> if unset.</summary>
    public Text? CaptionText;

    public float ItemHeight = 64f;
    public int MaxVisibleItems = 7;
    public float FontSize = 34f;
    public float CornerRadius = 14f;

    /// <summary>Gap between the caption and the list, in canvas units.</summary>
    public float ListGap = 6f;

    public Color ListColor = new(0.07f, 0.1f, 0.16f, 0.97f);
    public Color ListOutline = new(1f, 1f, 1f, 0.16f);
    public Color HighlightColor = new(1f, 0.71f, 0.24f, 0.9f);
    public Color TextColor = new(0.95f, 0.96f, 0.97f);
    public Color HighlightTextColor = new(0.06f, 0.08f, 0.12f);

    /// <summary>The sort order of the open list's canvas; above every screen and popup.</summary>
    public int ListSortOrder = 30000;

    private int _value;
    private GameObject? _list;
    private RectTransform? _panel;
    private readonly List<(DropdownItem Item, Image Back, Text Label)> _rows = [];
    private int _highlight = -1;
    private int _first;
    private int _lastHovered = -1;

    /// <summary>The selected option's position. Setting it to another position shows that option and
    /// calls the handlers; the position is kept within the options.</summary>
    public int Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    public bool IsExpanded => _list is not null;

    /// <summary>The option the keyboard or the pointer points at in the open list; -1 when closed.</summary>
    public int HighlightedIndex => IsExpanded ? _highlight : -1;

    bool IPointerHandler.AcceptsPointer => Interactable;

    bool IFocusable.CanFocus => Interactable;

    public void SetValueWithoutNotify(int value) => SetValue(value, notify: false);

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        OptionsChanged();
    }

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        OptionsChanged();
    }

    /// <summary>Shows the selected option in the caption again (after editing <see cref="Options"/>).</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is not null) CaptionText.Content = _value >= 0 && _value < Options.Count ? Options[_value] : "";
    }

    /// <summary>Makes the caption's background, label and arrow, unless the designer made them.</summary>
    public void EnsureCaption()
    {
        if (GameObject.GetComponent<Graphic>() is null)
        {
            var back = GameObject.AddComponent<Image>();
            back.Color = ListColor;
            back.CornerRadius = CornerRadius;
            back.OutlineColor = ListOutline;
            back.OutlineWidth = 2f;
        }

        if (CaptionText is not null) return;
        var label = new GameObject(Runtime, "Label", Transform);
        label.AddComponent<RectTransform>().Stretch(24f, 4f, 72f, 4f);
        CaptionText = label.AddComponent<Text>();
        CaptionText.FontSize = FontSize;
        CaptionText.Color = TextColor;
        CaptionText.Alignment = TextAlign.Left;

        var arrow = new GameObject(Runtime, "Arrow", Transform);
        arrow.AddComponent<RectTransform>().Place(new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(28f, 18f));
        var arrowImage = arrow.AddComponent<Image>();
        arrowImage.Texture = ArrowTexture();
        arrowImage.Color = TextColor;
        arrowImage.RaycastTarget = false;
        RefreshShownValue();
    }

    /// <summary>Opens the list, with the selected option highlighted.</summary>
    public void Show()
    {
        if (IsExpanded || !Interactable || !IsActiveAndEnabled || Options.Count == 0) return;
        _highlight = Math.Clamp(_value, 0, Options.Count - 1);
        _lastHovered = -1;
        BuildList();
        Runtime.Ui.Select(this);
    }

    /// <summary>Closes the list without a change.</summary>
    public void Hide()
    {
        if (_list is null) return;
        _list.SetActive(false);
        Runtime.Destroy(_list);
        _list = null;
        _panel = null;
        _rows.Clear();
        _highlight = -1;
    }

    /// <summary>Picks the option at this position and closes the list.</summary>
    public void Pick(int index)
    {
        if (index < 0 || index >= Options.Count) return;
        Hide();
        Value = index;
    }

    void IPointerHandler.OnPointerClick(PointerEvent e)
    {
        if (IsExpanded) Hide();
        else Show();
    }

    protected internal override void Awake()
    {
        EnsureCaption();
        RefreshShownValue();
    }

    void IKeyboardHandler.OnKeyboard(InputState input)
    {
        if (!IsExpanded) return;
        if (input.GetKeyDown(Key.Escape))
        {
            Hide();
            return;
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            Pick(_highlight);
            return;
        }

        if (input.GetKeyDown(Key.Down)) MoveHighlight(_highlight + 1);
        if (input.GetKeyDown(Key.Up)) MoveHighlight(_highlight - 1);
    }

    // While open, every key is the list's: the focus stays put and Esc closes the list, not the popup.
    bool IKeyboardHandler.UsesKey(Key key) => IsExpanded;

    void IFocusable.OnSubmit() => Show();

    protected internal override void Update()
    {
        if (!IsExpanded) return;
        var input = Runtime.Input;
        if (input.WheelDelta != 0f) Scroll(input.WheelDelta > 0f ? -1 : 1);

        // The pointer takes the highlight only when it moves onto another row, so a resting mouse does
        // not undo the keyboard's choice.
        var hovered = -1;
        if (input.PointerInside && Runtime.Ui.HandlerAt(input.PointerPosition) is DropdownItem item && ReferenceEquals(item.Owner, this))
            hovered = item.Index;
        if (hovered != _lastHovered)
        {
            _lastHovered = hovered;
            if (hovered >= 0) MoveHighlight(hovered);
        }
    }

    protected internal override void LateUpdate()
    {
        if (IsExpanded) PlaceList();
    }

    protected internal override void OnDisable() => Hide();

    protected internal override void OnDestroy() => Hide();

    protected internal override void OnCloned(Component original)
    {
        // A copy starts closed; the copied list, if the original was open, is not the copy's to keep.
        if (_list is not null) Runtime.Destroy(_list);
        _list = null;
        _panel = null;
        _rows.Clear();
        _highlight = -1;
    }

    private void SetValue(int value, bool notify)
    {
        var clamped = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (clamped == _value)
        {
            RefreshShownValue();
            return;
        }

        _value = clamped;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(Runtime, _value);
    }

    private void OptionsChanged()
    {
        if (Options.Count > 0 && _value >= Options.Count) _value = Options.Count - 1;
        RefreshShownValue();
        if (IsExpanded)
        {
            Hide();
            Show();
        }
    }

    private void MoveHighlight(int index)
    {
        if (Options.Count == 0) return;
        _highlight = Math.Clamp(index, 0, Options.Count - 1);
        var visible = _rows.Count;
        if (_highlight < _first) _first = _highlight;
        if (_highlight >= _first + visible) _first = _highlight - visible + 1;
        PaintRows();
    }

    private void Scroll(int rows)
    {
        _first = Math.Clamp(_first + rows, 0, Math.Max(0, Options.Count - _rows.Count));
        PaintRows();
    }

    private void BuildList()
    {
        var visible = Math.Min(Options.Count, Math.Max(1, MaxVisibleItems));
        _first = Math.Clamp(_highlight - (visible / 2), 0, Options.Count - visible);

        _list = new GameObject(Runtime, "DropdownList", Transform);
        _list.AddComponent<RectTransform>();
        var canvas = _list.AddComponent<Canvas>();
        canvas.SortOrder = ListSortOrder;

        var blocker = new GameObject(Runtime, "Blocker", _list.Transform);
        blocker.AddComponent<RectTransform>().Stretch();
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<DropdownBlocker>().Owner = this;

        var panel = new GameObject(Runtime, "Panel", _list.Transform);
        _panel = panel.AddComponent<RectTransform>();
        var back = panel.AddComponent<Image>();
        back.Color = ListColor;
        back.CornerRadius = CornerRadius;
        back.OutlineColor = ListOutline;
        back.OutlineWidth = 2f;

        const float pad = 6f;
        for (var i = 0; i < visible; i++)
        {
            var row = new GameObject(Runtime, "Item " + i, panel.Transform);
            row.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -pad - (i * ItemHeight)), new Vector2(-2 * pad, ItemHeight), new Vector2(0.5f, 1f));
            var rowRect = row.GetComponent<RectTransform>()!;
            rowRect.AnchorMin = new Vector2(0f, 1f);
            rowRect.AnchorMax = new Vector2(1f, 1f);
            var rowBack = row.AddComponent<Image>();
            rowBack.CornerRadius = Math.Max(0f, CornerRadius - pad);
            var item = row.AddComponent<DropdownItem>();
            item.Owner = this;

            var text = new GameObject(Runtime, "Text", row.Transform);
            text.AddComponent<RectTransform>().Stretch(18f, 2f, 18f, 2f);
            var label = text.AddComponent<Text>();
            label.FontSize = FontSize;
            label.Alignment = TextAlign.Left;
            _rows.Add((item, rowBack, label));
        }

        PaintRows();
        PlaceList();
    }

    private void PaintRows()
    {
        for (var i = 0; i < _rows.Count; i++)
        {
            var (item, back, label) = _rows[i];
            var index = _first + i;
            item.Index = index;
            label.Content = index < Options.Count ? Options[index] : "";
            var lit = index == _highlight;
            back.Color = lit ? HighlightColor : Color.Clear;
            label.Color = lit ? HighlightTextColor : TextColor;
            label.Bold = index == _value;
        }
    }

    // The list's canvas spans the screen, so the panel is placed at the caption's rectangle in canvas
    // units, every frame, which also follows a resized window.
    private void PlaceList()
    {
        if (_panel is null) return;
        var own = GameObject.GetComponent<RectTransform>();
        if (own is null) return;
        var input = Runtime.Input;
        var caption = own.CanvasRect(input.ScreenWidth, input.ScreenHeight);
        var height = (_rows.Count * ItemHeight) + 12f;
        var below = caption.Y - ListGap - height;
        var y = below >= 0f ? below : caption.YMax + ListGap;
        _panel.Place(Vector2.Zero, new Vector2(caption.X, y), new Vector2(caption.Width, height), Vector2.Zero);
    }

    private static Texture ArrowTexture() =>
        Texture.Generate("dropdown-arrow", 28, 18, (x, y) =>
        {
            // A downward chevron, softened at its edges.
            var half = 14f - (y * 14f / 17f);
            var d = MathF.Abs(x + 0.5f - 14f);
            var a = Math.Clamp(half - d + 0.5f, 0f, 1f);
            return new Color(1f, 1f, 1f, a);
        });
}

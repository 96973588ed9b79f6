using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Engine.UI;

/// <summary>
/// A choice among <see cref="Options"/>: clicking it opens a list of the options below it, on top of
/// everything; clicking an option picks it and closes the list, clicking elsewhere just closes it.
/// </summary>
public sealed class Dropdown : Component, IPointerClickHandler
{
    public List<string> Options = new();

    /// <summary>The text that shows the chosen option, if any.</summary>
    public Text? CaptionText;

    public bool Interactable = true;

    /// <summary>Height of one option row in reference pixels.</summary>
    public float ItemHeight = 36f;
    public float ItemFontSize = 22f;
    public Color ListColor = new(0.12f, 0.14f, 0.2f, 0.95f);
    public Color ItemColor = new(1f, 1f, 1f, 0.08f);
    public Color SelectedColor = new(0.3f, 0.5f, 0.9f, 0.8f);
    public Color TextColor = Color.White;

    [Copied] int _value;
    SceneObject? _list;

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>The chosen option's index (kept within the options).</summary>
    public int Value
    {
        get => Options.Count == 0 ? 0 : Math.Clamp(_value, 0, Options.Count - 1);
        set
        {
            int v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (v == _value) return;
            _value = v;
            RefreshCaption();
            OnValueChanged.Invoke(v);
        }
    }

    public bool IsExpanded => _list != null && !_list.IsRemoved;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsExpanded) Hide();
        else if (Interactable) Show();
    }

    /// <summary>Opens the list of options under the dropdown.</summary>
    public void Show()
    {
        var own = GetComponent<RectTransform>();
        if (own == null || Options.Count == 0 || IsExpanded) return;
        var rect = own.ScreenRect;
        float scale = Runtime.Interface.ScaleFactor;
        // A root widget with the highest sort order, so no other widget covers it.
        var list = Scene.Create(Name + " List");
        _list = list;
        var listRect = list.AddComponent<RectTransform>(r =>
        {
            r.Place(Vector2.Zero, Vector2.Zero, new Vector2(rect.Width / scale, ItemHeight * Options.Count), new Vector2(0f, 1f));
            r.SortOrder = int.MaxValue;
        });
        listRect.Position = new Vector2(rect.X, rect.Y);
        list.AddComponent<Image>(i => i.Color = ListColor);
        for (int index = 0; index < Options.Count; index++)
        {
            int chosen = index;
            var row = Scene.Create($"Item {index}", list.Transform);
            row.AddComponent<RectTransform>(r =>
            {
                r.AnchorMin = new Vector2(0f, 1f);
                r.AnchorMax = new Vector2(1f, 1f);
                r.Pivot = new Vector2(0.5f, 1f);
                r.AnchoredPosition = new Vector2(0f, -ItemHeight * index);
                r.SizeDelta = new Vector2(-4f, ItemHeight - 2f);
            });
            row.AddComponent<Image>(i => i.Color = chosen == Value ? SelectedColor : ItemColor);
            row.AddComponent<Button>().OnClick.AddListener(() => Pick(chosen));
            var label = Scene.Create("Label", row.Transform);
            label.AddComponent<RectTransform>(r => r.Stretch(8f));
            label.AddComponent<Text>(t => { t.Content = Options[chosen]; t.FontSize = ItemFontSize; t.Alignment = TextAnchor.MiddleLeft; t.Color = TextColor; });
        }
    }

    public void Hide()
    {
        if (_list != null && !_list.IsRemoved) Scene.Destroy(_list);
        _list = null;
    }

    void Pick(int index)
    {
        Value = index;
        Hide();
    }

    void RefreshCaption()
    {
        if (CaptionText != null && Options.Count > 0) CaptionText.Content = Options[Value];
    }

    protected override void Start() => RefreshCaption();

    protected override void LateUpdate()
    {
        // A press anywhere but on the list or the dropdown closes the list.
        if (IsExpanded && Input.MouseWentDown(0))
        {
            var hover = Runtime.Interface.MouseHover;
            if (hover == null || !(hover.Transform.IsChildOf(_list!.Transform) || hover.Transform.IsChildOf(Transform))) Hide();
        }
    }

    protected override void OnDisable() => Hide();
}

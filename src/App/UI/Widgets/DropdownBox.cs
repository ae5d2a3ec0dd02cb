using System.Numerics;
using App.Frame;
using Engine;
using Engine.UI;

namespace App.UI.Widgets;

/// <summary>
/// A drop-down box: its current-value display (with an arrow that says it opens) opens a list of the values
/// over the whole screen; choosing one sets it and closes the list. The list shows <see cref="ShowNumber"/>
/// options at a time and opens scrolled to the current value. While it is open, typing jumps to the first
/// value that starts with what was typed (a pause of <see cref="SearchPause"/> s starts a new search), the
/// arrow keys move the highlight and Enter chooses it.
/// </summary>
public sealed class DropdownBox : Script
{
    public RectTransform? ListPanel { get; set; }
    public RectTransform? ListFrame { get; set; }
    public RectTransform? ListContent { get; set; }
    public DropdownOption? CurOption { get; set; }
    public List<DropdownOption> OptionList { get; } = new();
    public int ShowNumber { get; set; } = 5;
    /// <summary>Called with the new value after a choice.</summary>
    public Action<string>? OnChanged { get; set; }

    public const float SearchPause = 1f;
    public const string ArrowGlyph = "\u25BE";

    /// <summary>The box whose list is open, if any (Escape closes it before anything else).</summary>
    public static DropdownBox? OpenBox { get; private set; }

    /// <summary>What has been typed into the open list.</summary>
    public string Search { get; private set; } = "";

    /// <summary>The highlighted option of the open list.</summary>
    public int Highlight { get; private set; } = -1;

    float lastTyped = float.NegativeInfinity;

    public bool IsOpen => ListPanel != null && ListPanel.GameObject.ActiveSelf;

    public void Init(IReadOnlyList<string> list, string defaultValue, int showNumber = 5)
    {
        this.ShowNumber = showNumber;
        foreach (var old in OptionList)
            if (old.IsAlive) EngineObject.Destroy(old.GameObject);
        OptionList.Clear();
        if (CurOption != null && CurOption.IsAlive) EngineObject.Destroy(CurOption.GameObject);
        for (int i = 0; i < list.Count; i++)
        {
            var option = MakeOption(ListContent);
            if (option == null) return;
            var rt = (RectTransform)option.Transform;
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.SizeDelta = new Vector2(0, DropdownOption.Height);
            rt.AnchoredPosition = new Vector2(0, -i * DropdownOption.Height);
            option.Init(i, list[i]);
            option.SetClickCB(SelectOption);
            OptionList.Add(option);
        }
        if (ListContent != null) ListContent.SizeDelta = ListContent.SizeDelta with { Y = list.Count * DropdownOption.Height };
        var current = MakeOption(Transform);
        if (current == null) return;
        current.Transform.SetSiblingIndex(1);
        var crt = (RectTransform)current.Transform;
        crt.Stretch();
        current.Init(-1, defaultValue);
        current.SetClickCB(_ => SwitchPanelVisible());
        current.Bg!.Color = Theme.Surface;
        current.Value!.Color = Theme.TextPrimary;
        UiBuilder.Node("Arrow", current.Transform).AnchorAt(1, 0.5f).Pivot(1, 0.5f).Pos(-24, 0).Size(48, 48)
            .Text(ArrowGlyph, Theme.Body, Theme.TextSecondary).NoRaycast();
        CurOption = current;
        if (ListFrame != null) ListFrame.SizeDelta = ListFrame.SizeDelta with { Y = showNumber * DropdownOption.Height };
    }

    static DropdownOption? MakeOption(Transform? parent)
    {
        var go = ViewHelpers.ShowView(DropdownOption.Path, parent);
        return go?.GetComponent<DropdownOption>();
    }

    protected override void Start() => CoverScreen();

    protected override void OnDisable()
    {
        if (OpenBox == this) OpenBox = null;
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        string typed = Input.InputString;
        if (typed.Length > 0)
        {
            if (Time.UnscaledTime - lastTyped > SearchPause) Search = "";
            lastTyped = Time.UnscaledTime;
            Search += typed;
            int found = OptionList.FindIndex(o => o.OptionValue.StartsWith(Search, StringComparison.CurrentCultureIgnoreCase));
            if (found >= 0) HighlightOption(found);
        }
        if (Input.GetKeyDownOrRepeat(KeyCode.DownArrow)) HighlightOption(Math.Min(OptionList.Count - 1, Highlight + 1));
        if (Input.GetKeyDownOrRepeat(KeyCode.UpArrow)) HighlightOption(Math.Max(0, Highlight - 1));
        if ((Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.KeypadEnter)) && Highlight >= 0 && Highlight < OptionList.Count)
            SelectOption(OptionList[Highlight]);
    }

    /// <summary>Highlights option <paramref name="index"/> and scrolls it into the middle of the list.</summary>
    public void HighlightOption(int index)
    {
        if (index < 0 || index >= OptionList.Count) return;
        foreach (var option in OptionList) option.SetFocus(option.Index == index);
        Highlight = index;
        ScrollTo(index);
    }

    void ScrollTo(int index)
    {
        if (ListContent == null) return;
        int top = Math.Clamp(index - ShowNumber / 2, 0, Math.Max(0, OptionList.Count - ShowNumber));
        ListContent.AnchoredPosition = ListContent.AnchoredPosition with { Y = top * DropdownOption.Height };
    }

    /// <summary>The current value becomes <paramref name="value"/>.</summary>
    public void SelectOption(string value)
    {
        CurOption?.SetValue(value);
        OnChanged?.Invoke(value);
    }

    /// <summary>Chooses the option's value and closes the list.</summary>
    public void SelectOption(DropdownOption option)
    {
        SelectOption(option.OptionValue);
        if (IsOpen) SwitchPanelVisible();
    }

    public void SwitchPanelVisible()
    {
        if (ListPanel == null) return;
        bool open = !ListPanel.GameObject.ActiveSelf;
        if (open)
        {
            CoverScreen();
            string current = GetCurValue();
            int last = 0;
            foreach (var option in OptionList)
            {
                bool focus = option.OptionValue == current;
                option.SetFocus(focus);
                if (focus) last = option.Index;
            }
            Highlight = last;
            Search = "";
            if (ListContent != null)
                ListContent.AnchoredPosition = ListContent.AnchoredPosition with { Y = Math.Max(0, last - ShowNumber / 2) * DropdownOption.Height };
        }
        ListPanel.GameObject.SetActive(open);
        if (open) OpenBox = this;
        else if (OpenBox == this) OpenBox = null;
    }

    public string GetCurValue() => CurOption?.OptionValue ?? "";

    /// <summary>Sizes the list layer to the whole screen, wherever the box sits (canvas units are world units).</summary>
    void CoverScreen()
    {
        if (ListPanel == null) return;
        var self = (RectTransform)Transform;
        ListPanel.AnchorMin = ListPanel.AnchorMax = self.Pivot;
        ListPanel.SizeDelta = new Vector2(Canvas.LogicalWidth, Canvas.LogicalHeight);
        ListPanel.AnchoredPosition = self.WorldToLocal(new Vector2(Canvas.LogicalWidth / 2, Canvas.LogicalHeight / 2));
    }

    /// <summary>
    /// Builds a box under <paramref name="parent"/>: child 0 is the hidden list layer (its own canvas so it
    /// draws over everything), child 1 the current-value display made by <see cref="Init"/>.
    /// </summary>
    public static DropdownBox Create(NodeBuilder parent, string name, float height = 88)
    {
        var box = parent.Add(name).LayoutSize(preferredHeight: height, flexibleWidth: 1);
        var panel = box.Add("ListPanel").Active(false);
        panel.GameObject.AddComponent<Canvas>().SortingOrder = 50;
        var dimmer = panel.Add("Dimmer").Stretch().Image(Theme.Dimmer);
        var frame = panel.Add("ListFrame").Center(560, 500).Image(Theme.Raised, cornerRadius: 24).RoundMask(24);
        RectTransform content = null!;
        frame.ScrollView(c => content = c.Rect);
        var dropdown = box.GameObject.AddComponent<DropdownBox>();
        dimmer.Button(() => { if (dropdown.IsOpen) dropdown.SwitchPanelVisible(); });
        dimmer.GameObject.GetComponent<Button>()!.ScaleOnPress = false;
        dropdown.ListPanel = panel.Rect;
        dropdown.ListFrame = frame.Rect;
        dropdown.ListContent = content;
        return dropdown;
    }
}

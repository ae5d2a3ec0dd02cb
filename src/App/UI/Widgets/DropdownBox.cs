using System.Numerics;
using App.Frame;
using Engine;
using Engine.UI;

namespace App.UI.Widgets;

/// <summary>
/// A drop-down box: its current-value display opens a list of the values over the whole screen; choosing
/// one sets it and closes the list. The list shows <see cref="ShowNumber"/> options at a time and opens
/// scrolled to the current value.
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
        CurOption = current;
        if (ListFrame != null) ListFrame.SizeDelta = ListFrame.SizeDelta with { Y = showNumber * DropdownOption.Height };
    }

    static DropdownOption? MakeOption(Transform? parent)
    {
        var go = ViewHelpers.ShowView(DropdownOption.Path, parent);
        return go?.GetComponent<DropdownOption>();
    }

    protected override void Start() => CoverScreen();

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
            if (ListContent != null)
                ListContent.AnchoredPosition = ListContent.AnchoredPosition with { Y = Math.Max(0, last - ShowNumber / 2) * DropdownOption.Height };
        }
        ListPanel.GameObject.SetActive(open);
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
        var frame = panel.Add("ListFrame").Center(560, 500).Image(Color.White, cornerRadius: 24).RoundMask(24);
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

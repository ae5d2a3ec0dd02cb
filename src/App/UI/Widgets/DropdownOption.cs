using Engine;
using Engine.UI;

namespace App.UI.Widgets;

/// <summary>One option of a <see cref="DropdownBox"/>, or (index −1) the box's current-value display.</summary>
public sealed class DropdownOption : Script
{
    public const string Path = "Widget/DropdownOption";
    public const float Height = 100f;
    public static readonly Color FocusColor = Color.FromBytes(0, 157, 255);
    public Image? Bg { get; set; }
    public Text? Value { get; set; }
    public Action<DropdownOption>? ClickCallback { get; set; }
    public int Index { get; set; } = -1;
    public string OptionValue { get; set; } = "";

    public void Init(int index, string value)
    {
        this.Index = index;
        SetValue(value);
    }

    public void SetValue(string value)
    {
        this.OptionValue = value;
        if (Value != null) Value.Content = value;
    }

    /// <summary>Highlighted: white text on blue; otherwise black on white.</summary>
    public void SetFocus(bool focus)
    {
        if (Bg != null) Bg.Color = focus ? FocusColor : Color.White;
        if (Value != null) Value.Color = focus ? Color.White : Color.Black;
    }

    public void SetVisible(bool visible) => GameObject.SetActive(visible);

    public void SetClickCB(Action<DropdownOption> cb) => ClickCallback = cb;

    public void OnClick() => ClickCallback?.Invoke(this);

    /// <summary>The option row: a white background with its value in black.</summary>
    public static void Build(NodeBuilder root)
    {
        root.Size(400, Height);
        root.Image(Color.White).Get(out Image bg).Button(null).Get(out Button button);
        root.Child("Value", v => v.Stretch(24, 0, 24, 0).Text("", Theme.Body, Color.Black, TextAnchor.MiddleLeft).Get(out Text text).NoRaycast());
        var option = root.GameObject.AddComponent<DropdownOption>();
        option.Bg = bg;
        option.Value = root.GameObject.Transform.Find("Value")!.GameObject.GetComponent<Text>();
        button.OnClick.AddListener(option.OnClick);
    }
}

/*
 * Holds one value and its label for a drop-down list, and passes clicks to whichever box made the
 * row. Build assembles the row and wires its button once; the box then calls Init and SetClickCB
 * on each instance. A click reaches the box through ClickCallback, with the row itself as
 * argument.
 */
using Engine;
using Engine.UI;

namespace App.UI.Widgets;

/// <summary>One option of a <see cref="DropdownBox"/>, or (index −1) the box's current-value display.</summary>
public sealed class DropdownOption : Script
{
    public const string Path = "Widget/DropdownOption";
    /// <summary>
    /// The box also multiplies by this to place rows, size the content and scroll: row 3 sits at y
    /// = -300.
    /// </summary>
    public const float Height = 100f;
    public static readonly Color FocusColor = Theme.Accent;
    public static readonly Color RestColor = Theme.Raised;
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
        // Stored even without a label, because search and selection read this, not the shown text.
        this.OptionValue = value;
        if (Value != null) Value.Content = value;
    }

    /// <summary>Highlighted: on the accent colour; otherwise on the raised surface.</summary>
    public void SetFocus(bool focus)
    {
        if (Bg != null) Bg.Color = focus ? FocusColor : RestColor;
        if (Value != null) Value.Color = Theme.TextPrimary;
    }

    public void SetVisible(bool visible) => GameObject.SetActive(visible);

    /// <summary>
    /// Replaces the previous callback, so a click has a single receiver.
    /// </summary>
    public void SetClickCB(Action<DropdownOption> cb) => ClickCallback = cb;

    public void OnClick() => ClickCallback?.Invoke(this);

    /// <summary>The option row: the raised surface with its value in the primary text colour.</summary>
    public static void Build(NodeBuilder root)
    {
        root.Size(400, Height);
        root.Image(RestColor).Get(out Image bg).Button(null).Get(out Button button);
        root.Child("Value", v => v.Stretch(24, 0, 24, 0).Text("", Theme.Body, Theme.TextPrimary, TextAnchor.MiddleLeft).Get(out Text text).NoRaycast());
        var option = root.GameObject.AddComponent<DropdownOption>();
        option.Bg = bg;
        // Looked up by child name because the lambda's text variable is out of scope here; the two
        // names must match.
        option.Value = root.GameObject.Transform.Find("Value")!.GameObject.GetComponent<Text>();
        button.OnClick.AddListener(option.OnClick);
    }
}

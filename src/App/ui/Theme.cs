/*
 * Shared colours, type sizes and spacing, plus two helpers that dress a node the caller supplies
 * and return a builder for further chaining. Neither helper sets a size: the corner radii 44 and
 * 32 are half of 88 and 64, so the ends are fully round only when the caller gives the node that
 * size.
 */
using Engine;
using Engine.UI;

namespace App.UI;

/// <summary>The house look: colours, type sizes, margins and the shared pieces every template uses.</summary>
public static class Theme
{
    public static readonly Color Background = Color.FromHex("#14121F");
    public static readonly Color Surface = Color.FromHex("#211E33");
    public static readonly Color Raised = Color.FromHex("#2C2844");
    /// <summary>
    /// Start of the accent gradient that ends in AccentTo; PrimaryButton uses the pair, so change
    /// them together.
    /// </summary>
    public static readonly Color AccentFrom = Color.FromHex("#FF4F8B");
    public static readonly Color AccentTo = Color.FromHex("#A24BFF");
    /// <summary>
    /// A fixed value, not computed from the gradient ends, so it does not follow when they change.
    /// </summary>
    public static readonly Color Accent = Color.FromHex("#E14BB8");
    public static readonly Color Secondary = Color.FromHex("#4FD1FF");
    public static readonly Color Coins = Color.FromHex("#FFC500");
    public static readonly Color TextPrimary = Color.White;
    public static readonly Color TextSecondary = Color.FromHex("#B7B3CC");
    public static readonly Color TextDisabled = Color.FromHex("#6D6985");
    public static readonly Color Danger = Color.FromHex("#FF4D5E");
    /// <summary>
    /// Black at 0.6 alpha, which under ordinary blending leaves 40 % of what lies beneath.
    /// </summary>
    public static readonly Color Dimmer = new(0, 0, 0, 0.6f);

    public const float Title = 40, Heading = 32, Body = 28, Caption = 22, Small = 18;
    public const float Margin = 32, Gap = 24, TopBar = 96;

    /// <summary>A pill button, 88 high: the accent gradient with white bold text.</summary>
    public static NodeBuilder PrimaryButton(NodeBuilder node, string label, Action onClick) =>
        node.Image(AccentFrom, cornerRadius: 44).Gradient(AccentTo).Button(onClick)
            .Child("Label", l => l.Stretch().Text(label, Body, TextPrimary, bold: true).NoRaycast());

    /// <summary>A round close button with a cross, 64 across.</summary>
    public static NodeBuilder CloseButton(NodeBuilder node, Action onClick) =>
        node.Image(Raised, cornerRadius: 32).Button(onClick)
            .Child("X", x => x.Stretch().Text("\u2715", Body, TextPrimary).NoRaycast());
}

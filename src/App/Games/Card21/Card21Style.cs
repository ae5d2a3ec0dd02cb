/*
 * Gathers colours, type sizes and spacings that the scene and the board import with "using
 * static", so names such as Title or Gap stand there without a class name. A change here reaches
 * both.
 */
using Engine;

namespace App.Games.Card21;

/// <summary>The house colours and type sizes the card game's screens use.</summary>
internal static class Card21Style
{
    public static readonly Color Background = Color.FromHex("#14121F");
    public static readonly Color Surface = Color.FromHex("#211E33");
    public static readonly Color Raised = Color.FromHex("#2C2844");
    public static readonly Color AccentFrom = Color.FromHex("#FF4F8B");
    public static readonly Color AccentTo = Color.FromHex("#A24BFF");
    public static readonly Color Secondary = Color.FromHex("#4FD1FF");
    public static readonly Color Coins = Color.FromHex("#FFC500");
    public static readonly Color Online = Color.FromHex("#35E07A");
    public static readonly Color TextPrimary = Color.White;
    public static readonly Color TextSecondary = Color.FromHex("#B7B3CC");
    public static readonly Color TextDisabled = Color.FromHex("#6D6985");
    public static readonly Color Danger = Color.FromHex("#FF4D5E");

    public const float Title = 40, Heading = 32, Body = 28, Caption = 22, Small = 18;
    /// <summary>
    /// Canvas units. The result sheet's button doubles Margin to 64 at its sides; the tool row
    /// halves Gap to 12.
    /// </summary>
    public const float Margin = 32, Gap = 24;
}

namespace App.Screens.Chat;

/// <summary>What a message row shows.</summary>
public enum MessageKind
{
    None,
    Text,
    Picture,
    Gift,
}

namespace Engine.UI;

/// <summary>What an input field accepts and how it shows it.</summary>
public enum ContentType
{
    Standard,
    /// <summary>Shown as bullets; never copied to the clipboard.</summary>
    Password,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
}

namespace App.Frame;

/// <summary>Distribution channel of the build.</summary>
public enum AppChannel
{
    Apple = 0,
    GooglePlay = 1,
    Custom = 2,
}

namespace Engine;

/// <summary>Which global switch silences a source.</summary>
public enum AudioCategory
{
    Sound,
    Music,
}

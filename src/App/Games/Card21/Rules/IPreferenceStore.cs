namespace App.Games.Card21.Rules;

/// <summary>The key-value preferences the game records are kept in.</summary>
public interface IPreferenceStore
{
    /// <summary>The stored text, or "" when the key is absent.</summary>
    string GetString(string key);

    void SetString(string key, string value);
}

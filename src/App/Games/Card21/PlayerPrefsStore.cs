using App.Games.Card21.Rules;
using Engine;

namespace App.Games.Card21;

/// <summary>The game records' store in the engine's key-value preferences.</summary>
public sealed class PlayerPrefsStore : IPreferenceStore
{
    public string GetString(string key) => PlayerPrefs.GetString(key, "");

    public void SetString(string key, string value) => PlayerPrefs.SetString(key, value);
}

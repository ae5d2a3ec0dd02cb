using System.Globalization;
using App.Frame;
using Engine;
using Engine.UI;

namespace App.Screens.Chat;

/// <summary>A panel of 21 emoji buttons, numbered 0 to 20, each showing "UI/RoomEmoji/{n}"; a tap hands that path to the callback.</summary>
public sealed class EmojiPanel : Script
{
    public const string Folder = "RoomEmoji/";
    public const int ButtonSize = 88;

    /// <summary>The emoji behind each number.</summary>
    public static readonly string[] Emojis =
    [
        "\U0001F600", "\U0001F602", "\U0001F60D", "\U0001F618", "\U0001F60E", "\U0001F609", "\U0001F622",
        "\U0001F621", "\U0001F631", "\U0001F973", "\U0001F970", "\U0001F914", "\U0001F44D", "\U0001F44F",
        "\U0001F64F", "\U0001F525", "\U0001F389", "\U0001F381", "\U0001F339", "\U0001F48B", "\U0001F496",
    ];

    /// <summary>Where the buttons go.</summary>
    public RectTransform? Content { get; set; }
    public List<GameObject> Buttons { get; } = new();
    Action<string>? ac;

    public static string PathOf(int n) => Folder + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The emoji picture's key (its code point in lowercase hexadecimal).</summary>
    public static string KeyOf(int n) => char.ConvertToUtf32(Emojis[n], 0).ToString("x", CultureInfo.InvariantCulture);

    /// <summary>The emoji of a panel path, or "" for any other path.</summary>
    public static string EmojiOf(string path)
    {
        if (!path.StartsWith(Folder, StringComparison.Ordinal)) return "";
        return int.TryParse(path.AsSpan(Folder.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 0 && n < Emojis.Length
            ? Emojis[n] : "";
    }

    public void Init(Action<string> callback)
    {
        ac = callback;
        if (Content == null || Buttons.Count > 0) return;
        for (int n = 0; n < Emojis.Length; n++)
        {
            string path = PathOf(n);
            var button = UiBuilder.Node(n.ToString(CultureInfo.InvariantCulture), Content).Size(ButtonSize, ButtonSize)
                .Image(Color.Clear, cornerRadius: 20).Button(() => ac?.Invoke(path));
            button.Child("Image", i => i.Stretch(12, 12, 12, 12).Image(Color.White, AssetLoader.LoadSprite(path)).NoRaycast());
            Buttons.Add(button.GameObject);
        }
    }
}

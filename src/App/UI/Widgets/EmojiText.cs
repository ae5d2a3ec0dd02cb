using System.Globalization;
using System.Numerics;
using System.Text;
using App.Art;
using App.Frame;
using Engine;
using Engine.UI;

namespace App.UI.Widgets;

/// <summary>
/// Text with emoji drawn as small pictures: every code point beyond the basic plane (with the ones joined to
/// it by a zero-width joiner) is replaced by three spaces, and a picture "Emoji/" + its key is laid over them.
/// </summary>
public sealed class EmojiText : Script
{
    const char Joiner = '\u200D';
    /// <summary>The text component beside this one.</summary>
    public Text? RichText { get; set; }

    string text = "";
    readonly List<GameObject> pictures = new();
    Routine? placing;

    /// <summary>The text as set (emoji included); setting it redraws the pictures on the next frame.</summary>
    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            var (shown, emoji) = Convert(text);
            RichText ??= GetComponent<Text>();
            if (RichText == null) return;
            RichText.Content = shown;
            // Rows that are reused get a new text: the pictures of the old one go first.
            ClearPictures();
            if (placing != null) StopRoutine(placing);
            placing = emoji.Count == 0 ? null : StartRoutine(Place(emoji));
        }
    }

    /// <summary>The pictures laid over the text.</summary>
    public IReadOnlyList<GameObject> Pictures => pictures;

    protected override void Awake() => RichText ??= GetComponent<Text>();

    /// <summary>
    /// The shown text and the emoji in it: position of the first of its three spaces, and its key (the code
    /// points in lowercase hexadecimal joined by "-").
    /// </summary>
    public static (string shown, List<(int position, string key)> emoji) Convert(string value)
    {
        var shown = new StringBuilder(value.Length);
        var emoji = new List<(int, string)>();
        StringBuilder? key = null;
        int keyAt = -1;
        bool joined = false;
        void Close()
        {
            if (key != null) emoji.Add((keyAt, key.ToString()));
            key = null;
            joined = false;
        }
        void Start(string hex)
        {
            Close();
            keyAt = shown.Length;
            key = new StringBuilder(hex);
            shown.Append("   ");
        }
        for (int i = 0; i < value.Length; i++)
        {
            char u = value[i];
            if (IsPlain(u))
            {
                Close();
                shown.Append(u);
                continue;
            }
            if (u == Joiner)
            {
                if (key == null) Start("200d");
                else key.Append("-200d");
                joined = true;
                continue;
            }
            if (i + 1 >= value.Length)
            {
                Close();
                shown.Append(u);
                continue;
            }
            int cp;
            if (char.IsSurrogatePair(u, value[i + 1]))
            {
                cp = char.ConvertToUtf32(u, value[i + 1]);
                i++;
            }
            else cp = u; // a broken pair: the lone unit stands for itself and the next unit is read on its own
            string hex = cp.ToString("x", CultureInfo.InvariantCulture);
            if (key != null && joined)
            {
                key.Append('-').Append(hex);
                joined = false;
            }
            else Start(hex);
        }
        Close();
        return (shown.ToString(), emoji);
    }

    static bool IsPlain(char u) =>
        u is '\0' or '\t' or '\n' or '\r' || (u >= 0x20 && u <= 0xD7FF && u != Joiner) || (u >= 0xE000 && u <= 0xFFFD);

    System.Collections.IEnumerator Place(List<(int position, string key)> emoji)
    {
        yield return null;
        placing = null;
        var label = RichText;
        if (label == null || !label.IsAlive) yield break;
        float side = label.FontSize * 0.9f;
        foreach (var (position, key) in emoji)
        {
            var node = UiBuilder.Node("Emoji_" + key, label.Transform);
            // Anchored at the text's pivot, so the anchored position is the character's place in the text's own space.
            node.Rect.AnchorMin = node.Rect.AnchorMax = label.RectTransform.Pivot;
            node.Pivot(0, 1).Size(side, side);
            node.Rect.AnchoredPosition = label.GetCharacterPosition(position);
            EmojiArt.Ensure(key);
            node.Image(Color.White, AssetLoader.LoadSprite(EmojiArt.Folder + key)).NoRaycast();
            node.GameObject.GetComponent<Image>()!.PreserveAspect = true;
            pictures.Add(node.GameObject);
        }
    }

    void ClearPictures()
    {
        foreach (var p in pictures)
            if (p.IsAlive) EngineObject.Destroy(p);
        pictures.Clear();
    }
}

using App.Frame;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Chat;

/// <summary>The chat room's drawing: title, the badge of messages for other rooms, the call button, the emoji panel and the gift effects.</summary>
public sealed class ChatRoomView : ScreenView<ChatRoomModel>
{
    public const float EffectTime = 1.2f;
    public MessageColumn? Content { get; set; }
    /// <summary>The badge of messages for other rooms, with child "Number".</summary>
    public GameObject? New { get; set; }
    public Text? Title { get; set; }
    public GameObject? BtnCall2 { get; set; }
    public GameObject? Emoji { get; set; }
    /// <summary>Where gift animations play.</summary>
    public RectTransform? EffectLayer { get; set; }
    /// <summary>Gift ids whose animation waits to play, the playing one first.</summary>
    public Queue<int> Effects { get; } = new();

    public void SetTitle(string title)
    {
        if (Title != null) Title.Content = title;
    }

    public void ShowNew(int count)
    {
        if (New == null) return;
        New.SetActive(count > 0);
        if (New.Transform.Find("Number")?.GameObject.GetComponent<Text>() is { } number) number.Content = Theme.BadgeText(count);
    }

    public void ShowCall(bool show) => BtnCall2?.SetActive(show);

    public void ShowEmoji(bool show) => Emoji?.SetActive(show);

    /// <summary>Queues a gift's animation; the first one of an empty queue plays at once, the others 1.2 s apart.</summary>
    public void QueueEffect(int giftId)
    {
        Effects.Enqueue(giftId);
        if (Effects.Count == 1) PlayEffect();
    }

    void PlayEffect()
    {
        if (Effects.Count == 0 || EffectLayer == null) return;
        int gift = Effects.Peek();
        string own = "Anim/Gift_" + gift.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var effect = ViewHelpers.ShowView(AssetLoader.LoadTemplate(own) != null ? own : GiftEffect.Path, EffectLayer);
        effect?.GetComponent<GiftEffect>()?.Show(gift);
        Run.DelayRun(EffectTime, () =>
        {
            if (Effects.Count > 0) Effects.Dequeue();
            PlayEffect();
        }, this);
    }
}

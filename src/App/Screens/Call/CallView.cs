/*
 * Copies the offer held by the model into the nodes that CallTemplates.BuildCall handed over.
 * UpdateView does nothing until the model has an offer, so it has to be called after CallInfo is
 * set, and again when the offer changes.
 */
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Call;

/// <summary>Draws the offer: the other party's name and picture, the waiting or ringing line, the buttons.</summary>
public sealed class CallView : ScreenView<CallModel>
{
    public const string Waiting = "Awaiting response...";
    public const string Ringing = "Invites you to video call";
    public Text? Nickname { get; set; }
    public GameObject? Buttons { get; set; }
    public Image? Head { get; set; }
    public Text? Describe { get; set; }
    public GameObject? CallAnim { get; set; }

    public void UpdateView()
    {
        var offer = Model.CallInfo;
        if (offer == null) return;
        var profile = offer.GetDictionary("other_people").GetDictionary("profile");
        if (Nickname != null) Nickname.Content = profile.GetString("nickname");
        if (Head != null) CallLook.BindHead(profile.GetString("head"), Head);
        Buttons?.Transform.Find("BtnComfirm")?.GameObject.SetActive(Model.IsIncoming);
        // Direction 0 gives "Cancel", the waiting line and the animation; other values give
        // "Decline", the ringing line and no animation. The answer button follows IsIncoming
        // instead.
        bool waiting = offer.GetInt("direction") == 0;
        if (Buttons?.Transform.Find("BtnCannel/Caption")?.GameObject.GetComponent<Text>() is { } caption) caption.Content = waiting ? "Cancel" : "Decline";
        if (Describe != null) Describe.Content = waiting ? Waiting : Ringing;
        CallAnim?.SetActive(waiting);
    }
}

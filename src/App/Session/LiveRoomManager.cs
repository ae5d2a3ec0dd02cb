using App.Frame;
using App.Net;
using Messaging.Client;

namespace App.Session;

/// <summary>The only state of a call on the device: the offer, the channel and the chosen game.</summary>
public sealed class LiveRoomManager
{
    public static LiveRoomManager Instance => AppServices.Current.Live;

    public JsonDictionary? CallInfo { get; set; }
    public JsonDictionary? ChannelInfo { get; set; }
    public LiveGame? Game { get; set; }

    public LiveState GetState() =>
        CallInfo == null ? LiveState.Idle : ChannelInfo == null ? LiveState.Calling : LiveState.Living;

    /// <summary>A message of the call's temporary conversation, passed on as "Live_InsertDialog"; nothing is stored.</summary>
    public void InsertDialog(Conversation conversation, Message message)
    {
        if (!MessageTypes.IsKnown(message.Type)) return;
        AppScene.GlobalCenter?.Notify("Live_InsertDialog", new LiveDialogInserted(IMManager.ToDialog(message)));
    }

    public void Clear()
    {
        CallInfo = null;
        ChannelInfo = null;
        Game = null;
    }
}

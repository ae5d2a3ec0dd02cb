using App.Frame;
using App.Net;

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

    public void Clear()
    {
        CallInfo = null;
        ChannelInfo = null;
        Game = null;
    }
}

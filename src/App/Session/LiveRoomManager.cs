using App.Net;

namespace App.Session;

/// <summary>The only state of a call on the device: the offer, the channel and the chosen game.</summary>
public sealed class LiveRoomManager
{
    static LiveRoomManager? instance;

    public static LiveRoomManager Instance => instance ??= new LiveRoomManager();

    internal static void Reset() => instance = null;
    public JsonDictionary? callInfo { get; set; }
    public JsonDictionary? channelInfo { get; set; }
    public LiveGame? game { get; set; }

    public LiveState GetState() =>
        callInfo == null ? LiveState.Idel : channelInfo == null ? LiveState.Calling : LiveState.Living;

    public void Clear()
    {
        callInfo = null;
        channelInfo = null;
        game = null;
    }
}

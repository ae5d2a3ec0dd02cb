namespace Server.Calls;

/// <summary>Checks a video-channel token at join time (used by the video relay).</summary>
internal interface IChannelTokenValidator
{
    /// <summary>True when <paramref name="token"/> was issued by this server for that channel and uid and has not expired.</summary>
    bool Validate(string channelId, long uid, string token);
}

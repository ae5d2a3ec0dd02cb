using Messaging.Client.Protocol;

namespace Server.Cluster;

/// <summary>
/// What one node tells the node of a signed-in messaging user, on the user's own channel (so in the order
/// sent): a stored message for the user ("m"), a delivery receipt for the user's sends ("r"), or a newer
/// sign-in of the user elsewhere ("k", with its generation).
/// </summary>
internal sealed record UserNote(string K, long C = 0, long S = 0, long T = 0, long G = 0, long F = 0, WireMessage? M = null)
{
    public const string Message = "m";
    public const string Receipt = "r";
    public const string TakeOver = "k";
}

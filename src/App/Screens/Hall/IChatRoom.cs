namespace App.Screens.Hall;

/// <summary>What the hall needs to know of an open chat room: whose conversation it shows (implemented by the chat room screen).</summary>
public interface IChatRoom
{
    /// <summary>The other user's id.</summary>
    string RoomId { get; }
}

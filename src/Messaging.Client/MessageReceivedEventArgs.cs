namespace Messaging.Client;

/// <summary>A live message from the other member of a conversation.</summary>
/// <param name="Conversation">The conversation (temporary ones included, see <see cref="Conversation.IsTemporary"/>).</param>
/// <param name="Message">The message.</param>
public sealed record MessageReceivedEventArgs(Conversation Conversation, Message Message);

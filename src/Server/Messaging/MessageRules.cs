/*
 * Tests a message body in a fixed order and returns the first failure, as BadFrame for a wrong
 * shape or TooLarge for an excess length; null lets it pass. The length limits are the constants
 * that also size the chat_messages columns, so a change to one reaches both.
 */
using Messaging.Client;
using Messaging.Client.Protocol;

namespace Server.Messaging;

/// <summary>What a message body must look like to be stored.</summary>
internal static class MessageRules
{
    /// <summary>Null when the body is acceptable, else why not.</summary>
    public static MessagingError? Check(WireMessage? body)
    {
        if (body is null) return new(WireErrors.BadFrame, "The send has no message.");
        if (!MessageTypes.IsKnown(body.Type)) return new(WireErrors.BadFrame, $"Unknown message type {body.Type}.");
        // Only null is refused; an empty text passes.
        if (body.Text is null) return new(WireErrors.BadFrame, "The message has no text.");
        // Length counts UTF-16 units, so an emoji that takes two counts twice; exactly 5000 still
        // passes.
        if (body.Text.Length > MessagingLimits.MaxTextLength) return new(WireErrors.TooLarge, $"The text is longer than {MessagingLimits.MaxTextLength} characters.");
        if (body.Param is { Length: > MessagingLimits.MaxParamLength }) return new(WireErrors.TooLarge, $"The attribute \"param\" is longer than {MessagingLimits.MaxParamLength} characters.");
        if (body.Type == MessageTypes.Image)
        {
            if (body.File is null || string.IsNullOrWhiteSpace(body.File.Url)) return new(WireErrors.BadFrame, "A picture message needs a file URL.");
            if (body.File.Url.Length > MessagingLimits.MaxUrlLength) return new(WireErrors.TooLarge, "The file URL is too long.");
            if (!Uri.TryCreate(body.File.Url, UriKind.Absolute, out var url) || url.Scheme is not ("http" or "https"))
                return new(WireErrors.BadFrame, "The file URL must be an absolute http or https URL.");
        }
        // Applies to a file on a message of any known type; a missing name or format gives a null
        // length, which compares as false and passes.
        if (body.File is { } file && (file.Name?.Length > MessagingLimits.MaxFileFieldLength || file.Format?.Length > MessagingLimits.MaxFileFieldLength))
            return new(WireErrors.TooLarge, "The file name or format is too long.");
        return null;
    }
}

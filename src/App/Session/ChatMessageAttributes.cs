/*
 * Turns positional arguments into the ordered dictionary that ChatOutbox.RecordBody posts as a
 * message's content, with the runtime type of the third argument deciding between a file entry and
 * an attributes entry.
 */
using App.Net;

namespace App.Session;

/// <summary>The attribute dictionary of a chat message, under the keys the messaging service stores.</summary>
public static class ChatMessageAttributes
{
    public const string TypeKey = "_lctype";
    public const string TextKey = "_lctext";
    public const string FileKey = "_lcfile";
    public const string AttributesKey = "_lcattrs";

    /// <summary>From [type code, text, optional URL or dictionary].</summary>
    public static OrderedDictionary<string, object?> Build(params object?[] args)
    {
        // The first two arguments are required; with fewer, the indexing throws.
        var dict = new OrderedDictionary<string, object?>
        {
            [TypeKey] = args[0],
            [TextKey] = args[1],
        };
        object? extra = args.Length > 2 ? args[2] : null;
        // Null or a value of another type matches no case, so a plain text message keeps just the
        // two keys above.
        switch (extra)
        {
            case string url:
                dict[FileKey] = new OrderedDictionary<string, object?>
                {
                    ["url"] = url,
                    ["objId"] = "",
                    ["metaData"] = new OrderedDictionary<string, object?> { ["name"] = "Image", ["format"] = "jpeg" },
                };
                break;
            case JsonDictionary or IEnumerable<KeyValuePair<string, object?>>:
                // A gift with id 7 gives "_lcattrs": {"param": {"type": "sendgift", "id": "7"}}.
                dict[AttributesKey] = new OrderedDictionary<string, object?> { ["param"] = extra };
                break;
        }
        return dict;
    }
}

/*
 * Checks that MessageLayout.Content gives the same size for an unchanged message and a new one
 * once the text of that same dialog changes, with one Text component measuring throughout so that
 * the sizes can be compared.
 */
using App.Screens.Chat;
using App.Session;
using App.Tests.Support;
using Engine;
using Engine.UI;

namespace App.Tests;

/// <summary>Message sizes are measured once per message and measured again when its text changes.</summary>
[Collection(AppCollection.Name)]
public sealed class MessageLayoutTests : IDisposable
{
    readonly AppHarness app = new(null);

    public void Dispose() => app.Dispose();

    [Fact]
    public void AMessageWhoseTextChangedIsMeasuredAgain()
    {
        var node = UiBuilder.Node("Measure").TopLeft(0, 0, MessageLayout.MaxTextWidth, 100).Text("", MessageLayout.FontSize, Color.Clear, TextAnchor.UpperLeft);
        node.Get(out Text measure);
        var dialog = new ConversationDialogStruct { Type = -1, Text = "ok", MessageId = "m1" };
        var shortSize = MessageLayout.Content(dialog, measure);
        Assert.Equal(shortSize, MessageLayout.Content(dialog, measure));
        // A width strictly below the maximum shows that short text is not widened to the limit,
        // which gives the later equality with the maximum its meaning.
        Assert.InRange(shortSize.w, 1, MessageLayout.MaxTextWidth - 1);

        // Only the text changes while the id stays "m1", so a size remembered by id alone would
        // come back stale here. Eight phrases of 22 characters and seven spaces make 183
        // characters.
        dialog.Text = string.Join(' ', Enumerable.Repeat("a longer line of words", 8));
        var longSize = MessageLayout.Content(dialog, measure);
        Assert.Equal(MessageLayout.MaxTextWidth, longSize.w);
        Assert.True(longSize.h > shortSize.h * 2, $"{longSize} wraps over several lines");
        // Another message with the first text measures the same as the first did.
        Assert.Equal(shortSize, MessageLayout.Content(new ConversationDialogStruct { Type = -1, Text = "ok", MessageId = "m2" }, measure));
        EngineObject.Destroy(node.GameObject);
    }
}

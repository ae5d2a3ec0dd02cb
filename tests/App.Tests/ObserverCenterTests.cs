/*
 * Pins down how an ObserverCenter hands notifications to its observers, without starting the app.
 * Delivery is synchronous: Notify calls the observers one after another in the order of
 * attachment, and nested posts, late attachments and exceptions take effect inside that same call.
 * The first tests use plain CollectingObservers, some sharing one log to show the order between
 * them. The last two cover the typed and bare subscriptions made with On, and the Subscriptions
 * owner that ends them together.
 */
using App.Frame;
using App.Session;
using App.Tests.Support;

namespace App.Tests;

public class ObserverCenterTests
{
    [Fact]
    public void DeliversInOrderOfAttachmentAndOncePerObserver()
    {
        var log = new List<string>();
        var center = new ObserverCenter("GlobalCenter");
        var a = new CollectingObserver("a", log);
        var b = new CollectingObserver("b", log);
        center.Attach(a);
        center.Attach(b);
        // Attaching the same observer again changes nothing: it keeps its first place, hears the
        // tag once and leaves the count at 2.
        center.Attach(a);
        center.Notify("T", 1);
        Assert.Equal(["a:T", "b:T"], log);
        Assert.Equal(2, center.Count);
    }

    [Fact]
    public void ANotificationPostedDuringDeliveryReachesEveryoneFirst()
    {
        var log = new List<string>();
        var center = new ObserverCenter("GlobalCenter");
        var a = new CollectingObserver("a", log);
        var b = new CollectingObserver("b", log);
        var c = new CollectingObserver("c", log);
        // The nested Notify runs to its end inside b's handler. So a, b and c hear "second" before
        // the outer loop moves on, and c gets "first" last. The tag check keeps b from posting
        // again without end.
        b.OnNotify = (tag, _) => { if (tag == "first") center.Notify("second", null); };
        center.Attach(a);
        center.Attach(b);
        center.Attach(c);
        center.Notify("first", null);
        Assert.Equal(["a:first", "b:first", "a:second", "b:second", "c:second", "c:first"], log);
    }

    [Fact]
    public void AnObserverAttachedDuringDeliveryGetsTheSameNotification()
    {
        var center = new ObserverCenter("GlobalCenter");
        var late = new CollectingObserver("late");
        // The handler attaches the late observer on every call. On "U" that is a repeat and is
        // ignored, so the late observer hears "U" once and its tags are exactly T and U.
        var a = new CollectingObserver("a") { OnNotify = (_, _) => center.Attach(late) };
        center.Attach(a);
        center.Notify("T", "x");
        Assert.Equal([("T", (object?)"x")], late.Seen);
        center.Notify("U", null);
        Assert.Equal(["T", "U"], late.Tags);
    }

    [Fact]
    public void DetachRemovesAndIgnoresStrangersAndAnEmptyCentreDeliversNothing()
    {
        var center = new ObserverCenter("NetworkCenter");
        // Posting with no observers and detaching one that was not attached both have to pass
        // quietly.
        center.Notify("nobody", null);
        var a = new CollectingObserver("a");
        center.Detach(a);
        center.Attach(a);
        center.Detach(a);
        center.Notify("T", null);
        Assert.Empty(a.Seen);
    }

    [Fact]
    public void AThrowingObserverEndsTheDeliveryAndReachesThePoster()
    {
        var center = new ObserverCenter("GlobalCenter");
        var behind = new CollectingObserver("behind");
        // The thrower must be attached first, because only observers after it lose the
        // notification. Notify does not catch the exception, so the code that posts has to expect
        // it.
        center.Attach(new CollectingObserver("thrower") { OnNotify = (_, _) => throw new InvalidOperationException("boom") });
        center.Attach(behind);
        Assert.Throws<InvalidOperationException>(() => center.Notify("T", null));
        Assert.Empty(behind.Seen);
    }

    [Fact]
    public void ATypedSubscriberGetsOnlyItsTagsPayloadsAndAWrongPayloadIsLoggedNotDelivered()
    {
        using var log = new LogCapture();
        var center = new ObserverCenter("GlobalCenter");
        var got = new List<BlockListChanged>();
        int bare = 0;
        using var typed = center.On<BlockListChanged>("BlackListChanged", got.Add);
        using var plain = center.On("BlackListChanged", () => bare++);

        center.Notify("BlackListChanged", new BlockListChanged(7));
        center.Notify("OtherTag", new BlockListChanged(8));
        // A payload of the wrong type and a null payload each skip the typed subscriber and log
        // one warning. That gives the two warnings counted below, while the bare subscriber rises
        // to 3.
        center.Notify("BlackListChanged", "not a record");
        center.Notify("BlackListChanged", null);

        Assert.Equal([new BlockListChanged(7)], got);
        // The payload-less subscriber hears every notification of its tag, whatever it carries.
        Assert.Equal(3, bare);
        Assert.Equal(2, log.Lines.Count(l => l.Level == AppLogLevel.Warning && l.Line.Contains("\"BlackListChanged\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void DisposingSubscriptionsEndsDeliveryAndASubscriberAddedDuringADeliveryHearsIt()
    {
        var center = new ObserverCenter("GlobalCenter");
        var heard = new List<string>();
        var owner = new Subscriptions();
        owner.On<int>(center, "T", n =>
        {
            heard.Add("first " + n);
            // The condition limits the inner subscription to the first notification. It joins the
            // delivery under way and so hears 1 at once, after the outer handler has logged it.
            if (n == 1) owner.On<int>(center, "T", m => heard.Add("late " + m));
        });
        center.Notify("T", 1);
        Assert.Equal(["first 1", "late 1"], heard);

        // One Dispose ends both the outer subscription and the one added during delivery, which
        // the center's count of 0 confirms.
        owner.Dispose();
        center.Notify("T", 2);
        Assert.Equal(["first 1", "late 1"], heard);
        Assert.Equal(0, center.Count);
        // A missing centre (no app scene) subscribes nothing and fails nothing.
        owner.On(null, "T", () => heard.Add("never")).Dispose();
    }
}

using App.Frame;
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
        center.Attach(new CollectingObserver("thrower") { OnNotify = (_, _) => throw new InvalidOperationException("boom") });
        center.Attach(behind);
        Assert.Throws<InvalidOperationException>(() => center.Notify("T", null));
        Assert.Empty(behind.Seen);
    }
}

using App.Frame;
using App.UI;

namespace App.Screens.Hall;

/// <summary>The prompts the hall puts up by itself: the in-app review, the notification prompt and a host's permission dialog.</summary>
public sealed class HallPrompts
{
    static ViewStackManager Views => ViewStackManager.Instance;

    /// <summary>The in-app review prompt: never for hosts, once a calendar day, never again after a rating above 3.</summary>
    public void CheckAppReview()
    {
        if (SignedInUser.IsHost) return;
        var review = ReviewView.Stored();
        if (review != null)
        {
            if (review.Finished) return;
            if (TimeHelpers.GetDateTime(review.Time * 10000).Date == DateTime.Now.Date) return;
        }
        Views.PushView(ReviewView.Path);
    }

    /// <summary>For every role but hosts: the notification prompt when it was never asked and is not granted.</summary>
    public void CheckNotificationAccess()
    {
        if (SignedInUser.IsHost) return;
        if (!AuthorizationTool.GetAuthorizationFlag(3) && !AuthorizationTool.HasUserAuthorization(3)) Views.PushView("Widget/PushAccessDialog");
    }

    /// <summary>For hosts: the permission dialog while the camera, the microphone or notifications are missing.</summary>
    public void CheckAnchorAccess()
    {
        if (!SignedInUser.IsHost) return;
        if (!AuthorizationTool.HasUserAuthorization(1) || !AuthorizationTool.HasUserAuthorization(2) || !AuthorizationTool.HasUserAuthorization(3))
            Views.PushView("Widget/AccessDialog");
    }
}

/*
 * Runs the report dialog as a small sequence of panels: the choice, the list of reasons, and the
 * feedback line. Init must come first, since it sets the user and the action and returns to the
 * choice panel. Block goes straight to Send, while Report shows the reasons and ChooseReason calls
 * Send once the list has gone. Send asks the server, then either shows the feedback or brings the
 * choice back. Confirm ends the sequence by running the action and closing.
 */
using App.Frame;
using App.Session;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Chat;

/// <summary>
/// "Widget/ReportContentView": report or block a user. Either way the user is blocked on the server and joins
/// the black list; the feedback line says which, and confirming it runs the caller's action.
/// </summary>
public sealed class ReportContentView : Script
{
    public const string Path = "Widget/ReportContentView";
    public const string BlockedText = "User has been blocked!";
    public const string ReportedText = "Your complaint was submitted.";
    public const float ListTime = 0.2f;

    public static readonly string[] Reasons = ["Spam or advertising", "Nudity or sexual content", "Harassment or hate", "Scam or fraud", "Something else"];

    public GameObject? ObjReportType { get; set; }
    public RectTransform? ObjReportContent { get; set; }
    public GameObject? ObjReportFeedback { get; set; }
    public Text? TxtFeedbackDes { get; set; }
    public int UserId { get; private set; } = -1;
    Action? action;
    /// <summary>
    /// True while a request is under way; Send drops further calls until the answer clears it.
    /// </summary>
    bool asking;

    public void Init(int userId, Action callback)
    {
        UserId = userId;
        action = callback;
        ObjReportType?.SetActive(true);
        ObjReportContent?.GameObject.SetActive(false);
        ObjReportFeedback?.SetActive(false);
    }

    public void Block()
    {
        ObjReportType?.SetActive(false);
        Send(BlockedText);
    }

    /// <summary>The list of reasons rises; any reason files the report.</summary>
    public void Report()
    {
        ObjReportType?.SetActive(false);
        if (ObjReportContent == null) return;
        ObjReportContent.GameObject.SetActive(true);
        // Read before the list is shifted, so that the tween ends exactly where the layout put it.
        var home = ObjReportContent.AnchoredPosition;
        ObjReportContent.AnchoredPosition = home with { Y = home.Y - ObjReportContent.SizeDelta.Y };
        ObjReportContent.TweenAnchorPos(home, ListTime);
    }

    public void ChooseReason(int index)
    {
        if (ObjReportContent == null) return;
        var list = ObjReportContent;
        var home = list.AnchoredPosition;
        list.TweenAnchorPos(home with { Y = home.Y - list.SizeDelta.Y }, ListTime).OnComplete(() =>
        {
            list.GameObject.SetActive(false);
            // Put back while hidden, because Report takes the current position as home; otherwise
            // a retry after a refusal would start from the shifted place.
            list.AnchoredPosition = home;
            Send(ReportedText);
        });
    }

    /// <summary>POST "user/block"; a refusal leaves the dialog open without feedback.</summary>
    void Send(string feedback)
    {
        // User 0 gets the feedback at once, with no request and no black list entry; ChatTemplates
        // passes 0 when a sample room's id is not a number.
        if (UserId == 0)
        {
            ShowFeedback(feedback);
            return;
        }
        if (asking || AppScene.Api == null) return;
        asking = true;
        var body = new OrderedDictionary<string, object?> { ["user_id"] = UserId };
        AppScene.Api.Post("user/block", body, (error, code, data) =>
        {
            asking = false;
            // The answer may arrive after the dialog was closed, when its panels must no longer be
            // touched.
            if (!IsAlive) return;
            // A failed call and a non-zero code are treated alike: the choice panel returns, so
            // the user can try again.
            if (error || code != 0)
            {
                ObjReportType?.SetActive(true);
                return;
            }
            ShowFeedback(feedback);
            UserDataCache.Instance.Blocks.UpdateBlackList(UserId, data);
        });
    }

    void ShowFeedback(string text)
    {
        if (TxtFeedbackDes != null) TxtFeedbackDes.Content = text;
        ObjReportFeedback?.SetActive(true);
    }

    public void Confirm()
    {
        // The action runs while the dialog is still open; leaving through Close alone does not run
        // it.
        action?.Invoke();
        Close();
    }

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}

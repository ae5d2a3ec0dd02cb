using App.Frame;
using App.Session;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Live;

/// <summary>
/// "Widget/ReportContentView": report or block a user (the server's block is its report channel too). The
/// feedback shows only when the server agreed; its confirmation runs the opener's action.
/// </summary>
public sealed class ReportContentView : Script
{
    public const string Path = "Widget/ReportContentView";
    public const string BlockedText = "User has been blocked!";
    public const string ReportedText = "Your complaint was submitted.";
    public GameObject? ObjReportType { get; set; }
    public GameObject? ObjReportContent { get; set; }
    public GameObject? ObjReportFeedback { get; set; }
    public Text? TxtFeedbackDes { get; set; }
    public int UserId { get; private set; } = -1;
    Action? action;

    public void Init(int userId, Action? done)
    {
        UserId = userId;
        action = done;
        ObjReportType?.SetActive(true);
        ObjReportContent?.SetActive(false);
        ObjReportFeedback?.SetActive(false);
    }

    public void Block()
    {
        ObjReportType?.SetActive(false);
        Loop.Forget(BlockAsync(BlockedText), "blocking a user");
    }

    public void Report()
    {
        ObjReportType?.SetActive(false);
        ObjReportContent?.SetActive(true);
    }

    /// <summary>Any reason: the same request as a block, with the complaint's feedback.</summary>
    public void ChooseReason()
    {
        ObjReportContent?.SetActive(false);
        Loop.Forget(BlockAsync(ReportedText), "reporting a user");
    }

    async Task BlockAsync(string feedback)
    {
        if (UserId == 0)
        {
            ShowFeedback(feedback);
            return;
        }
        if (AppScene.Api == null) return;
        var body = new OrderedDictionary<string, object?> { ["user_id"] = UserId };
        var (error, code, _) = await AppScene.Api.Post("user/block", body);
        // Only an answer the server gave counts: a failed request is no block.
        if (error || code != 0 || !IsAlive)
        {
            if (IsAlive) ObjReportType?.SetActive(true);
            return;
        }
        UserDataCache.Instance.Blocks.UpdateBlackList(UserId, new Net.JsonDictionary());
        ShowFeedback(feedback);
    }

    void ShowFeedback(string text)
    {
        if (TxtFeedbackDes != null) TxtFeedbackDes.Content = text;
        ObjReportFeedback?.SetActive(true);
    }

    /// <summary>The feedback's OK: closes and runs the opener's action.</summary>
    public void Confirm()
    {
        Close();
        action?.Invoke();
    }

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}

/*
 * Builds two dialogs in code, the picture chooser and the report dialog, and registers them under
 * their paths. Each builder adds the dialog's script to the root first, because the buttons made
 * afterwards call methods of that instance. It then stores in the script the nodes that are
 * switched or filled in later. The report dialog stacks three panels on one sheet, of which the
 * first starts active, and ReportContentView moves between them.
 */
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Chat;

/// <summary>"Widget/ChangePhotoView" (album, camera, delete) and "Widget/ReportContentView" (report or block).</summary>
public static class ChatWidgetTemplates
{
    public static void Register()
    {
        UiBuilder.RegisterTemplate(ChangePhotoView.Path, BuildPhoto);
        UiBuilder.RegisterTemplate(ReportContentView.Path, BuildReport);
    }

    static void BuildPhoto(NodeBuilder root)
    {
        var chooser = root.GameObject.AddComponent<ChangePhotoView>();
        // The height is a sum written by hand, so adding or removing a button below does not
        // change it.
        var sheet = DialogPage(root, 3 * ButtonHeight + 4 * Gap + 120);
        sheet.Child("Title", t => t.Top(56, 28, Margin, Margin).Text("Send a picture", Heading, TextPrimary, bold: true).NoRaycast());
        var buttons = Column(sheet, "Buttons", 100);
        PrimaryButton(buttons, "BtnAlbum", "From the album", chooser.Album);
        SecondaryButton(buttons, "BtnCamera", "Take a photo", chooser.Camera);
        chooser.BtnDelete = SecondaryButton(buttons, "BtnDelete", "Remove the picture", chooser.Delete).GameObject;
        SecondaryButton(buttons, "BtnCancel", "Cancel", chooser.Close);
    }

    static void BuildReport(NodeBuilder root)
    {
        var report = root.GameObject.AddComponent<ReportContentView>();
        var sheet = DialogPage(root, 620);
        sheet.Child("BtnClose", c => CloseButton(c.AnchorAt(1, 1).Pos(-56, -56).Size(64, 64), report.Close));

        var type = sheet.Add("ReportType").Stretch();
        type.Child("Title", t => t.Top(56, 48, Margin, Margin).Text("Report or block", Heading, TextPrimary, bold: true).NoRaycast());
        type.Child("Line", t => t.Top(80, 112, Margin + 16, Margin + 16).Text("Blocked users can no longer message or call you.", Body, TextSecondary).NoRaycast());
        var choices = Column(type, "Buttons", 240);
        PrimaryButton(choices, "BtnReport", "Report", report.Report);
        var block = SecondaryButton(choices, "BtnBlock", "Block", report.Block);
        // Relies on the button having a child "Label" with a Text; if either were missing, this
        // would throw while the dialog is built.
        block.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Color = Danger;
        report.ObjReportType = type.GameObject;

        var content = sheet.Add("ReportContent").Stretch().Image(Raised, cornerRadius: 32).Active(false);
        content.Child("Title", t => t.Top(56, 48, Margin, Margin).Text("Why are you reporting?", Heading, TextPrimary, bold: true).NoRaycast());
        // Five reasons of 76 with four gaps of 12 take 428, so from 130 down they end at 558 of
        // the sheet's 620. A sixth would end at 646, past its edge.
        var reasons = Column(content, "Reasons", 130, 12);
        for (int i = 0; i < ReportContentView.Reasons.Length; i++)
        {
            // The click handler runs after the loop and captures the variable, not its value.
            // Without this copy every button would pass the final i, which is 5.
            int index = i;
            reasons.Add("Reason" + i).LayoutSize(preferredHeight: 76, flexibleWidth: 1).Image(Surface, cornerRadius: 24).Button(() => report.ChooseReason(index))
                .Child("Label", l => l.Stretch(Margin, 0, Margin, 0).Text(ReportContentView.Reasons[index], Body, TextPrimary, TextAnchor.MiddleLeft).NoRaycast());
        }
        report.ObjReportContent = content.Rect;

        var feedback = sheet.Add("ReportFeedback").Stretch().Image(Raised, cornerRadius: 32).Active(false);
        feedback.Add("Des").Top(120, 150, Margin, Margin).Text("", Heading, TextPrimary, bold: true).NoRaycast().Get(out Text des);
        report.TxtFeedbackDes = des;
        PrimaryButton(feedback.Add("Buttons").Bottom(ButtonHeight, 56, Margin, Margin).HorizontalLayout(0), "BtnConfirm", "OK", report.Confirm);
        report.ObjReportFeedback = feedback.GameObject;
    }
}

/*
 * Drives the signed-in user's page: notices redraw the matching part of the view, and button
 * handlers push other screens, some of them after recording an event. The avatar takes a longer
 * path: SelectHead opens the photo picker, the picked file comes back as a notice, UploadHead
 * sends it, and the returned address is saved through the user cache. The page holds no user data
 * itself, so the view is redrawn after the cache has changed.
 */
using App.Frame;
using App.Screens.Account;
using App.Screens.Host;
using App.Session;
using App.UI;

namespace App.Screens.Profile;

/// <summary>
/// "View/ProfileView" (the hall's "Me" page): the signed-in user's card, coins and relation counters, a new
/// avatar through "upload", and the menu of account screens.
/// </summary>
public sealed class ProfileController : ScreenController<ProfileModel, ProfileView>
{
    public const string Path = "View/ProfileView";
    /// <summary>
    /// Goes out with the photo request and ends the tag Notify waits for,
    /// "RetPictureFromNative_Profile", so a picture picked under another flag is ignored here.
    /// </summary>
    public const string PictureFlag = "Profile";
    public const int HeadPixels = 256;

    static UserDataCache Cache => UserDataCache.Instance;
    static ViewStackManager Views => ViewStackManager.Instance;
    /// <summary>
    /// The event carries an empty id while no user data is loaded.
    /// </summary>
    static void Track(string name) => TrackManager.Instance.SendEvent(name, Cache.UserData?.Id ?? "");

    /// <summary>
    /// Tags without a case are ignored, and so is a picture notice whose data is not a path string.
    /// </summary>
    public override void Notify(string tag, object? data)
    {
        switch (tag)
        {
            case "RetPictureFromNative_" + PictureFlag when data is string path: UploadHead(path); break;
            case "RefreshApplyState": View.UpdateApplyState(); break;
            case "RefreshInfoData" or "InitInfoData" or "UpdateBalbance": View.UpdateInfo(); break;
            case "RefreshRelationData": View.UpdateNumbers(); break;
        }
    }

    public void SelectHead() => NativeSystemTool.OpenPhoto(HeadPixels, PictureFlag);

    /// <summary>Uploads the picked picture and makes it the avatar; a refused picture keeps the old one.</summary>
    public void UploadHead(string path)
    {
        var api = AppScene.Api;
        if (api == null) return;
        View.ShowUploading(true);
        api.UploadPicture(path, (ok, url) =>
        {
            if (!ok)
            {
                // Every ending of the upload must hide the progress display, but only while the
                // page still exists.
                if (IsAlive) View.ShowUploading(false);
                return;
            }
            // This step does not depend on IsAlive: if the page closes during the upload, the new
            // avatar is still saved and only the drawing is skipped.
            Cache.ModifyInfoData(new OrderedDictionary<string, object?> { ["head"] = url }, (error, code) =>
            {
                if (!IsAlive) return;
                View.ShowUploading(false);
                // A failed save skips the redraw, so the page goes on showing the old avatar.
                if (!error && code == 0) View.UpdateInfo();
            });
        });
    }

    public void EditInfo()
    {
        Track("ProfileEdit");
        Views.PushView(EditInfoController.Path);
    }

    public void Recharge()
    {
        Track("ProfileRecharge");
        PeopleFlows.Open(PeopleFlows.RechargePath);
    }

    public void WithDrawal() => Views.PushView(WithDrawView.Path);

    public void ShowFriends() => ShowRelation("ProfileFriend", 1);

    public void ShowFollower() => ShowRelation("ProfileFollower", 2);

    public void ShowLike() => ShowRelation("ProfileLike", 3);

    /// <summary>
    /// The page number picks the tab of the relation screen: 1 for friends, 2 for followers and 3
    /// for the users one follows, which the Like names stand for here.
    /// </summary>
    static void ShowRelation(string track, int page)
    {
        Track(track);
        Views.PushView(RelationController.Path)?.GetComponent<RelationController>()?.TurnPage(page);
    }

    public void JoinUs() => Views.PushView(ApplyAnchorPanel.Path);

    public void BtnClickRecord() => PeopleFlows.Open(PeopleFlows.MissedCallPath);

    public void ShowConsole() => Views.PushView(AnchorMainController.Path);

    public void ShowBill() => Views.PushView(BillController.Path);

    public void ShowInvite() => Views.PushView(InviteFriendsView.Path);

    public void ShowService()
    {
        Track("ProfileService");
        Views.PushView(ServiceView.Path);
    }

    public void ShowPolicy()
    {
        Track("ProfilePolicy");
        Views.PushView(ServiceView.PolicyPath);
    }

    public void BindAccount()
    {
        Track("ProfileBindAccount");
        Views.PushView(BindAccountPanel.Path);
    }

    public void ContactUs()
    {
        Track("ProfileContactUs");
        // Subject and body stay empty, so the mail opens with only the address filled in.
        MailComposer.Compose(AppConfig.OfficialEmail, "", "");
    }

    public void Settings()
    {
        Track("ProfileSetting");
        Views.PushView(SettingView.Path);
    }

    /// <summary>Files an empty host application; the answer is only logged.</summary>
    public void ApplyAnchor() =>
        AppScene.Api?.Post("anchor/apply", null, (error, code, _) => AppLog.Info($"Host application answered {(error ? "with a transport error" : "code " + code)}"));
}

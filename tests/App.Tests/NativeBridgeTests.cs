/*
 * Drives the native bridge as the game does, through static tools such as NativeSystemTool,
 * AuthorizationTool and PicturePicker, and checks what comes out. Requests and raw "tag|data"
 * strings go in; after a short delay the results arrive as notifications on the app's global
 * center, where a CollectingObserver records them. The constructor starts a new app for each test
 * and attaches that observer only after start-up has played out. Several tests set static state
 * such as TempFlag, DesktopShell.Opener or PicturePicker.HomeOverride, which outlives the app
 * instance, so the last two are put back in finally blocks.
 */
using App.Frame;
using App.Platform;
using App.Tests.Support;
using Engine;

namespace App.Tests;

/// <summary>The desktop forms of the native bridge: results and their flags, vibration, permissions, pictures.</summary>
[Collection(AppCollection.Name)]
public sealed class NativeBridgeTests : IDisposable
{
    readonly AppHarness app;
    readonly CollectingObserver seen = new();

    public NativeBridgeTests()
    {
        // The order matters: one step and 0.2 s let the start-up queries deliver their results
        // before the observer is attached. Attached earlier, it would also record those, and the
        // tests that expect an empty or single-entry list would fail.
        app = new AppHarness(null);
        app.Host.Step();
        app.Seconds(0.2f);
        app.Global.Attach(seen);
    }

    public void Dispose() => app.Dispose();

    [Fact]
    public void TheDeviceQueriesOfStartUpArriveAndAreStored()
    {
        var info = GlobalInfoManager.Instance;
        Assert.Equal(32, info.UUID.Length);
        // The id depends on the profile: the same profile rebuilds the same 32 characters, and
        // another profile gives a different id.
        Assert.Equal(DeviceIdentity.BuildUID(Application.Profile), info.UUID);
        Assert.NotEqual(DeviceIdentity.BuildUID("other-profile"), info.UUID);
        Assert.False(info.BangsScreen);
        Assert.False(info.VPN);
        Assert.Equal(OperatingSystem.IsLinux() ? "Other" : info.SystemName, info.SystemName);
        Assert.False(string.IsNullOrEmpty(info.Language));
    }

    [Fact]
    public void AResultTakesTheFlagOfThePickerRequestAndArrivesATenthLater()
    {
        // The flag becomes a suffix of the tag, so "RetPictureFromNative" is delivered as
        // "RetPictureFromNative_Register" and a screen can tell its own picture from one that
        // another screen asked for.
        NativeSystemTool.TempFlag = "Register";
        app.Scene.OnResultFromNative("RetPictureFromNative|/tmp/p.jpg");
        // At 0.05 s nothing may have arrived; the next wait brings the total to 0.15 s, past the
        // tenth of a second that the delivery takes.
        app.Seconds(0.05f);
        Assert.Empty(seen.Seen);
        app.Seconds(0.1f);
        Assert.Equal([("RetPictureFromNative_Register", (object?)"/tmp/p.jpg")], seen.Seen);

        // A request without a picker clears the flag.
        NativeSystemTool.CheckVPN();
        app.Scene.OnResultFromNative("RetPictureFromNative|/tmp/q.jpg");
        // A result needs exactly one separator. This string has none and the next has two, and
        // neither shows up in the recorded tags.
        app.Scene.OnResultFromNative("no separator");
        app.Scene.OnResultFromNative("a|b|c");
        app.Seconds(0.2f);
        // The middle entry is the answer to CheckVPN itself. The second picture follows it without
        // a suffix, because that request cleared the flag.
        Assert.Equal(["RetPictureFromNative_Register", "RetVPNFromNative", "RetPictureFromNative"], seen.Seen.Select(s => s.Tag));
    }

    [Fact]
    public void VibrationIsAtMostOnceEveryThreeSeconds()
    {
        var canvas = ViewHelpers.UICanvas!;
        // The resting position is read before the vibration, since the canvas is shaken sideways
        // and has to return to exactly this X.
        float home = canvas.LocalPosition.X;
        var device = (DesktopDevice)AppServices.Current.Device;
        NativeSystemTool.Vibrator();
        long first = device.LastVibration;
        app.Host.Step(3);
        Assert.NotEqual(home, canvas.LocalPosition.X);
        NativeSystemTool.Vibrator();
        // The second call falls inside the gap, so the stamp of the last vibration stays as it
        // was.
        Assert.Equal(first, device.LastVibration);
        app.Seconds(0.5f);
        Assert.Equal(home, canvas.LocalPosition.X);
        // Moving the stamp back by the whole gap stands in for waiting three seconds; the next
        // call then counts as late enough and sets a new stamp.
        device.LastVibration -= DesktopDevice.VibrateGapMs;
        NativeSystemTool.Vibrator();
        Assert.NotEqual(first, device.LastVibration);
    }

    [Theory]
    [InlineData(1, UserPrefsItem.MarkCamera)]
    [InlineData(2, UserPrefsItem.MarkMicrophone)]
    [InlineData(3, UserPrefsItem.MarkNotification)]
    public void APermissionIsGrantedOnceAskedAndRemembered(int aid, UserPrefsItem item)
    {
        // Both checks must come before the marking: they show that nothing is granted until the
        // user was asked, after which the mark alone turns the permission on and is kept under the
        // matching preference item.
        Assert.False(AuthorizationTool.HasUserAuthorization(aid));
        Assert.False(AuthorizationTool.GetAuthorizationFlag(aid));
        AuthorizationTool.MarkAuthorizationFlag(aid);
        Assert.True(UserPrefs.GetBool(item, false));
        Assert.True(AuthorizationTool.HasUserAuthorization(aid));
    }

    [Fact]
    public void UnknownPermissionIdsAreNeverGrantedNorStored()
    {
        // The ids 4, 0 and 5 lie outside the range 1 to 3 that has preference items. Marking one
        // must not create a preference named after the number either.
        Assert.False(AuthorizationTool.HasUserAuthorization(4));
        Assert.False(AuthorizationTool.GetAuthorizationFlag(0));
        AuthorizationTool.MarkAuthorizationFlag(5);
        Assert.False(PlayerPrefs.HasKey("5"));
    }

    [Fact]
    public void LinksOpenOnlyForWebMailAndStoreAddresses()
    {
        var opened = new List<string>();
        // The opener is replaced by the list's Add, so addresses are recorded instead of launching
        // a browser or mail program. It is static, hence the reset in the finally block.
        DesktopShell.Opener = opened.Add;
        try
        {
            AppConfig.PackageId = "com.social.app";
            AppServices.Current.Device.OpenStorePage();
            Assert.True(DesktopShell.Open("mailto:help@social.example?subject=&body="));
            Assert.False(DesktopShell.Open("file:///etc/passwd"));
            Assert.False(DesktopShell.Open("javascript:alert(1)"));
            // The list holds just the two accepted addresses in the order they were opened, so the
            // refused ones did not reach the opener.
            Assert.Equal(["market://details?id=com.social.app", "mailto:help@social.example?subject=&body="], opened);
        }
        finally
        {
            DesktopShell.Opener = null;
        }
    }

    [Fact]
    public void AChosenPictureIsScaledStoredAndAnsweredWithItsPath()
    {
        var candidates = PicturePicker.Candidates();
        Assert.Contains(candidates, c => c.Contains("sample-1.jpg"));
        NativeSystemTool.TempFlag = "Profile";
        // OpenAlbum fixes the side of the square, and Choose then does the work: it scales the
        // file, stores the copy and posts its path. The flag has to be set beforehand to end up in
        // the tag.
        PicturePicker.OpenAlbum(256);
        Assert.True(PicturePicker.Choose(candidates.First(c => c.Contains("sample-"))));
        app.Seconds(0.2f);
        var (tag, data) = seen.Seen.Single();
        Assert.Equal("RetPictureFromNative_Profile", tag);
        string path = (string)data!;
        Assert.StartsWith(AppPaths.DataFolder, path);
        var info = StbImageSharp.ImageInfo.FromStream(File.OpenRead(path))!.Value;
        Assert.Equal((256, 256), (info.Width, info.Height));

        // The .jpg ending alone is not enough. The file holds plain text, so Choose has to report
        // false instead of answering with a path.
        string notPicture = Path.Combine(AppPaths.DataFolder, "notes.jpg");
        File.WriteAllText(notPicture, "not a picture");
        Assert.False(PicturePicker.Choose(notPicture));
    }

    [Fact]
    public void TheChooserBrowsesTheHomeFolderForAPictureOfTheUsersOwnAndNeverLeavesIt()
    {
        // The random part of the name keeps runs from sharing a folder. The tree holds one picture
        // two levels down, plus a hidden folder and a text file that the listing has to leave out.
        string home = Path.Combine(Path.GetTempPath(), "picker-home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(home, "Pictures", "Trips"));
        Directory.CreateDirectory(Path.Combine(home, ".cache"));
        var png = new App.Art.IconPainter(256).Circle(128, 128, 120, Color.FromHex("#4FD1FF")).ToTexture().EncodeToPng();
        File.WriteAllBytes(Path.Combine(home, "Pictures", "Trips", "beach.png"), png);
        File.WriteAllText(Path.Combine(home, "Pictures", "notes.txt"), "not listed");
        // This must be set before the album is opened, so that "~" and the upper limit of browsing
        // refer to the temporary tree and not to the real home folder.
        PicturePicker.HomeOverride = home;
        try
        {
            NativeSystemTool.TempFlag = "Profile";
            PicturePicker.OpenAlbum(128);
            app.Seconds(0.5f);
            var view = GameObject.Find("UI/Canvas/PicturePickerView")!.GetComponent<App.UI.PicturePickerView>()!;
            Ui.Tap(app, "PicturePickerView/Sheet/List/Viewport/Content/Browse");
            Assert.Equal(Path.Combine(home, "Pictures"), view.Folder);
            Assert.Equal("~/Pictures", view.Place!.Content);
            // The text file in Pictures is missing from the list, while the folder Trips is shown
            // although its picture lies one level deeper.
            Assert.Equal(["Up", "Folder Trips"], Names(view));
            Ui.Tap(app, "PicturePickerView/Sheet/List/Viewport/Content/Folder Trips");
            Assert.Equal(["Up", "beach.png"], Names(view));
            // Up twice reaches the home folder, where hidden folders stay hidden and the way up leads back.
            Ui.Tap(app, "PicturePickerView/Sheet/List/Viewport/Content/Up");
            Ui.Tap(app, "PicturePickerView/Sheet/List/Viewport/Content/Up");
            Assert.Equal(home, view.Folder);
            Assert.Equal(["Back", "Folder Pictures"], Names(view));
            // The temp folder is the parent of the home folder. Asking for it leaves the view
            // where it was, and Browse called directly on it lists no pictures, so the limit does
            // not rest on the view alone.
            view.ShowFolder(Path.GetTempPath());
            Assert.Equal(home, view.Folder);
            Assert.Empty(PicturePicker.Browse(Path.GetTempPath()).Pictures);

            // The view jumps straight to the folder, and one step lets the grid be rebuilt before
            // its entry is tapped by name.
            view.ShowFolder(Path.Combine(home, "Pictures", "Trips"));
            app.Host.Step();
            Ui.Tap(app, "PicturePickerView/Sheet/List/Viewport/Content/beach.png");
            app.Seconds(0.2f);
            var (tag, data) = seen.Seen.Single();
            Assert.Equal("RetPictureFromNative_Profile", tag);
            var info = StbImageSharp.ImageInfo.FromStream(File.OpenRead((string)data!))!.Value;
            Assert.Equal((128, 128), (info.Width, info.Height));
        }
        finally
        {
            PicturePicker.HomeOverride = null;
            // A folder that cannot be removed is ignored, so that clean-up does not hide the
            // outcome of the test.
            try { Directory.Delete(home, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Reads the object names of the grid's children in display order. The same names are used as
    /// the last part of the tap paths, so renaming the entries breaks both uses.
    /// </summary>
    static List<string> Names(App.UI.PicturePickerView view)
    {
        var names = new List<string>();
        for (int i = 0; i < view.Grid!.ChildCount; i++) names.Add(view.Grid.GetChild(i).GameObject.Name);
        return names;
    }

    [Fact]
    public void TheCameraPickerAnswersAStillFromTheCameraFeedScaledToTheSideAsked()
    {
        NativeSystemTool.TempFlag = "Chat";
        NativeSystemTool.OpenCamera(300, "Chat");
        // The still depends on the camera feed delivering a picture, so the test polls for up to 5
        // seconds instead of waiting a fixed time.
        Frames.Until(() => seen.Seen.Count > 0, 5, "the camera still");
        var (tag, data) = seen.Seen.Single();
        Assert.Equal("RetPictureFromNative_Chat", tag);
        var info = StbImageSharp.ImageInfo.FromStream(File.OpenRead((string)data!))!.Value;
        // Only the longer side is held to 300, so a still that is not square passes, unlike the
        // album picture, which must be a full square.
        Assert.Equal(300, Math.Max(info.Width, info.Height));
    }
}

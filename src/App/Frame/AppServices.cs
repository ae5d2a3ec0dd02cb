using App.Platform;
using App.Session;
using App.UI;

namespace App.Frame;

/// <summary>
/// The composition root: creates and owns the app's services and stores for one run of the app scene.
/// Every service's <c>Instance</c> reads from <see cref="Current"/>, so a new run starts from a clean slate.
/// </summary>
public sealed class AppServices
{
    static AppServices? current;

    /// <summary>The services of this run; made on first use (a test without the app scene gets them too).</summary>
    public static AppServices Current => current ??= new AppServices();

    public UserDataCache Session { get; } = new();
    public ViewStackManager Views { get; } = new();
    public LiveRoomManager Live { get; } = new();
    public IMManager Conversations { get; } = new();
    public ChatConnection Chat { get; } = new();
    public ChatOutbox Outbox { get; } = new();
    public PushRegistration PushRegistration { get; } = new();
    public PushService PushService { get; } = new();
    public GlobalInfoManager DeviceInfo { get; } = new();
    public CallMedia CallMedia { get; } = new();
    public CommonStore Store { get; } = new();
    public PurchaseCredits Purchases { get; } = new();
    /// <summary>The device services of the desktop this app runs on.</summary>
    public IDeviceServices Device { get; } = new DesktopDevice();

    /// <summary>A new run: the previous services stop (timers, messaging) and fresh ones replace them.</summary>
    internal static void StartRun()
    {
        current?.Stop();
        current = new AppServices();
        NativeSystemTool.Reset();
    }

    void Stop()
    {
        CallMedia.Leave();
        Session.Stop();
        Chat.Drop();
    }

    /// <summary>
    /// The user signs out: the session forgets the user, the push socket closes, messaging and the push
    /// service sign out, and the stored ids are cleared. The screens are the caller's.
    /// </summary>
    public void SignOut()
    {
        Session.Logout();
        AppScene.Push?.Close();
        Chat.Logout();
        PushRegistration.Logout();
        Session.ClearData();
    }
}

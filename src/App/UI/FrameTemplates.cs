namespace App.UI;

/// <summary>The templates of the app frame: splash, tips, loading indicator, message banner, picture chooser, offline notice.</summary>
public static class FrameTemplates
{
    public static void RegisterAll()
    {
        SplashTemplate.Register();
        TipsTemplate.Register();
        LoadingTemplate.Register();
        MessageNoticeTemplate.Register();
        PicturePickerTemplate.Register();
        OfflineNoticeTemplate.Register();
    }
}

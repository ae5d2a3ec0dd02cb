using App.Frame;
using App.UI;
using Engine;

namespace App.Screens.Chat;

/// <summary>"Widget/ChangePhotoView": where a picture comes from (the album or the camera), and for a slot that allows it, its removal.</summary>
public sealed class ChangePhotoView : Script
{
    public const string Path = "Widget/ChangePhotoView";
    public const int PictureSide = 1024;
    /// <summary>The tag of the picture slot the answer goes to ("Chat", a profile slot…).</summary>
    public string Flag { get; private set; } = "";
    public GameObject? BtnDelete { get; set; }

    public void SetFlag(string flag, bool allowDelete)
    {
        Flag = flag;
        BtnDelete?.SetActive(allowDelete);
    }

    public void Album()
    {
        NativeSystemTool.OpenPhoto(PictureSide, Flag);
        Close();
    }

    /// <summary>The camera, once the hall has made sure it may be used.</summary>
    public void Camera()
    {
        string flag = Flag;
        AppScene.GlobalCenter?.Notify("CheckCallAuthorizations", (Action)(() => NativeSystemTool.OpenCamera(PictureSide, flag)));
        Close();
    }

    public void Delete()
    {
        NativeSystemTool.OnResultFromNative("DeletePictureFromNative", "", Flag);
        Close();
    }

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}

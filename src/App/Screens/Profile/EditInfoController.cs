using App.Frame;
using App.Session;
using App.UI;
using Engine;

namespace App.Screens.Profile;

/// <summary>
/// "View/EditInfoView": nickname, age, country and status line, and an album of eight photos, each uploaded
/// through "upload" and saved with POST "user". A refused picture leaves the album as it was.
/// </summary>
public sealed class EditInfoController : ScreenController<EditInfoModel, EditInfoView>
{
    public const string Path = "View/EditInfoView";
    public const string PictureFlag = "EditInfo";

    /// <summary>The photo slot being changed.</summary>
    public int TempIndex { get; set; } = -1;

    static UserDataCache Cache => UserDataCache.Instance;

    protected override void OnOpen()
    {
        View.UpdateUI();
        View.UpdatePhotos();
        View.NicknameInput?.OnValueChanged.AddListener(text => View.SetSaveActive(InputRules.CheckNickNameLength(text)));
        View.Mood?.OnSelect.AddListener(_ => View.MoodBoard?.SetActive(true));
        View.Mood?.OnEndEdit.AddListener(EndEditMood);
    }

    public override void Notify(string tag, object? data)
    {
        switch (tag)
        {
            case "RetPictureFromNative_" + PictureFlag when data is string path: Upload(path); break;
            case "DeletePictureFromNative_" + PictureFlag: DeletePhoto(); break;
            case "RefreshPhotoData": View.UpdatePhotos(); break;
        }
    }

    /// <summary>A photo slot was tapped: the sheet to pick a new picture (or delete a filled slot's).</summary>
    public void SelectPhoto(GameObject slot)
    {
        if (slot.Transform.Parent == null) return;
        int index = ViewHelpers.IndexOfChild(slot.Transform.Parent, slot.Transform);
        if (index < 0) return;
        TempIndex = index;
        bool filled = index < (Cache.UserData?.Photo.Data.Count ?? 0);
        ViewStackManager.Instance.PushView(Chat.ChangePhotoView.Path)?.GetComponent<Chat.ChangePhotoView>()?.SetFlag(PictureFlag, filled);
    }

    /// <summary>The delete button of a filled slot.</summary>
    public void DeleteSlot(GameObject slot)
    {
        if (slot.Transform.Parent == null) return;
        TempIndex = ViewHelpers.IndexOfChild(slot.Transform.Parent, slot.Transform);
        DeletePhoto();
    }

    /// <summary>Uploads into the chosen slot: it replaces that photo, or joins the end of a shorter album.</summary>
    public void Upload(string path)
    {
        var api = AppScene.Api;
        if (api == null || TempIndex < 0) return;
        int index = TempIndex;
        View.ShowUploading(index, path);
        api.UploadPicture(path, (ok, url) =>
        {
            if (!IsAlive) return;
            if (!ok)
            {
                // The server's refusal is shown as a tip by the answer handler; the album stays as it was.
                View.UpdatePhotos();
                return;
            }
            var album = new List<string>(Cache.UserData?.Photo.Data ?? new List<string>());
            if (index < album.Count) album[index] = url;
            else album.Add(url);
            SavePhotos(album);
        });
    }

    public void DeletePhoto()
    {
        var album = new List<string>(Cache.UserData?.Photo.Data ?? new List<string>());
        if (TempIndex >= 0 && TempIndex < album.Count) album.RemoveAt(TempIndex);
        SavePhotos(album);
    }

    void SavePhotos(List<string> album) => Modify(new OrderedDictionary<string, object?>
    {
        ["photos"] = album,
        ["cover"] = album.Count > 0 ? album[0] : "",
    });

    void Modify(OrderedDictionary<string, object?> data)
    {
        Cache.ModifyInfoData(data, (error, code) =>
        {
            if (!IsAlive) return;
            if (error || code != 0)
            {
                if (data.ContainsKey("photos")) View.UpdatePhotos();
                return;
            }
            if (data.ContainsKey("photos")) View.UpdatePhotos();
            else View.UpdateUI();
        });
    }

    void EndEditMood(string text)
    {
        View.MoodBoard?.SetActive(false);
        if (text == (Cache.UserData?.Info.Mood ?? "")) return;
        Modify(new OrderedDictionary<string, object?> { ["mood"] = text });
    }

    public void ShowBasePanel(int type) => View.ShowBasePanel(type);

    public void HideBasePanel() => View.BasePanel?.SetActive(false);

    /// <summary>Saves the row shown; a nickname outside 3 to 15 characters shows the tip and keeps the panel open.</summary>
    public void Save()
    {
        var data = new OrderedDictionary<string, object?>();
        switch (View.VisibleRow())
        {
            case "Nickname":
                string nickname = View.NicknameInput?.Text ?? "";
                if (!InputRules.CheckNickNameLength(nickname))
                {
                    ViewHelpers.ShowTips(InputRules.NicknameError);
                    return;
                }
                data["nickname"] = nickname;
                break;
            case "Age": data["age"] = View.AgeBox?.GetCurValue() ?? ""; break;
            case "Region": data["location"] = new OrderedDictionary<string, object?> { ["country"] = View.RegionBox?.GetCurValue() ?? "" }; break;
            default: return;
        }
        Modify(data);
        HideBasePanel();
    }
}

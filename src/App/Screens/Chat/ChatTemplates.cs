using App.Platform;
using App.Session;
using Engine;

namespace App.Screens.Chat;

/// <summary>The chat's art and templates, and what each of its screens shows when opened alone with "--view".</summary>
public static class ChatTemplates
{
    public static void RegisterAll()
    {
        ChatArt.RegisterAll();
        ChatViewTemplate.Register();
        ChatRoomTemplate.Register();
        ChatWidgetTemplates.Register();
        AppLaunch.ViewData[ChatRoomController.Path] = view => view.GetComponent<ChatRoomController>()?.BindRoom(SampleRoom());
        AppLaunch.ViewData[ChangePhotoView.Path] = view => view.GetComponent<ChangePhotoView>()?.SetFlag(ChatRoomController.PictureFlag, false);
        AppLaunch.ViewData[ReportContentView.Path] = view =>
        {
            var room = SampleRoom();
            view.GetComponent<ReportContentView>()?.Init(int.TryParse(room.Id, out int id) ? id : 0, () => { });
        };
        AppLaunch.ViewData[ChatMessageOption.Path] = view =>
        {
            var room = SampleRoom();
            var dialog = new ConversationDialogStruct { Type = -1, Text = "Hello there \U0001F600", ClientId = room.Id, Timestamp = Frame.TimeHelpers.GetTimeStamp() };
            var measure = view.GetComponent<ChatMessageOption>()!.Message!.GameObject.GetComponent<Engine.UI.Text>()!;
            view.GetComponent<ChatMessageOption>()?.Bind(room, dialog, true, MessageLayout.Content(dialog, measure), "");
        };
    }

    /// <summary>The newest conversation of the store, or an empty one with the stand-in user 0.</summary>
    static ConversationRoomStruct SampleRoom() =>
        IMManager.Instance.GetSortRooms().FirstOrDefault() ?? new ConversationRoomStruct { Id = "0", Title = "Sample" };
}

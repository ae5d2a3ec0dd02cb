/*
 * Shows one gift message of a call as a row: BindData parses the message's JSON parameter, adds
 * the gift copies and picks the sender's head. LiveTemplates supplies the row's Head and Gifts
 * nodes.
 */
using System.Numerics;
using App.Frame;
using App.Session;
using Engine;
using Engine.UI;

namespace App.Screens.Live;

/// <summary>"Widget/LiveChatOption": a gift line of a call — the sender's picture and six copies of the gift.</summary>
public sealed class LiveChatOption : Script
{
    public const string Path = "Widget/LiveChatOption";
    public const int Copies = 6;
    /// <summary>
    /// A copy of 128 units is drawn about 54 wide (128 × 0.42 = 53.76), which fits the row's height
    /// of 72.
    /// </summary>
    public const float CopyScale = 0.42f;
    public Image? Head { get; set; }
    public Transform? Gifts { get; set; }
    public ConversationDialogStruct? Data { get; private set; }

    /// <summary>Binds a gift line; <paramref name="otherHead"/> is the other party's picture.</summary>
    public void BindData(ConversationDialogStruct line, string otherHead)
    {
        Data = line;
        var param = new Net.JsonDictionary(line.Param);
        if (param.GetString("type") == "sendgift" && Gifts != null)
        {
            // The id is read as text; one that does not parse as an integer becomes 0.
            var sprite = AssetLoader.LoadSprite(GiftArt.IconPath(int.TryParse(param.GetString("id"), out int id) ? id : 0));
            for (int i = 0; i < Copies; i++)
            {
                var copy = UiBuilder.Node("Gift" + i, Gifts).Size(128, 128).Image(Color.White, sprite).NoRaycast();
                copy.GameObject.Transform.LocalScale = new Vector3(CopyScale, CopyScale, 1);
            }
        }
        bool own = line.ClientId == (UserDataCache.Instance.UserData?.Id ?? "");
        if (Head != null) Screens.Call.CallLook.BindHead(own ? UserDataCache.Instance.UserData?.Info.Head ?? "" : otherHead, Head);
    }
}

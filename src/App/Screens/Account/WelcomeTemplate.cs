/*
 * Builds the welcome screen and registers it under WelcomeController.Path. The model, view and
 * controller components share the root object; the view receives the video player and its image,
 * and the buttons call the controller. Children are added from back to front: video, shade, then
 * titles and buttons.
 */
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Account;

/// <summary>"View/WelcomeView": the moving background, the mark, sign up, log in and the guest entry.</summary>
public static class WelcomeTemplate
{
    public static void Register() => UiBuilder.RegisterTemplate(WelcomeController.Path, Build);

    static void Build(NodeBuilder root)
    {
        root.GameObject.AddComponent<WelcomeModel>();
        var view = root.GameObject.AddComponent<WelcomeView>();
        var bg = Page(root);
        bg.Child("Video", v => v.Stretch().RawImage(null).NoRaycast().Get(out RawImage screen));
        // The variable filled inside the lambda ends with it, so the image is fetched again by
        // name; renaming "Video" means changing both lines.
        view.Screen = bg.GameObject.Transform.Find("Video")!.GameObject.GetComponent<RawImage>();
        view.Video = view.Screen!.GameObject.AddComponent<VideoPlayer>();
        bg.Child("Shade", s => s.Stretch().Image(Background.WithAlpha(0.15f)).Gradient(Background, GradientDirection.Vertical).NoRaycast());
        var controller = root.GameObject.AddComponent<WelcomeController>();
        AccountLook.Mark(bg, 360, 180);
        AccountLook.Titles(bg, "Meet someone new", "Video calls, chats and games with people near and far", 490);
        // The height is exactly three buttons and the two gaps between them, so adding a button
        // means changing this sum.
        var buttons = bg.Add("Buttons").Bottom(3 * ButtonHeight + 2 * Gap, 140, Margin, Margin).VerticalLayout(Gap);
        PrimaryButton(buttons, "BtnRegister", "Sign up", controller.Register);
        SecondaryButton(buttons, "BtnLogin", "Log in", controller.Login);
        LinkButton(buttons, "BtnGuest", "Continue as guest", controller.Guest, Body);
        AccountLook.TermsRow(bg, controller.Service, controller.Policy);
    }
}

/*
 * Holds the wording of the two legal pages as constants, with no logic. Each text is one string
 * joined from literals: a bold heading in tags, a line break, the paragraph, then an empty line
 * before the next heading. The last paragraph has no trailing break.
 */
namespace App.Screens.Account;

/// <summary>The texts of the terms of service and of the privacy policy.</summary>
public static class LegalTexts
{
    public const string ServiceTitle = "Terms of Service";
    public const string PolicyTitle = "Privacy Policy";

    /// <summary>
    /// Two statements here mirror code and have to change with it: 18 is the lowest entry of
    /// ProfileFormPanel.AgeValues, and the PayPal account is the one BindingView asks for. The
    /// section numbers are typed by hand, so a section added in the middle means renumbering those
    /// after it.
    /// </summary>
    public const string Service =
        "<b>1. Your account</b>\n" +
        "You may use the app as a guest or with an e-mail account. Keep your password to yourself; you are responsible for what happens under your account. You must be 18 or older.\n\n" +
        "<b>2. Coins and calls</b>\n" +
        "Video calls with hosts are charged per minute in coins, and gifts cost coins. The price is shown before you call. Coins are bought in the app's store and cannot be exchanged back for money.\n\n" +
        "<b>3. Behaviour</b>\n" +
        "Be respectful. Harassment, nudity, hate, fraud and anything unlawful are not allowed. You can block anyone; blocked users no longer appear in your lists.\n\n" +
        "<b>4. Hosts</b>\n" +
        "Hosts earn part of what callers spend and can ask for withdrawals to a bound PayPal account. Earnings from calls that break these terms may be withheld.\n\n" +
        "<b>5. Simulated content</b>\n" +
        "Some rooms, seats and recorded calls in the app are generated. They are marked \"Simulated\" or \"Recorded\".\n\n" +
        "<b>6. Ending your use</b>\n" +
        "You can stop using the app at any time. Accounts that break these terms may be suspended.\n\n" +
        "<b>7. Changes</b>\n" +
        "We may update these terms; the app shows the current version here.";

    /// <summary>
    /// The password sentence matches the login and bind panels, which put TextHelpers.MD5(password)
    /// in the request body instead of the typed text. A new personal field in
    /// ProfileFormPanel.Finish needs a mention in the first paragraph.
    /// </summary>
    public const string Policy =
        "<b>What we keep</b>\n" +
        "Your profile (nickname, gender, age, country, pictures and status line), your e-mail address if you bind one, a digest of your password (never the password itself), your device id, your coin balance, your calls and gifts, and the messages you send.\n\n" +
        "<b>Why</b>\n" +
        "To run your account, to connect your calls and messages, to keep your balance right, and to keep the app safe.\n\n" +
        "<b>Who sees it</b>\n" +
        "Other users see your public profile. Your e-mail address, balance and messages are not shown to anyone but you and the person you write to.\n\n" +
        "<b>On this device</b>\n" +
        "The app keeps your session and your conversations in its own data folder, readable by your user account only.\n\n" +
        "<b>Your choices</b>\n" +
        "Camera, microphone and notifications are asked for only when needed and can be switched in the settings. You can ask for your account to be deleted through the contact address in your profile.";
}

namespace App.Frame;

/// <summary>Preference keys; the stored key is the member's name.</summary>
public enum UserPrefsItem
{
    BranchMedia = 0,
    MarkCamera = 1,
    MarkMicrophone = 2,
    MarkNotification = 3,
    Greeting = 4,
    FirstChargeDate = 5,
    AppReview = 6,
    UserId = 7,
    NewCallTime = 8,
    LoginTimes = 9,
}

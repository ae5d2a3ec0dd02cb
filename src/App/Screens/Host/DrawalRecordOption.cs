/*
 * Fills one row of the withdrawal list: the row template sets the four labels, then
 * DrawalRecordView calls BindData once the row is shown.
 */
using App.Net;
using App.Screens.Profile;
using Engine;
using Engine.UI;

namespace App.Screens.Host;

/// <summary>"Widget/DrawalRecordOption": one withdrawal: dollars, coins, state and date.</summary>
public sealed class DrawalRecordOption : Script
{
    public const string Path = "Widget/DrawalRecordOption";
    public Text? Money { get; set; }
    public Text? Diamond { get; set; }
    public Text? Status { get; set; }
    public Text? Date { get; set; }

    public void BindData(JsonDictionary take)
    {
        if (Money != null) Money.Content = "$" + take.GetString("money");
        if (Diamond != null) Diamond.Content = take.GetString("token_amount");
        if (Status != null)
        {
            // Only 1 and 3 write a text; with another value the label keeps the empty text from
            // the template.
            int status = UserEntry.Int(take, "status");
            if (status == 1) Status.Content = "Under Review";
            else if (status == 3) Status.Content = "Completed";
        }
        if (Date != null) Date.Content = RecordDate.Format(UserEntry.Int(take, "occurred_on"));
    }
}

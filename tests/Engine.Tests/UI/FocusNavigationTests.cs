/*
 * Exercises keyboard focus on a small login form: Tab order, Enter, Escape, the focus ring and a
 * character limit. LoginForm builds the controls and appends submits, clicks and cancels to one
 * log, so a test can check both what happened and in which order. Its helpers send input and then
 * run one frame, and the state is read only after that frame.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class FocusNavigationTests
{
    /// <summary>A login form: two fields and a default button, plus a button outside it.</summary>
    private sealed class LoginForm : IDisposable
    {
        public readonly UiScene Ui = new();
        public readonly InputField Email, Password;
        public readonly Button LogIn, Help;
        public readonly Form Form;
        public readonly List<string> Log = new();

        /// <summary>
        /// The form component sits on the panel, and Help hangs from the canvas instead, so it
        /// takes part in Tab order without belonging to the form. The closing Step runs a frame on
        /// the new controls before a test sends input.
        /// </summary>
        public LoginForm()
        {
            var panel = Ui.Canvas.Add("Panel").Stretch().With<Form>();
            Form = panel.GameObject.GetComponent<Form>()!;
            panel.Add("Email").Center(500, 80, 0, 300).Image(Color.Black).InputField("E-mail").Get(out Email);
            panel.Add("Password").Center(500, 80, 0, 150).Image(Color.Black).InputField("Password").Get(out Password);
            panel.Add("LogIn").Center(500, 80, 0, 0).Image(Color.White).Button(() => Log.Add("click")).Get(out LogIn);
            Ui.Canvas.Add("Help").Center(200, 80, 0, -300).Image(Color.White).Button(() => Log.Add("help")).Get(out Help);
            Form.DefaultButton = LogIn;
            Form.OnSubmit.AddListener(go => Log.Add("submit " + go.Name));
            EventSystem.Current.OnCancel.AddListener(() => Log.Add("cancel"));
            Ui.Host.Step();
        }

        public GameObject? Selected => EventSystem.Current.CurrentSelected;

        /// <summary>
        /// Shift is pressed, Tab tapped and Shift released before the one frame runs, so the frame
        /// must still treat that Tab as shifted.
        /// </summary>
        public void Tab(bool shift = false)
        {
            if (shift) Ui.Input.KeyDown(KeyCode.LeftShift);
            Ui.Input.Tap(KeyCode.Tab);
            if (shift) Ui.Input.KeyUp(KeyCode.LeftShift);
            Ui.Host.Step();
        }

        public void Key(KeyCode key)
        {
            Ui.Input.Tap(key);
            Ui.Host.Step();
        }

        public void Type(string text)
        {
            Ui.Input.Type(text);
            Ui.Host.Step();
        }

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// Nothing is selected at first, so Tab starts at the first control and Shift+Tab at the last.
    /// The first row's fifth Tab wraps from Help back to Email.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, false, false, false, false }, new[] { "Email", "Password", "LogIn", "Help", "Email" })]
    [InlineData(new[] { true, true, true }, new[] { "Help", "LogIn", "Password" })]
    [InlineData(new[] { false, false, true }, new[] { "Email", "Password", "Email" })]
    public void TabAndShiftTabMoveThroughTheControlsInOrderAndWrap(bool[] shifts, string[] expected)
    {
        using var f = new LoginForm();
        var visited = new List<string>();
        foreach (var shift in shifts)
        {
            f.Tab(shift);
            visited.Add(f.Selected!.Name);
        }
        Assert.Equal(expected, visited);
        Assert.True(EventSystem.Current.FocusVisible);
    }

    [Fact]
    public void TypingGoesToTheFieldTabReachedAndEnterSubmitsTheForm()
    {
        using var f = new LoginForm();
        f.Tab();
        f.Type("ann@example.com");
        f.Tab();
        Assert.True(f.Password.IsFocused);
        Assert.False(f.Email.IsFocused);
        f.Type("secret1");
        f.Key(KeyCode.Enter);
        Assert.Equal("ann@example.com", f.Email.Text);
        Assert.Equal("secret1", f.Password.Text);
        // Enter in a field raises the form's submit with that field's object first, and only then
        // clicks the default button.
        Assert.Equal(["submit Password", "click"], f.Log);
    }

    [Fact]
    public void EnterPressesTheSelectedButtonAndADisabledDefaultButtonIsNotPressed()
    {
        using var f = new LoginForm();
        // Shift+Tab from no selection lands on Help. Enter there clicks only Help and submits
        // nothing.
        f.Tab(shift: true);
        f.Key(KeyCode.Enter);
        Assert.Equal(["help"], f.Log);
        f.LogIn.Interactable = false;
        // Tab wraps from Help to Email. Enter still raises submit, but the disabled default button
        // adds no click.
        f.Tab();
        f.Key(KeyCode.Enter);
        Assert.Equal(["help", "submit Email"], f.Log);
    }

    [Fact]
    public void EscapeUndoesAnEditFirstAndThenRaisesCancel()
    {
        using var f = new LoginForm();
        f.Tab();
        f.Type("typo");
        // The first Escape is used up by restoring the empty text, so the log stays empty; with
        // nothing left to undo, the second one reaches OnCancel.
        f.Key(KeyCode.Escape);
        Assert.Equal("", f.Email.Text);
        Assert.Empty(f.Log);
        f.Key(KeyCode.Escape);
        Assert.Equal(["cancel"], f.Log);
    }

    [Fact]
    public void APressHidesTheFocusRingAndTabSkipsWhatCannotBeUsed()
    {
        using var f = new LoginForm();
        f.Tab();
        // The canvas centre is (375, 667) and Email sits 300 above it, so this press lands on
        // Email: the selection stays and only the ring is hidden.
        f.Ui.Click(375, 667 + 300);
        Assert.Equal("Email", f.Selected!.Name);
        Assert.False(EventSystem.Current.FocusVisible);
        f.Password.Interactable = false;
        f.Help.Navigable = false;
        // With Password disabled and Help not navigable, the cycle is just Email and LogIn, so two
        // Tabs return to Email.
        f.Tab();
        f.Tab();
        Assert.Equal("Email", f.Selected!.Name);
    }

    /// <summary>
    /// The limit is 12. Thirteen characters lose the last one and raise one report, while exactly
    /// twelve fill the field without a report.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklm", "abcdefghijkl", 1)]
    [InlineData("abcdef", "abcdef", 0)]
    [InlineData("abcdefghijkl", "abcdefghijkl", 0)]
    public void AFieldTakesNoCharacterPastItsLimitAndSaysSo(string typed, string kept, int reports)
    {
        using var f = new LoginForm();
        f.Password.CharacterLimit = 12;
        int limitReports = 0;
        f.Password.OnLimitReached.AddListener(_ => limitReports++);
        // Two Tabs are needed, as the first one selects Email.
        f.Tab();
        f.Tab();
        f.Type(typed);
        Assert.Equal(kept, f.Password.Text);
        Assert.Equal(reports, limitReports);
    }
}

/*
 * Keeps the README and the "--view" option in step: the paths are taken from the README text, and
 * each must load a template. The second half passes launch arguments through AppLaunch.Begin and
 * then asks CheckViewPath, which judges the path given last.
 */
using System.Text.RegularExpressions;
using App.Frame;
using App.Platform;
using App.Tests.Support;

namespace App.Tests;

/// <summary>"--view": every path the README names opens a screen, and an unknown one is reported.</summary>
[Collection(AppCollection.Name)]
public sealed partial class ViewPathTests
{
    /// <summary>
    /// Only paths inside backticks count, with or without the option before them: `--view
    /// Widget/LoginPanel` yields Widget/LoginPanel.
    /// </summary>
    [GeneratedRegex(@"`(?:--view )?((?:View|Widget)/[A-Za-z]+)`")]
    private static partial Regex ViewPath();

    static string Readme()
    {
        // Climbs from the test's output folder until the solution file marks the repository root.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Social.slnx"))) return File.ReadAllText(Path.Combine(dir.FullName, "README.md"));
        throw new FileNotFoundException("README.md beside Social.slnx");
    }

    [Fact]
    public void EveryPathTheReadmeNamesOpensAScreenAndAnUnknownOneIsReported()
    {
        using var app = new AppHarness(null);
        app.Host.Step();
        var paths = ViewPath().Matches(Readme()).Select(m => m.Groups[1].Value).Distinct().ToList();
        // With no matches the check below would pass without testing anything, so a minimum is
        // required.
        Assert.True(paths.Count >= 10, $"the README names {paths.Count} view paths");
        Assert.All(paths, p => Assert.True(AssetLoader.LoadTemplate(p) != null, $"README names {p}, which opens nothing"));

        using var log = new LogCapture();
        AppLaunch.Begin(["--gate", "http://127.0.0.1:9/api/", "--view", "View/NoSuchScreen"]);
        Assert.False(AppLaunch.CheckViewPath());
        var line = Assert.Single(log.Matching("View/NoSuchScreen"));
        Assert.Contains("no screen has this path", line.Line);
        AppLaunch.Begin(["--gate", "http://127.0.0.1:9/api/", "--view", "Widget/LoginPanel"]);
        Assert.True(AppLaunch.CheckViewPath());
    }
}

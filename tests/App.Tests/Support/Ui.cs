using System.Numerics;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Tests.Support;

/// <summary>Taps and typing on the app's screens as a user would, by the names of their nodes.</summary>
public static class Ui
{
    /// <summary>The node at a path under the UI canvas ("HallView/BG/Bottom/Btn1"), shown or hidden; fails when absent.</summary>
    public static GameObject Any(string path)
    {
        var node = GameObject.Find("UI/Canvas")?.Transform.Find(path);
        Assert.True(node != null, $"no node {path}");
        return node!.GameObject;
    }

    /// <summary>The node at a path under the UI canvas; fails when absent or hidden.</summary>
    public static GameObject Node(string path)
    {
        var go = Any(path);
        Assert.True(go.ActiveInHierarchy, $"node {path} is hidden");
        return go;
    }

    /// <summary>Clicks the middle of the node (after a frame, so a layout just changed is in place) and runs two frames.</summary>
    public static void Tap(AppHarness app, GameObject node)
    {
        app.Host.Step();
        var corners = ((RectTransform)node.Transform).GetWorldCorners();
        var centre = (new Vector2(corners[0].X, corners[0].Y) + new Vector2(corners[2].X, corners[2].Y)) / 2;
        var p = Canvas.Mapping.ToWindow(centre);
        app.Host.Input.MoveTo(p.X, p.Y);
        app.Host.Input.Click(p.X, p.Y);
        app.Host.Step(2);
    }

    public static void Tap(AppHarness app, string path) => Tap(app, Node(path));

    /// <summary>Focuses the field by a tap and types the text.</summary>
    public static void Type(AppHarness app, string path, string text)
    {
        var node = Node(path);
        Tap(app, node);
        app.Host.Input.Type(text);
        app.Host.Step(2);
        Assert.Equal(text, node.GetComponent<InputField>()!.Text);
    }

    /// <summary>Waits for the view stack's names to be exactly these, then for the enter animations to end.</summary>
    public static void Stack(AppHarness app, params string[] names)
    {
        try
        {
            Frames.Until(() => app.StackNames.SequenceEqual(names), what: "the stack " + string.Join(", ", names));
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException($"{e.Message} (the stack is {string.Join(", ", app.StackNames)})", e);
        }
        app.Seconds(0.3f);
    }

    /// <summary>The texts of the tips on screen.</summary>
    public static List<string> Tips()
    {
        var canvas = GameObject.Find("UI/Canvas")!.Transform;
        var texts = new List<string>();
        for (int i = 0; i < canvas.ChildCount; i++)
            if (canvas.GetChild(i).GameObject.GetComponent<TipsView>() is { IsAlive: true } tip) texts.Add(tip.Text);
        return texts;
    }
}

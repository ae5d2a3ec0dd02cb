using System.Numerics;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Frame;

/// <summary>Views on the UI canvas: showing templates, tips and error codes, clearing children, ending a mini-game.</summary>
public static class ViewHelpers
{
    /// <summary>The UI canvas, parent of every screen, widget and tip; found while a game hides it too.</summary>
    public static Transform? UICanvas => GameObject.Find("UI")?.Transform.Find("Canvas");

    /// <summary>A copy of the template under <paramref name="parent"/>, named exactly as the template, at the origin, active.</summary>
    public static GameObject Instantiate(Template template, Transform? parent)
    {
        var copy = template.Instantiate(parent);
        copy.Name = template.Name;
        // A UI element's local origin is its anchored place in the parent; other objects sit at the parent's origin.
        if (copy.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
            rect.LocalPosition = rect.LocalPosition with { Z = 0 };
        }
        else copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = Vector3.One;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Instantiates the UI template at view path <paramref name="path"/> (null parent: the UI canvas).</summary>
    public static GameObject? ShowView(string path, Transform? parent = null)
    {
        var template = AssetLoader.LoadTemplate(path);
        if (template == null)
        {
            AppLog.Error($"No UI template at view path \"{path}\"");
            return null;
        }
        return Instantiate(template, parent ?? UICanvas);
    }

    public static GameObject? ReplaceView(string path, Transform parent)
    {
        DestroyChildren(parent);
        return ShowView(path, parent);
    }

    /// <summary>Index of <paramref name="target"/> among the children, searched from the last; -1 when absent.</summary>
    public static int IndexOfChild(Transform parent, Transform target)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--)
            if (parent.GetChild(i) == target) return i;
        return -1;
    }

    /// <summary>From the last child to the first: detached at once, then destroyed.</summary>
    public static void DestroyChildren(Transform parent)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            child.SetParent(null, false);
            EngineObject.Destroy(child.GameObject);
        }
    }

    /// <summary>A short tip outside the view stack; it removes itself 1.5 s after its first frame.</summary>
    public static GameObject? ShowTips(string text, string iconPath = "")
    {
        var tip = ShowView("Widget/TipsView");
        tip?.GetComponent<TipsView>()?.SetContent(text, iconPath);
        return tip;
    }

    /// <summary>The error tip of a server result code: a sentence the user understands, the code in small print.</summary>
    public static GameObject? ShowErrorCode(int code) => ShowTips(ErrorTexts.WithCode(code));

    /// <summary>Starts the mini-game of id <paramref name="gid"/> (decimal text) beside the app's UI; returns its root.</summary>
    public static GameObject? ShowGame(string gid, int cid, uint uid) => App.Games.Hub.GameLoader.ShowGame(gid, cid, uid);

    /// <summary>Ends the running mini-game: its UI and world go, the app's UI shows again.</summary>
    public static void HideGame()
    {
        foreach (var path in new[] { "Game/Canvas", "Game/Stage" })
            if (GameObject.Find(path) is { } holder) DestroyChildren(holder.Transform);
        UICanvas?.GameObject.SetActive(true);
    }
}

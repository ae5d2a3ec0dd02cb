/*
 * Prints a scene graph as plain text through a depth-first walk that appends to one shared
 * StringBuilder. The parameterless Write prints the persistent scene and then the active one, each
 * under a "# " heading; the overload taking an object prints just that subtree, without a heading.
 * Both end in Node, which recurses into children in index order and indents two spaces per level.
 */
using System.Text;

namespace Engine.Testing;

/// <summary>Writes the object tree: one line per object, indented, with its state and components.</summary>
public static class TreeDump
{
    /// <summary>Persistent roots first, then the active scene's.</summary>
    public static string Write()
    {
        var sb = new StringBuilder();
        Scene(sb, SceneManager.PersistentScene);
        Scene(sb, SceneManager.ActiveScene);
        return sb.ToString();
    }

    public static string Write(GameObject root)
    {
        var sb = new StringBuilder();
        Node(sb, root.Transform, 0);
        return sb.ToString();
    }

    private static void Scene(StringBuilder sb, Scene scene)
    {
        // A scene without roots gets no heading either, so two empty scenes give an empty string.
        if (scene.RootCount == 0) return;
        sb.Append("# ").Append(scene.IsPersistent ? "(persistent)" : scene.Name.Length == 0 ? "(untitled)" : scene.Name).Append('\n');
        for (int i = 0; i < scene.RootCount; i++) Node(sb, scene.GetRoot(i).Transform, 0);
    }

    private static void Node(StringBuilder sb, Transform t, int depth)
    {
        var go = t.GameObject;
        sb.Append(' ', depth * 2).Append(go.Name);
        if (!go.ActiveSelf) sb.Append(" [inactive]");
        if (!go.IsAlive) sb.Append(" [destroyed]");
        if (go.Tag != "Untagged") sb.Append(" #").Append(go.Tag);
        // The component at index 0 is left out, and an object with no other gets no braces. Two
        // more, the second disabled, print as " {A, B(off)}".
        if (go.ComponentCount > 1)
        {
            sb.Append(" {");
            for (int i = 1; i < go.ComponentCount; i++)
            {
                var c = go.GetComponentAt(i);
                if (i > 1) sb.Append(", ");
                sb.Append(c.GetType().Name);
                if (c is Behaviour b && !b.Enabled) sb.Append("(off)");
            }
            sb.Append('}');
        }
        sb.Append('\n');
        for (int i = 0; i < t.ChildCount; i++) Node(sb, t.GetChild(i), depth + 1);
    }
}

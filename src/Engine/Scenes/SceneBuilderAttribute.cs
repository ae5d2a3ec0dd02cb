namespace Engine;

/// <summary>Marks a static parameterless method that builds a scene; <see cref="SceneManager.RegisterAll"/> finds it.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class SceneBuilderAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

using Engine;

namespace App.Games.StackBreaker;

/// <summary>Hands out free stacks by type, making one from its template only when none is free; stacks are recycled, never destroyed.</summary>
public sealed class PoolManager : Script
{
    private readonly List<StackController> listStackControl = new();

    public static PoolManager? Instance { get; private set; }

    /// <summary>The stack templates, at least one per type the level table uses.</summary>
    public IReadOnlyList<StackTemplate> StackTemplates { get; set; } = [];

    /// <summary>Every stack made so far, in creation order.</summary>
    public IReadOnlyList<StackController> ListStackControl => listStackControl;

    public StackController GetStackController(StackType stackType)
    {
        foreach (var stack in listStackControl)
            if (stack.IsAlive && !stack.GameObject.ActiveInHierarchy && stack.StackType == stackType) return stack;
        foreach (var t in StackTemplates)
        {
            if (t.StackType != stackType) continue;
            var made = t.Template.Instantiate().GetComponent<StackController>()
                       ?? throw new InvalidOperationException($"template {t.Template.Path} builds no stack");
            made.Transform.Position = System.Numerics.Vector3.Zero;
            made.GameObject.SetActive(false);
            listStackControl.Add(made);
            return made;
        }
        throw new InvalidOperationException($"no stack template of type {stackType}");
    }

    protected override void Awake()
    {
        if (Instance != null && Instance != this && Instance.IsAlive) EngineObject.Destroy(Instance.GameObject);
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}

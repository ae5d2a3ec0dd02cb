using Engine;

namespace App.UI;

/// <summary>
/// What a screen draws. It finds its model when created and only draws (Update…, Set…, Show…, Hide…);
/// the first state is drawn on its first frame.
/// </summary>
public abstract class ScreenView<TModel> : Script where TModel : ScreenModel
{
    protected TModel Model { get; private set; } = null!;

    protected override void Awake() =>
        Model = GetComponent<TModel>() ?? throw new InvalidOperationException($"{GetType().Name} needs a {typeof(TModel).Name} on {GameObject.Name}");
}

using System.Globalization;
using Engine;
using Engine.UI;

namespace App.UI.Widgets;

/// <summary>A number that counts up to a higher value over 1 s and jumps to a lower or equal one.</summary>
public sealed class RollNumberText : Script
{
    public const float RollTime = 1f;
    /// <summary>The value shown when idle.</summary>
    public int Number { get; set; }
    public int Target { get; set; }
    /// <summary>Progress of the roll, 0 to 1.</summary>
    public float Clock { get; set; }
    public bool Rolling { get; set; }
    /// <summary>True until the first value is set.</summary>
    public bool Initial { get; set; } = true;
    /// <summary>Formats the shown value (plain decimal by default).</summary>
    public Func<int, string> Format { get; set; } = n => n.ToString(CultureInfo.InvariantCulture);

    Text? label;

    /// <summary>The value on screen now.</summary>
    public int Shown { get; private set; }

    protected override void Awake() => label = GetComponent<Text>();

    public void SetNumber(int value)
    {
        Target = value;
        if (Initial || value <= Shown)
        {
            Initial = false;
            End();
            return;
        }
        Number = Shown;
        Begin();
    }

    /// <summary>Restarts the roll from the shown value.</summary>
    public void Begin()
    {
        Clock = 0;
        Rolling = true;
    }

    /// <summary>Jumps to the target.</summary>
    public void End()
    {
        Rolling = false;
        Clock = 1;
        Number = Target;
        Show(Target);
    }

    protected override void Update()
    {
        if (!Rolling) return;
        Application.KeepAwake();
        Clock = MathF.Min(1, Clock + Time.DeltaTime);
        Show((int)Math.Round(Number + Clock * (double)(Target - Number), MidpointRounding.ToEven));
        if (Clock >= 1)
        {
            Number = Target;
            Rolling = false;
        }
    }

    void Show(int value)
    {
        Shown = value;
        if (label != null) label.Content = Format(value);
    }
}

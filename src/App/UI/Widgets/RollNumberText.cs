using System.Globalization;
using Engine;
using Engine.UI;

namespace App.UI.Widgets;

/// <summary>A number that counts up to a higher value over 1 s and jumps to a lower or equal one.</summary>
public sealed class RollNumberText : Script
{
    public const float RollTime = 1f;
    /// <summary>The value shown when idle.</summary>
    public int number { get; set; }
    public int target { get; set; }
    /// <summary>Progress of the roll, 0 to 1.</summary>
    public float clock { get; set; }
    public bool rolling { get; set; }
    /// <summary>True until the first value is set.</summary>
    public bool initial { get; set; } = true;
    /// <summary>Formats the shown value (plain decimal by default).</summary>
    public Func<int, string> Format { get; set; } = n => n.ToString(CultureInfo.InvariantCulture);

    Text? label;

    /// <summary>The value on screen now.</summary>
    public int Shown { get; private set; }

    protected override void Awake() => label = GetComponent<Text>();

    public void SetNumber(int value)
    {
        target = value;
        if (initial || value <= Shown)
        {
            initial = false;
            End();
            return;
        }
        number = Shown;
        Begin();
    }

    /// <summary>Restarts the roll from the shown value.</summary>
    public void Begin()
    {
        clock = 0;
        rolling = true;
    }

    /// <summary>Jumps to the target.</summary>
    public void End()
    {
        rolling = false;
        clock = 1;
        number = target;
        Show(target);
    }

    protected override void Update()
    {
        if (!rolling) return;
        clock = MathF.Min(1, clock + Time.DeltaTime);
        Show((int)Math.Round(number + clock * (double)(target - number), MidpointRounding.ToEven));
        if (clock >= 1)
        {
            number = target;
            rolling = false;
        }
    }

    void Show(int value)
    {
        Shown = value;
        if (label != null) label.Content = Format(value);
    }
}

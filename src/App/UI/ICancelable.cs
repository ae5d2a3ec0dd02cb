namespace App.UI;

/// <summary>A view that handles Escape itself (a step back inside it, say); false lets the default close run.</summary>
public interface ICancelable
{
    bool Cancel();
}

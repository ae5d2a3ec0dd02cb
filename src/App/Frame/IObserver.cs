namespace App.Frame;

/// <summary>Receives every notification of the centres it is attached to.</summary>
public interface IObserver
{
    /// <summary>One notification; <paramref name="data"/>'s form is fixed by the tag.</summary>
    void Notify(string tag, object? data);
}

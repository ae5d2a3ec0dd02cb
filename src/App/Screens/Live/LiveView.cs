namespace App.Screens.Live;

/// <summary>Draws the live call (the shared call screen's elements; the pictures come from the relay).</summary>
public sealed class LiveView : CallScreenView<LiveModel>
{
    public VideoSurface? MainSurface { get; set; }
    public VideoSurface? SecondSurface { get; set; }
}

namespace App.Screens.Live;

/// <summary>The live call: besides the shared state, the other party's uid in the channel (0 until it joined).</summary>
public sealed class LiveModel : CallScreenModel
{
    public uint Uid { get; set; }
}

namespace App.Screens.Live;

/// <summary>The recorded call's state (the shared one only).</summary>
public sealed class VirtualLiveModel : CallScreenModel;

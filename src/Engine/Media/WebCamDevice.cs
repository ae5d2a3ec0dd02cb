namespace Engine;

/// <summary>A camera the machine offers: a v4l2 device, or the simulated one when there is none.</summary>
public readonly record struct WebCamDevice(string Name, bool IsFrontFacing, bool IsSimulated, string? DevicePath);

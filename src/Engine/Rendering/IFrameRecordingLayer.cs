namespace Engine.Rendering;

/// <summary>
/// A render layer that can record what it would draw without drawing it, so an idle window can tell an unchanged
/// frame from a changed one. Layers without it make every idle frame count as changed.
/// </summary>
internal interface IFrameRecordingLayer : IRenderLayer
{
    void Record(FrameChangeDetector frame);
}

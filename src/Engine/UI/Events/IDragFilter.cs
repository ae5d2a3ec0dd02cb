namespace Engine.UI;

/// <summary>
/// A drag handler that takes drags only sometimes (a text field while it is being edited); when
/// it declines, the drag goes to the nearest parent that handles drags (a scroll view, say).
/// </summary>
internal interface IDragFilter
{
    bool AcceptsDrag { get; }
}

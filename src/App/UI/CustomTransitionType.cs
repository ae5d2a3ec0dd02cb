/*
 * Picks how CustomTransition moves a view in and out.
 */
namespace App.UI;

public enum CustomTransitionType
{
    /// <summary>
    /// Nothing moves; the callback still waits one frame.
    /// </summary>
    Null = 0,
    SlideUp = 1,
    /// <summary>
    /// Only this value makes the view beneath drift.
    /// </summary>
    SlideLeft = 2,
}

/*
 * Makes a default-initialised state Prepare, since that member is 0.
 */
namespace App.Games.StackBreaker;

/// <summary>The ball's state.</summary>
public enum PlayerState
{
    Prepare = 0,
    Living = 1,
    Died = 2,
    CompletedLevel = 3,
}

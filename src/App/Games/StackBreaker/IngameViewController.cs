/*
 * Listens to the level's state and swaps the two views to match. OnShow subscribes to the static
 * event and must run before the level announces Playing, since states are raised only on change
 * and a missed one is not repeated.
 */
using System.Collections;
using Engine;

namespace App.Games.StackBreaker;

/// <summary>Switches between the playing view and, half a second after a level ends, the end view.</summary>
public sealed class IngameViewController : Script
{
    private bool registered;

    public PlayingViewController? PlayingViewControl { get; set; }

    public EndGameViewController? EndGameViewControl { get; set; }

    public void OnShow()
    {
        if (registered) return;
        IngameManager.GameStateChanged += GameManager_GameStateChanged;
        registered = true;
    }

    protected override void OnDisable()
    {
        // The flag lets OnDisable and OnDestroy both run without harm, and allows a later OnShow
        // to subscribe again.
        if (!registered) return;
        IngameManager.GameStateChanged -= GameManager_GameStateChanged;
        registered = false;
    }

    protected override void OnDestroy() => OnDisable();

    private void GameManager_GameStateChanged(IngameState state)
    {
        // Revive matches neither branch, so the views stay as they are while the level is held.
        if (state == IngameState.Playing)
        {
            if (PlayingViewControl != null)
            {
                PlayingViewControl.GameObject.SetActive(true);
                PlayingViewControl.OnShow();
            }
            EndGameViewControl?.GameObject.SetActive(false);
        }
        else if (state is IngameState.GameOver or IngameState.CompletedLevel)
        {
            StartRoutine(ShowEndView(state));
        }
    }

    private IEnumerator ShowEndView(IngameState state)
    {
        // A game over followed by Revive within this half second ends the routine below, because
        // the state no longer matches.
        yield return Wait.Seconds(0.5f);
        // A level started meanwhile (the scene reloaded) keeps its playing view.
        if (IngameManager.Instance is { } manager && manager.IngameState != state) yield break;
        if (EndGameViewControl != null)
        {
            EndGameViewControl.GameObject.SetActive(true);
            EndGameViewControl.OnShow(state);
        }
        PlayingViewControl?.GameObject.SetActive(false);
    }
}

namespace App.Games.Card21.Rules;

/// <summary>Where a card of the deck lies.</summary>
public enum CardPlace
{
    /// <summary>Face down in the deck.</summary>
    Deck,

    /// <summary>Face up in the dealing spot: the card to place.</summary>
    Dealing,

    Hold,
    Channel,

    /// <summary>Cleared off the board with its channel.</summary>
    Cleared,
}

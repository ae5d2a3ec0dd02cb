namespace App.Games.Card21.Rules;

/// <summary>
/// A card's place: in the deck at <see cref="Slot"/> (its deck position), in channel <see cref="Channel"/>
/// at <see cref="Slot"/> (0 on top), or cleared from that channel and slot.
/// </summary>
public readonly record struct CardSpot(CardPlace Place, int Channel = -1, int Slot = 0);

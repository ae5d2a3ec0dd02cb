using App.UI;

namespace App.Screens.Rooms;

/// <summary>The room list's data: which planet picture each card gets, drawn once per opening.</summary>
public sealed class RoomListModel : ScreenModel
{
    /// <summary>A random order of the picture numbers 0 to 7; room k gets the one at k mod 8.</summary>
    public int[] PictureOrder { get; private set; } = Enumerable.Range(0, RoomArt.PlanetCount).ToArray();

    /// <summary>Rooms shown so far (the list grows when more rooms are made).</summary>
    public int Shown { get; set; }

    public void Shuffle(Random random)
    {
        PictureOrder = Enumerable.Range(0, RoomArt.PlanetCount).ToArray();
        random.Shuffle(PictureOrder);
    }

    public int PictureOf(int k) => PictureOrder[k % PictureOrder.Length];
}

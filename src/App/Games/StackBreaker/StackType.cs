namespace App.Games.StackBreaker;

/// <summary>How many parts a stack's ring is cut into; the values are stored in level data.</summary>
public enum StackType
{
    Stack6Parts = 0,
    Stack8Parts = 1,
    Stack10Parts = 2,
    Stack12Parts = 3,
    Stack16Parts = 4,
}

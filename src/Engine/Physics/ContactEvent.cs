namespace Engine;

/// <summary>An enter or exit of a pair of shapes, raised after a step.</summary>
internal readonly record struct ContactEvent(ContactKind Kind, ContactPair Pair);

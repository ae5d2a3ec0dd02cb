using Engine;

namespace App.Games.StackBreaker;

/// <summary>A stack template and the ring type it builds.</summary>
public sealed record StackTemplate(StackType StackType, Template Template);

using Engine;

namespace App.Games.CurvyPath;

/// <summary>What the pool holds of one kind: the template, how many copies to make and whether it may make more.</summary>
public sealed record PoolItem(string Tag, Func<GameObject> ObjectToPool, int AmountToPool, bool ShouldExpand);

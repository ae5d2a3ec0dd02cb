namespace Server.Gate;

/// <summary>
/// Adds keys of an area's own service (messaging, video relay) to the gate's region object;
/// the app ignores keys it does not know. Register implementations with AddSingleton&lt;IRegionKeys, ...&gt;.
/// </summary>
internal interface IRegionKeys
{
    void AddTo(IDictionary<string, object> region);
}

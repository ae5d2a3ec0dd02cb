/*
 * Guards against an engine build that reports no version text.
 */
namespace Engine.Tests;

public class EngineInfoTests
{
    [Fact]
    public void VersionIsSet() => Assert.False(string.IsNullOrEmpty(EngineInfo.Version));
}

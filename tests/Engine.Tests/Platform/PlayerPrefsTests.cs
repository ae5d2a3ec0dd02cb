/*
 * Checks that PlayerPrefs keeps typed values on disk, survives a damaged file and separates
 * profiles. A restart is played out by disposing one host and creating another on the same folder.
 * The tests work in a uniquely named temporary folder and delete it in a finally block, so failed
 * runs do not affect later ones.
 */
using Engine.Testing;

namespace Engine.Tests.Platform;

public class PlayerPrefsTests
{
    [Fact]
    public void TypedValuesSurviveARestartAndAWrongTypeGivesTheDefault()
    {
        var dir = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new TestHost(dataPath: dir))
            {
                PlayerPrefs.SetInt("LoginTimes", 3);
                PlayerPrefs.SetFloat("Volume", 0.25f);
                PlayerPrefs.SetString("Greeting", "héllo 你好");
                Assert.True(File.Exists(Path.Combine(dir, "prefs.json"))); // written at once
            }
            using (new TestHost(dataPath: dir))
            {
                Assert.Equal(3, PlayerPrefs.GetInt("LoginTimes"));
                Assert.Equal(0.25f, PlayerPrefs.GetFloat("Volume"));
                Assert.Equal("héllo 你好", PlayerPrefs.GetString("Greeting"));
                // Values are not converted between types. LoginTimes holds the int 3, so reading
                // it as a string or a float gives the caller's default, 7 and not 3 in the float
                // case.
                Assert.Equal("dflt", PlayerPrefs.GetString("LoginTimes", "dflt"));
                Assert.Equal(-1, PlayerPrefs.GetInt("Greeting", -1));
                Assert.Equal(7f, PlayerPrefs.GetFloat("LoginTimes", 7f));
                Assert.Equal(5, PlayerPrefs.GetInt("Missing", 5));
                Assert.False(PlayerPrefs.HasKey("Missing"));
                // A key holds one value, so storing a string replaces the int, and GetInt falls
                // back to 0.
                PlayerPrefs.SetString("LoginTimes", "now a string");
                Assert.Equal(0, PlayerPrefs.GetInt("LoginTimes"));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ACorruptFileIsSetAsideAndALeftoverTempFileIsIgnored()
    {
        var dir = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The JSON breaks off after a complete entry for a. The test still expects 0, so
            // neither that entry nor the 99 in the temp file may be picked up.
            File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"a\": {\"int\": 1}, \"b\": ");
            File.WriteAllText(Path.Combine(dir, "prefs.json.tmp"), "{\"a\": {\"int\": 99}}");
            using (new TestHost(dataPath: dir))
            {
                Assert.Equal(0, PlayerPrefs.GetInt("a"));
                Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
                // Saving must work again after the bad file was set aside, and the next host must
                // read this 2.
                PlayerPrefs.SetInt("a", 2);
            }
            using (new TestHost(dataPath: dir))
                Assert.Equal(2, PlayerPrefs.GetInt("a"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ProfilesGetSeparateFolders()
    {
        var baseDir = Path.Combine(Path.GetTempPath(), "profiles-" + Guid.NewGuid().ToString("N"));
        // The override is static, so it has to be set before the hosts are created and cleared
        // afterwards, or other tests would inherit this folder.
        DataPaths.BaseOverride = baseDir;
        try
        {
            using (new EngineHost(new HostOptions { Headless = true, Profile = "alice" }))
            {
                Assert.Equal(Path.Combine(baseDir, "alice"), Application.PersistentDataPath);
                PlayerPrefs.SetString("who", "alice");
            }
            using (new EngineHost(new HostOptions { Headless = true, Profile = "bob" }))
            {
                // Bob reads the same key and gets the default, because Alice's value lies in her
                // own folder.
                Assert.Equal("", PlayerPrefs.GetString("who"));
            }
            using (new EngineHost(new HostOptions { Headless = true }))
                Assert.Equal(Path.Combine(baseDir, "default"), Application.PersistentDataPath);
            // A profile name becomes a folder name, so one that would lead out of the base folder
            // is refused in the constructor.
            Assert.Throws<ArgumentException>(() => new EngineHost(new HostOptions { Headless = true, Profile = "../evil" }));
        }
        finally
        {
            // Cleared before the delete, so the override is gone even if deleting the folder
            // throws.
            DataPaths.BaseOverride = null;
            Directory.Delete(baseDir, true);
        }
    }
}

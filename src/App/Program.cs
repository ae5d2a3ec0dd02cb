using System.Reflection;
using Engine;

// Scenes register themselves with [SceneBuilder("name")]; the host handles the switches.
SceneManager.RegisterAll(Assembly.GetExecutingAssembly());
App.Platform.QuitSignals.Install();
return EngineHost.RunApp(args, defaultScene: "app");

using System.Reflection;
using Engine;

// Scenes register themselves with [SceneBuilder("name")]; the host handles the switches.
SceneManager.RegisterAll(Assembly.GetExecutingAssembly());
return EngineHost.RunApp(args, defaultScene: "app");

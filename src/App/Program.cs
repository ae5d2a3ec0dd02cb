using Engine;

// Scenes register themselves with [SceneBuilder("name")]; the host handles the switches.
SceneManager.RegisterAll(typeof(Program).Assembly);
return EngineHost.RunApp(args, defaultScene: "demo");

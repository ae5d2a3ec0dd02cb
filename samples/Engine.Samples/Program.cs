using System.Reflection;
using Engine;

// The engine's sample scenes register themselves with [SceneBuilder("name")]; the host handles
// --scene, --frames and --screenshot.
SceneManager.RegisterAll(Assembly.GetExecutingAssembly());
return EngineHost.RunApp(args, defaultScene: Engine.Samples.Gallery.GalleryScene.Name);

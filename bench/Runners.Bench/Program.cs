using App.Games.CurvyPath;
using Engine;
using Runners.Bench;

// Frame costs of the two runner games, each driven by injected drags or holds the way a player plays:
// headless over ten simulated minutes (frame cost, objects and managed memory each minute), then rendered
// in a 540 x 960 window against a bare Raylib loop drawing the same meshes with the same shaders and an
// empty clear-and-present frame, in interleaved rounds within this one process.
var which = args.Length > 0 ? args[0] : "all";
IRunner[] runners = which switch
{
    "curvy-path" => [new CurvyRunner()],
    "obstacle" => [new ObstacleRunner()],
    "all" => [new CurvyRunner(), new ObstacleRunner()],
    _ => [],
};
if (runners.Length == 0)
{
    Console.Error.WriteLine("usage: Runners.Bench [curvy-path|obstacle|all]");
    return 2;
}
SceneManager.RegisterAll(typeof(CurvyPathScene).Assembly);
var display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
foreach (var runner in runners)
{
    Console.WriteLine($"{runner.Scene}:");
    GameBench.Headless(runner);
    if (display) GameBench.Rendered(Fresh(runner));
    else Console.WriteLine("  rendered: skipped, no DISPLAY (run under xvfb-run -a)");
}
return 0;

// The rendered run plays a new game from the start with a player of its own.
static IRunner Fresh(IRunner runner) => runner is CurvyRunner ? new CurvyRunner() : new ObstacleRunner();

using People.Bench;

// The discover page scrolling 1,000 cards (headless), then the planet with 200 room markers rendered beside a
// bare Raylib loop drawing the same meshes (needs a display: run under xvfb-run -a).
Engine.Debug.ConsoleOutput = false;
Console.WriteLine("Discover page:");
DiscoverBench.Run(warmup: 360, measured: 1200);
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.WriteLine("Planet: skipped, no DISPLAY (run under xvfb-run -a)");
    return 0;
}
Console.WriteLine("Planet:");
PlanetBench.Run(warmup: 240, measured: 900);
return 0;

using ParkHeist.Bench;

// Every figure the benches can measure; each is a median over repeated runs. The window figures come last and need a display.
Console.WriteLine("ParkHeist benchmarks (Release build recommended: dotnet run -c Release --project bench)");
Console.WriteLine();
// "headless" beside a filter skips that filter's window figures (e.g. "park headless").
var windows = !args.Contains("headless");
// "shops" runs only the character and horse shop figures.
if (args.Contains("shops"))
{
    ShopBenchmarks.Run();
    return;
}
// "thief" runs only the thief level's figures.
if (args.Contains("thief"))
{
    ThiefBenchmarks.Headless();
    if (windows)
    {
        ThiefBenchmarks.Window();
    }
    return;
}
// "stages" runs only the park's rope stage and truck figures ("Level1" at levels 13 and 11).
if (args.Contains("stages"))
{
    StageBenchmarks.Headless();
    if (windows)
    {
        StageBenchmarks.Window();
    }
    return;
}
// "renderer" runs only the split of a park frame: the renderer with and without its depth pass and shadow settings.
if (args.Contains("renderer"))
{
    RendererBenchmarks.Run();
    return;
}
// "draw" runs only the renderer's main pass in its costliest views at two sizes ("720" or "1080" for one, "view=WORD" to pick views).
if (args.Contains("draw"))
{
    DrawBenchmarks.Run(args);
    return;
}
// "park" runs only the park's figures ("Level1" headless and in a window with the renderer's counts, at the plaza, riding, and on the lawn among the visitors).
if (args.Contains("park"))
{
    ParkBenchmarks.Headless();
    ParkPropsBenchmarks.Headless();
    if (windows)
    {
        ParkBenchmarks.Window();
        ParkPropsBenchmarks.Window();
    }
    return;
}
// "water" runs only the park's water figures (wave pool, lake, lazy river), headless and in a window.
if (args.Contains("water"))
{
    WaterBenchmarks.Headless();
    if (windows)
    {
        WaterBenchmarks.Window();
    }
    return;
}
// "props" runs only the park's dance floor figures, headless and in a window.
if (args.Contains("props"))
{
    ParkPropsBenchmarks.Headless();
    if (windows)
    {
        ParkPropsBenchmarks.Window();
    }
    return;
}
// "hunt" runs only the headless "Hunt" figures: the player with the targets, and held submachine gun fire.
if (args.Contains("hunt"))
{
    HuntBenchmarks.PlayerAndTargets();
    FiringBenchmarks.SubmachinegunHeld();
    return;
}
// "missions" runs only the hunting missions' figures: mission 7 headless and in a window, and the path search.
if (args.Contains("missions"))
{
    MissionBenchmarks.Headless();
    if (windows)
    {
        MissionBenchmarks.Window();
    }
    return;
}
// "window" runs only the figures that need a window; "scenes" only every scene's headless frame.
if (args.Contains("window"))
{
    WindowBenchmarks.Run();
    return;
}
if (args.Contains("scenes"))
{
    SceneBenchmarks.HeadlessScenes();
    return;
}
// "desktop" runs only the window figures of every scene at two sizes with both shadow filters, and start-up;
// followed by scene names ("desktop Hunt Level1"), only those scenes' figures.
if (args.Contains("desktop"))
{
    var scenes = args.Where(a => a != "desktop").ToArray();
    ShadowBenchmarks.Run(scenes);
    if (scenes.Length == 0)
    {
        StartupBenchmarks.Run(Directory.CreateTempSubdirectory("parkheist-startbench-").FullName);
    }
    return;
}
// "startup" runs only the start-up figure (a release publish and the plain build, with their phases);
// "startup --against DIR" also starts an earlier publish in DIR, taking turns with the new one.
if (args.Contains("startup"))
{
    var against = Array.IndexOf(args, "--against") is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    StartupBenchmarks.Run(Directory.CreateTempSubdirectory("parkheist-startbench-").FullName, against);
    return;
}
// "triangles" runs only the census of the heavy views' triangles: per view, which meshes they go to;
// "triangles DIR" also writes each view's frame into DIR.
if (args.Contains("triangles"))
{
    var at = Array.IndexOf(args, "triangles");
    TriangleCensus.Run(at + 1 < args.Length ? args[at + 1] : null);
    return;
}
// "memory" runs only the long memory figures (held fire in "Hunt", scene switches).
if (args.Contains("memory"))
{
    MemoryBenchmarks.Run();
    return;
}
EngineBenchmarks.FrameLoop();
EngineBenchmarks.StoreWrites();
GameBenchmarks.WeaponCatalogue();
KitBenchmarks.ConsoleOverLongLog();
SceneBenchmarks.HeadlessScenes();
HuntBenchmarks.PlayerAndTargets();
ThiefBenchmarks.Headless();
ParkBenchmarks.Headless();
ParkPropsBenchmarks.Headless();
StageBenchmarks.Headless();
FiringBenchmarks.SubmachinegunHeld();
MissionBenchmarks.Headless();
PhysicsBenchmarks.Run();
WindowBenchmarks.Run();
ThiefBenchmarks.Window();
ParkBenchmarks.Window();
ParkPropsBenchmarks.Window();
StageBenchmarks.Window();
MissionBenchmarks.Window();

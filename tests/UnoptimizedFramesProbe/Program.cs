using ParkHeist.Engine;
using ParkHeist.Engine.Ui;
using ParkHeist.Game;

// Usage: ParkHeist.UnoptimizedFramesProbe held-fire|mission-7
// Plays the stretch, then prints "<work> <bytes>": the units of work the measured frames did (shots fired,
// strikes taken) and the bytes this thread allocated over them. The allocation tests start it with
// precompiled code and tier-up off, so every method runs as first compiled: garbage that only unoptimised
// or instrumented code makes (an int boxed through a generic formatting call) shows on every frame there,
// where a normal run shows it only while the runtime happens to run that tier.
const float Frame = 1f / 60f;
if (args.Length != 1 || args[0] is not ("held-fire" or "mission-7"))
{
    System.Console.Error.WriteLine("usage: ParkHeist.UnoptimizedFramesProbe held-fire|mission-7");
    return 2;
}

var folder = Directory.CreateTempSubdirectory("parkheist-unoptimized-").FullName;
try
{
    using var host = new GameHost(new HostOptions { ProfileDirectory = folder, WriteLogFile = false });
    GameSetup.Install(host);
    var (work, bytes) = args[0] == "held-fire" ? HeldFire(host) : MissionSeven(host);
    System.Console.Out.WriteLine($"{work} {bytes}");
    return 0;
}
finally
{
    Directory.Delete(folder, recursive: true);
}

// Submachine gun fire held at the targets: shots, trails, holes, hit lines and the HUD's counts.
static (long Work, long Bytes) HeldFire(GameHost host)
{
    host.SceneManager.SwitchNow(SceneNames.Hunt);
    host.RunFrames(20, Frame);
    var player = host.FindFirst<Urbo_Controller>()!;
    player.weapons.currentSlot = player.TryToSelectSlot(WeaponSystemSetup.Weapon_Slots.SUBMACHINEGUN);
    host.RunFrames(20, Frame);
    var smg = player.weapons.slots[(int)WeaponSystemSetup.Weapon_Slots.SUBMACHINEGUN];
    player.aimpressed();
    host.RunFrames(20, Frame);
    player.firepressed();
    smg.AMMO_IN_CLIP = 100_000;
    // By then the pools have grown, the targets' child lists hold the most holes they carry at once, and
    // the log's kept lines have grown to their full ring.
    host.RunFrames(4200, Frame);
    var clip = smg.AMMO_IN_CLIP;
    var before = GC.GetAllocatedBytesForCurrentThread();
    host.RunFrames(600, Frame);
    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    return (clip - smg.AMMO_IN_CLIP, bytes);
}

// Mission 7 (without what the physics library allocates inside its steps): six creatures chasing a player who runs a square round the range, striking when they reach him.
static (long Work, long Bytes) MissionSeven(GameHost host)
{
    host.Progress.SetInt(StoreKeys.UnlockLevel, 7);
    host.SceneManager.SwitchNow(SceneNames.Hunt);
    host.RunFrames(2, Frame);
    host.FindFirst<HuntMissionMap>()!.choosemission(7);
    host.RunFrames(2, Frame);
    host.FindFirst<MissionInfoScript>()!.playGame();
    host.RunFrames(2, Frame);
    var health = host.FindFirst<playerhealthcs>()!;
    var move = host.Find(ObjectNames.MoveStick)!.GetComponent<VirtualJoystick>()!;
    const int Full = 1_000_000;
    long taken = 0;
    void Chase(int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            taken += Full - health.playerhealth;
            health.playerhealth = Full;
            var leg = (int)(host.Clock.FrameCount / 90 % 4);
            move.Hold(leg switch { 0 => 1f, 2 => -1f, _ => 0f }, leg switch { 1 => 1f, 3 => -1f, _ => 0f });
            host.Frame(Frame);
        }
    }
    // Every creature has struck by then.
    Chase(3000);
    taken = 0;
    var before = GC.GetAllocatedBytesForCurrentThread();
    var libraryBefore = host.Physics.LibraryStepAllocatedBytes;
    Chase(600);
    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    // The physics library's pools still grow now and then at a new peak of contacts, sooner or later
    // from one process to the next; what is asked here is the game's own frame.
    var library = host.Physics.LibraryStepAllocatedBytes - libraryBefore;
    return (taken, bytes - library);
}

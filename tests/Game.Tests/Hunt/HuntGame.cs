using ParkHeist.Testing.Hunt;

namespace ParkHeist.Game.Tests.Hunt;

/// <summary>The hunt played headless: a whole game on a headless host, from the hub.</summary>
internal sealed class HuntGame : HuntPlay, IDisposable
{
    private HuntGame(GameFixture game)
        : base(game.Host, n => game.Frames(n)) => Game = game;

    /// <summary>Starts at the hub with missions up to <paramref name="unlocked"/> open, and goes to the hunt.</summary>
    public HuntGame(int unlocked = 0)
        : this(new GameFixture(SceneNames.Level)) => FromTheHub(unlocked);

    public GameFixture Game { get; }

    public void Dispose() => Game.Dispose();
}

using System.Globalization;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The kit's game manager: lives across scene loads from "KitBoot" on, names the player and loads the
/// kit's scenes. Its network calls only write log lines; no connection or server is ever opened.
/// </summary>
public class _GameManager : Script
{
    public List<object> playerList;
    public string MultiplayerTemplate;
    public string connectIP;
    public int connectPORT;
    public int serverPORT;
    public int maxPlayers;
    public string username;
    public PlayerStats playerStats;

    public _GameManager()
    {
        playerList = [];
        MultiplayerTemplate = "Urbo_Player";
        connectIP = "127.0.0.1";
        connectPORT = 7777;
        serverPORT = 7777;
        maxPlayers = 8;
        username = string.Empty;
        playerStats = new PlayerStats();
    }

    public class PlayerStats
    {
        public float level;
        public float score;
        public float exp;
    }

    public void StartGame() => StartRoutine(nameof(LoadGame));

    public IEnumerator<Wait> LoadGame()
    {
        var load = Scenes.LoadAsync(SceneIndex.Hunt);
        Utils.CLog(">>", "Loading...", "orange");
        // An unknown scene is already logged by the loader and would never finish.
        while (!load.IsDone && !load.Failed)
        {
            yield return Wait.Frame;
        }
        if (load.IsDone)
        {
            Utils.CLog(">>", "Level loaded.", "orange");
        }
    }

    public void Connect() => Utils.CLog("[NETWORK]", "Connecting to " + Address(), "grey");

    public void StartServer()
    {
    }

#pragma warning disable IDE0060 // the network call keeps its given signature; there is no network to wait for
    public void Disconnect(int timeout) => Utils.CLog("[NETWORK]", "Disconnected", "grey");
#pragma warning restore IDE0060

    public void OnServerInitialized() => Utils.CLog("[NETWORK]", "Server initialized " + Address(), "grey");

    public void OnConnectedToServer()
    {
    }

    protected override void OnStart()
    {
        Scenes.KeepAcrossLoads(SceneObject);
        Scenes.Load(SceneIndex.KitMenu);
        username = Utils.CreateRandomString(7);
    }

    private string Address() => connectIP + ":" + connectPORT.ToString(CultureInfo.InvariantCulture);
}

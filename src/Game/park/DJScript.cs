using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>The DJ: whenever the current song is not playing, plays a song drawn at random (the same one may come again).</summary>
public class DJScript : Script
{
    public SoundSource[] Songs = [];
    private int a;

    public DJScript()
    {
        a = 0;
    }

    /// <summary>The index of the song playing or last played.</summary>
    public int Current => a;

    protected override void OnFrame()
    {
        if (Songs.Length == 0 || ((uint)a < (uint)Songs.Length && Songs[a].IsPlaying))
        {
            return;
        }
        a = RandomSource.Range(0, Songs.Length);
        Songs[a].Play();
    }
}

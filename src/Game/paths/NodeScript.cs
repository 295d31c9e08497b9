using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>One node of a track's chain: its placement is the track's, its marker shows only while editing.</summary>
public class NodeScript : Script
{
    public NodeScript? nextNode;
}

namespace ParkHeist.Game;

/// <summary>Which local axis of a floating label counts as its height.</summary>
public class Setup
{
    public enum XYZ_Sequence
    {
        Width_Height_Depth_OR_Depth_Height_Width = 0,
        Height_Width_Depth_OR_Height_Depth_Width = 1,
        Width_Depth_Height_OR_Depth_Width_Height = 2,
        Width_negativeHeight_Depth_OR_Depth_negativeHeight_Width = 3,
        negativeHeight_Width_Depth_OR_negativeHeight_Depth_Width = 4,
        Width_Depth_negativeHeight_OR_Depth_Width_negativeHeight = 5,
    }

    public class XYZ
    {
        public XYZ_Sequence Orientations;
    }

    public XYZ_Sequence currentSlot;
}

/// <summary>Sits on a floating name label; the health system raises the label along this axis.</summary>
public class OrientationName : Engine.Scenes.Script
{
    public Setup Sequence = new();
}

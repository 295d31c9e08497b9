using System.Globalization;
using System.Numerics;

namespace ParkHeist.Game;

/// <summary>How the game's log lines write numbers and positions: invariant culture, positions as "(x, y, z)" to one decimal.</summary>
public static class LogText
{
    public static string Of(Vector3 v) =>
        "(" + v.X.ToString("F1", CultureInfo.InvariantCulture) + ", " + v.Y.ToString("F1", CultureInfo.InvariantCulture) + ", " + v.Z.ToString("F1", CultureInfo.InvariantCulture) + ")";

    public static string Of(float f) => f.ToString(CultureInfo.InvariantCulture);

    public static string Of(bool b) => b ? "True" : "False";
}

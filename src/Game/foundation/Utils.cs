/*
 * Shared static helpers for the game's scripts: coloured logging, random values, angle limits,
 * one-pixel textures and string checks. LoadInput alone looks into the scene, and it throws when
 * no Settings component is found there.
 */
using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Game;

public static class Utils
{
    // No lower-case l and no upper-case I: they read alike in most fonts.
    private const string RandomAlphabet = "abcdefghijkmnopqrstuvwxyzABCDEFGHJKLMNOPQRSTUVWXYZ0123456789";

    /// <summary>The most log lines one call writes: later "$" stay in the last line, so no text is lost.</summary>
    public const int MaxCLogLines = 64;

    /// <summary>
    /// Each "$" starts a new log line: tag "[ERROR]" with msg "a$b" logs "[ERROR]a" and then "b".
    /// Every piece gets its own colour tags, so no tag is left open across lines.
    /// </summary>
    public static void CLog(string tag, string msg, string color)
    {
        var pieces = (tag + msg).Split('$', MaxCLogLines);
        for (var i = 0; i < pieces.Length; i++)
        {
            Log.Info("<color=" + color + ">" + pieces[i] + "</color>");
        }
    }

    public static Vector3 RandomVector(float threshold)
    {
        var x = RandomSource.Range(-threshold, threshold);
        var y = RandomSource.Range(-threshold, threshold);
        var z = RandomSource.Range(-threshold, threshold);
        return new Vector3(x, y, z);
    }

    public static float RandomValue(float threshold) => RandomSource.Range(-threshold, threshold);

    /// <summary>
    /// Undoes one full turn at most before limiting. With limits -60 and 60, 400 becomes 40 and is
    /// returned, while 800 becomes 440 and returns 60.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }
        if (angle > 360f)
        {
            angle -= 360f;
        }
        // Min wins over max when the limits cross, and nothing throws.
        if (angle < min)
        {
            return min;
        }
        return angle > max ? max : angle;
    }

    public static Texture2D CreateTexture1x1(Color color)
    {
        var texture = new Texture2D(1, 1);
        texture.SetPixel(0, 0, color);
        texture.Apply();
        return texture;
    }

    public static CustomInput LoadInput()
    {
        var settings = Scenes.FindFirst<Settings>()
            ?? throw new InvalidOperationException("The scene has no Settings component to read the key bindings from.");
        return settings.customInput;
    }

    /// <summary>
    /// Only the space character counts as blank: null, "" and "  " give true, but a lone tab gives
    /// false.
    /// </summary>
    public static bool IsStringEmpty(string? str)
    {
        if (str is null)
        {
            return true;
        }
        foreach (var c in str)
        {
            if (c != ' ')
            {
                return false;
            }
        }
        return true;
    }

    public static string CreateRandomString(int length)
    {
        if (length <= 0)
        {
            return string.Empty;
        }
        var chars = new char[length];
        for (var i = 0; i < length; i++)
        {
            chars[i] = RandomAlphabet[RandomSource.Range(0, RandomAlphabet.Length)];
        }
        return new string(chars);
    }
}

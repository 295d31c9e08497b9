using ParkHeist.Engine.Storage;

namespace ParkHeist.StoreCrashProbe;

/// <summary>
/// What the churning probe writes in frame N, and what the store must hold once frame F is the last
/// committed one: the frame number, one of 50 keys in turn, a string, and every seventh frame a long text.
/// </summary>
public static class ChurnKeys
{
    public const string Frame = "frame";
    public const int Slots = 50;

    public static void Write(ProgressStore store, int frame)
    {
        store.SetInt(Frame, frame);
        store.SetInt(Slot(frame % Slots), frame);
        store.SetString("text", $"v{frame}");
        if (frame % 7 == 0)
        {
            store.SetString("blob", new string((char)('a' + (frame % 26)), 1000 + (frame % 500)));
        }
    }

    /// <summary>Describes the first way the store differs from frames 1..<paramref name="last"/> all committed, or null.</summary>
    public static string? Check(ProgressStore store, int last)
    {
        if (store.GetInt(Frame) != last)
        {
            return $"frame is {store.GetInt(Frame)}, not {last}";
        }
        for (var slot = 0; slot < Slots; slot++)
        {
            var expected = last - ((((last - slot) % Slots) + Slots) % Slots);
            expected = expected >= 1 ? expected : 0;
            if (store.GetInt(Slot(slot)) != expected)
            {
                return $"{Slot(slot)} is {store.GetInt(Slot(slot))}, not {expected}";
            }
        }
        if (store.GetString("text") != $"v{last}")
        {
            return $"text is \"{store.GetString("text")}\", not \"v{last}\"";
        }
        var lastBlob = last - (last % 7);
        var blob = lastBlob >= 7 ? new string((char)('a' + (lastBlob % 26)), 1000 + (lastBlob % 500)) : string.Empty;
        return store.GetString("blob") == blob ? null : $"blob of {store.GetString("blob").Length} characters, not {blob.Length}";
    }

    private static string Slot(int slot) => $"k{slot}";
}

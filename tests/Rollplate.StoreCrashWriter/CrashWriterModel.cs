using System.Globalization;
using Rollplate.Engine.Storage;

namespace Rollplate.StoreCrashWriter;

/// <summary>
/// What the crash writer stores in each frame. The values depend on the frame number only, so the
/// state after frame n is what frames 1 to n do to an empty store, whoever replays them.
/// </summary>
public static class CrashWriterModel
{
    public const string FrameKey = "frame";

    public static void ApplyFrame(ISettingsStore store, int frame)
    {
        store.SetInt(FrameKey, frame);
        store.SetInt("n" + (frame % 37).ToString(CultureInfo.InvariantCulture), frame);
        store.SetInt("coinNum", unchecked(frame * 7919));
        string key = "t" + (frame % 11).ToString(CultureInfo.InvariantCulture);
        store.SetString(key, "frame " + frame.ToString(CultureInfo.InvariantCulture) + " " + new string((char)('a' + frame % 26), 40 + frame % 460));
        if (frame % 5 == 0) store.DeleteKey("t" + ((frame / 5) % 11).ToString(CultureInfo.InvariantCulture));
        if (frame % 3 == 0) store.SetString("Level " + (frame % 12 + 1).ToString(CultureInfo.InvariantCulture) + "_unlocked", "true");
    }
}

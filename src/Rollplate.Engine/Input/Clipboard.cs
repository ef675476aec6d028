using Raylib_cs;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Input;

/// <summary>The desktop clipboard, where a window is open.</summary>
public static class Clipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false without a window.</summary>
    public static bool TrySetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!NativeWindow.IsOpen) return false;
        Raylib.SetClipboardText(text);
        return true;
    }
}

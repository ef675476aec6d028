using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Input;

namespace Rollplate.Engine.Platform;

/// <summary>
/// The desktop's share sheet: the picture stays where it was saved, the text is written beside it (same
/// name, ".txt") and copied to the clipboard where there is a window, and a notice tells the player the
/// picture's full path (the text lies beside it) long enough to read it. The text goes through the data folder's file rules, so it is written only inside that folder.
/// </summary>
public sealed class LocalShareService(Runtime runtime) : IShareService
{
    /// <summary>How long the notice with the picture's path stays.</summary>
    public const float NoticeSeconds = 6f;

    public void Share(string imagePath, string text)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(imagePath);
        ArgumentNullException.ThrowIfNull(text);
        string textPath = Path.ChangeExtension(imagePath, ".txt");
        if (!runtime.Files.TryGetName(textPath, out string textName))
        {
            // Nothing the game writes lands outside its data folder.
            runtime.Log.Warning($"Share text not written: \"{textPath}\" is outside the data folder.");
        }
        else
        {
            try
            {
                runtime.Files.Replace(textName, System.Text.Encoding.UTF8.GetBytes(text));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                runtime.Log.Warning($"Share text {textPath} could not be written ({LogText.Shorten(ex.Message)}).");
            }
        }
        bool copied = Clipboard.TrySetText(text);
        PlatformNotice.Show(runtime, TextLibrary.For(runtime).Format(copied ? "platform.share.savedClipboard" : "platform.share.saved", Path.GetFullPath(imagePath)), NoticeSeconds);
    }
}

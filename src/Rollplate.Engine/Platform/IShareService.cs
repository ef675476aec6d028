namespace Rollplate.Engine.Platform;

/// <summary>Hands a picture and a text to whatever the platform shares with.</summary>
public interface IShareService
{
    /// <summary>Shares the picture at <paramref name="imagePath"/> with <paramref name="text"/>; returns at once.</summary>
    void Share(string imagePath, string text);
}

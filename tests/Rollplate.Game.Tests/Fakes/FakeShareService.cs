/*
 * Keeps each shared image path and text in order, and shares nothing.
 */
using Rollplate.Engine.Platform;

namespace Rollplate.Game.Tests.Fakes;

internal sealed class FakeShareService : IShareService
{
    public List<(string ImagePath, string Text)> Shares { get; } = new();

    public void Share(string imagePath, string text) => Shares.Add((imagePath, text));
}

using Rollplate.Engine.Platform;

namespace Rollplate.Game.Tests.Fakes;

/// <summary>Analytics for tests: every event as "kind:text" in order (e.g. "custom:Pick New Ball", "purchase:True:…").</summary>
internal sealed class FakeAnalytics : IAnalytics
{
    public List<string> Events { get; } = new();

    public void LevelStart(string levelName) => Events.Add("levelStart:" + levelName);

    public void CustomEvent(string eventName) => Events.Add("custom:" + eventName);

    public void Purchase(bool success, string itemName) => Events.Add($"purchase:{success}:{itemName}");

    public void Share(string contentName) => Events.Add("share:" + contentName);

    public void Rating(string contentName) => Events.Add("rating:" + contentName);
}

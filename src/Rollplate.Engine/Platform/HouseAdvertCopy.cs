namespace Rollplate.Engine.Platform;

/// <summary>
/// What the house adverts say about the game: the text keys of its title and of the banner slogans, read from
/// the text tables whenever an advert is built (so a change of language shows in the next one). The game sets
/// its own on <see cref="LocalAdvertising.Copy"/>; without it the adverts carry no title, slogan or pitch.
/// </summary>
/// <param name="TitleKey">Text key of the title on banners and the rewarded video; null for none.</param>
/// <param name="SloganKeys">Text keys of the banner slogans; a banner shows one, chosen by its unit id.</param>
/// <param name="PitchKey">Text key of the rewarded video's pitch under the title; null for none.</param>
/// <param name="SloganIsTrue">Whether a slogan (by key) is true now, for slogans that are not always (an offer already
/// taken); a banner shows the next true one in its place. Null: every slogan always is.</param>
public sealed record HouseAdvertCopy(string? TitleKey, IReadOnlyList<string> SloganKeys, string? PitchKey, Func<Core.Runtime, string, bool>? SloganIsTrue = null)
{
    /// <summary>No title, no slogan and no pitch.</summary>
    public static HouseAdvertCopy None { get; } = new(null, [], null);
}

using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Services;
using Rollplate.Game.State;

namespace Rollplate.Game.Loading;

/// <summary>
/// The loading page's controller. Before the first frame, on every launch: the launch's stored state made
/// sure of (<see cref="LaunchPreparation"/>), the system language stored (and reported), the title localised, the
/// advertising service started and any purchase notice left from an earlier run cleared. At the end of
/// the intro it loads "MainMenu".
/// </summary>
public sealed class LoadingPageManager : Behaviour
{
    /// <summary>The title on the page (a sprite renderer).</summary>
    public SceneObject titleGraphic = null!;

    /// <summary>The title for the three Chinese language names.</summary>
    public Sprite titleChinese = null!;

    public Sprite titleJapanese = null!;

    protected override void OnStart()
    {
        // Also done at the start of every run, for a run that starts in another scene.
        LaunchPreparation.Run();
        PlayerPrefManager.ApplyStoredSound(Runtime);
        PlayerPrefManager.CheckLanguage();
        GameAnalytics.CustomEvent(PlayerPrefManager.GetLanguage());
        Localise();
        GameAdverts.Initialize(Runtime);
        PlayerPrefManager.SetFlySuccessfulImage(false);
        PlayerPrefManager.SetFlyFailImage(false);
    }

    /// <summary>Loads the main menu at once (at the end of this frame), replacing the loading page.</summary>
    public void NotifyCompleteAnimation() => Runtime.Scenes.Load(SceneNames.MainMenu);

    /// <summary>Sets the title for the run's language (the one just stored); any language but Chinese or Japanese keeps
    /// the scene's title.</summary>
    public void Localise()
    {
        string language = GameTexts.Language;
        SpriteRenderer? title = titleGraphic.GetComponent<SpriteRenderer>();
        if (language is "ChineseTraditional" or "Chinese" or "ChineseSimplified")
        {
            if (title != null) title.Sprite = titleChinese;
            titleGraphic.Transform.LocalScale = new Vector3(24f, 24f, 24f);
            titleGraphic.Transform.Rotate(new Vector3(-1.2f, -6.7f, 16.1f), Space.Self);
        }
        else if (language == "Japanese")
        {
            if (title != null) title.Sprite = titleJapanese;
        }
    }
}

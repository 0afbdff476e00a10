using System.Collections;
using Sightline.Engine.Platform;
using Sightline.Engine.Timing;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.Core;

/// <summary>
/// The first scene: starts the game-services client, counts the launches, fills the progress bar and
/// loads the main menu. The bar waits 3 s, then fills in steps of 0.05 every 0.05 s of game time; in
/// single precision the twentieth step passes 1, so the menu comes 4 s after the start.
/// </summary>
public sealed class SplashScene : Component
{
    public const string LaunchCounterKey = "appStartedNumber";
    public const string ProgressBarName = "ProgressBar";
    public const int MainMenuBuildIndex = 1;

    public int appStartedNumber;
    public float progress;
    public Image? progressBar;

    protected override void Start()
    {
        var services = Runtime.Services.GameServices;
        services.Initialize(GameServicesConfiguration.Default, Runtime.Log);
        services.Activate(Runtime.Log);

        progressBar = Runtime.Find(ProgressBarName)?.GetComponent<Image>();
        if (progressBar is null) Runtime.Log.Error($"The splash scene has no image named '{ProgressBarName}'.");

        var prefs = Runtime.Prefs;
        appStartedNumber = prefs.HasKey(LaunchCounterKey) ? prefs.GetInt(LaunchCounterKey) + 1 : 1;
        prefs.SetInt(LaunchCounterKey, appStartedNumber);

        StartCoroutine(LoadLevel());
    }

    public IEnumerator LoadLevel()
    {
        yield return new WaitForSeconds(3f);
        while (true)
        {
            if (progress >= 1f)
            {
                Runtime.Scenes.LoadScene(MainMenuBuildIndex);
                yield break;
            }

            progress += 0.05f;
            if (progressBar is not null) progressBar.FillAmount = progress;
            yield return new WaitForSeconds(0.05f);
        }
    }
}

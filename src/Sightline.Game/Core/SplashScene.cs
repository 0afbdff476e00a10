using System.Collections;
using Sightline.Engine.Platform;
using Sightline.Engine.Timing;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Scenes;

namespace Sightline.Game.Core;

/// <summary>
/// The first scene: starts the game-services client, counts the launches, fills the progress bar and
/// loads the main menu. The bar waits 3 s, then fills in steps of 0.05 every 0.05 s of game time; in
/// single precision the twentieth step passes 1, so the menu comes 4 s after the start. The bar shows the
/// real work going on behind it (the sounds being made, the shaders compiled): three quarters of it fill
/// as that work gets done, the last quarter with the steps; and the menu waits for the work, at most
/// <see cref="LongestLoadingWait"/> seconds more.
/// </summary>
public sealed class SplashScene : Component
{
    public const string LaunchCounterKey = "appStartedNumber";
    public const string ProgressBarName = "ProgressBar";

    /// <summary>The share of the bar that the loading work fills; the timed steps fill the rest.</summary>
    public const float LoadingShare = 0.75f;

    /// <summary>Real seconds the menu waits, once the steps are done, for loading work that is not.</summary>
    public const float LongestLoadingWait = 10f;

    private float _designedFill;

    public int AppStartedNumber;
    public float Progress;
    public Image? ProgressBar;

    protected override void Start()
    {
        var services = Runtime.Services.GameServices;
        services.Initialize(GameServicesConfiguration.Default, Runtime.Log);
        services.Activate(Runtime.Log);

        ProgressBar = Runtime.Find(ProgressBarName)?.GetComponent<Image>();
        if (ProgressBar is null) Runtime.Log.Error($"The splash scene has no image named '{ProgressBarName}'.");
        else _designedFill = ProgressBar.FillAmount;

        var prefs = Runtime.Prefs;
        AppStartedNumber = prefs.HasKey(LaunchCounterKey) ? prefs.GetInt(LaunchCounterKey) + 1 : 1;
        prefs.SetInt(LaunchCounterKey, AppStartedNumber);

        StartCoroutine(LoadLevel());
    }

    public IEnumerator LoadLevel()
    {
        yield return new WaitForSeconds(3f);
        while (true)
        {
            if (Progress >= 1f)
            {
                var since = Runtime.Clock.UnscaledTime;
                while (!Runtime.Loading.Done)
                {
                    if (Runtime.Clock.UnscaledTime - since >= LongestLoadingWait)
                    {
                        Runtime.Log.Warning($"splash: {Runtime.Loading.Pending} still loading after {LongestLoadingWait:0} s more; the menu opens without waiting longer");
                        break;
                    }

                    yield return null;
                }

                Runtime.Scenes.LoadScene(SceneNames.MainMenuBuildIndex);
                yield break;
            }

            Progress += 0.05f;
            ShowFill();
            yield return new WaitForSeconds(0.05f);
        }
    }

    protected override void Update() => ShowFill();

    /// <summary>The bar: the loading work's share and the steps' share, never below its designed fill.</summary>
    private void ShowFill()
    {
        if (ProgressBar is null) return;
        var fill = (LoadingShare * Runtime.Loading.Progress) + ((1f - LoadingShare) * Math.Min(Progress, 1f));
        ProgressBar.FillAmount = Math.Max(_designedFill, Math.Min(fill, 1f));
    }
}

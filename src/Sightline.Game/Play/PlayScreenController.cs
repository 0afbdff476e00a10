using System.Collections;
using Sightline.Engine.Rendering;
using Sightline.Engine.Timing;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Scenes;
using Sightline.Game.UI;
using Sightline.Game.Weapons;

namespace Sightline.Game.Play;

/// <summary>
/// Runs one play of the active mission: the briefing over a live street that freezes after 2.5 s, play,
/// the normal and the scope view, the fire button, reloads, the bullet camera of the killing shot, pause,
/// success (gold paid, mission completed and saved) or failure with its reason, and the ways out.
/// A mission ends once: the first end decided wins, so a failure after the killing shot changes nothing
/// and a failed mission can no longer be won.
/// </summary>
public sealed class PlayScreenController : Component
{
    public const string ControllerTag = "PlayScreenController";
    public const float FreezeDelay = 2.5f;
    public const float PanelDelay = 3f;
    /// <summary>The scope camera's field of view while the scope is down: the normal view's, so the scope
    /// opens from what the player saw and eases in to its magnification.</summary>
    public const float NoZoomFieldOfView = ScopeOptics.NormalFieldOfView;

    /// <summary>How fast the scope eases to its magnification: the gap shrinks by e every tenth of a second.</summary>
    public const float ZoomEasing = 10f;

    public GameObject? SucceedPanel;
    public GameObject? FailedPanel;
    public GameObject? InfoPanel;
    public GameObject? BackButton;
    public GameObject? Fade;
    public GameObject? ZoomImage;
    public GameObject? BulletBaseContainer;
    public GameObject? InfoButton;
    public GameObject? MissionBackground;
    public GameObject? PauseCanvas;
    public bool IsGameStarted;
    public bool IsReloading;
    public GameObject? EnergyBuyPopup;
    public Slider? ZoomSlider;
    public EnergyManager? EnergyManager;
    public CoinManager? CoinManager;
    public LevelsManager? LevelsManager;
    public Camera? MainCamera;
    public Camera? ZoomCamera;
    public Camera? TargetCamera;
    public float TargetZoom = NoZoomFieldOfView;
    public PlayerShooting? PlayerShooting;
    public GameObject? Player;
    public WeaponsManager? WeaponsManager;
    public Camera? BulletCamera;
    public bool BulletCameraActive;
    public PlayerLook? PlayerLook;
    public GameObject[] Targets = [];
    public SoundManager? SoundManager;
    public Text? InfoPanelPlayButtonText;
    public bool DelayFade;

    private Outcome _outcome;
    private bool _paid;

    private enum Outcome
    {
        Undecided,
        Won,
        Failed,
    }

    /// <summary>The killing shot has been fired: the mission is won, whatever happens next.</summary>
    public bool IsMissionWon => _outcome == Outcome.Won;

    /// <summary>A failure was decided first: the mission is lost, whatever happens next.</summary>
    public bool IsMissionFailed => _outcome == Outcome.Failed;

    public bool IsMissionDecided => _outcome != Outcome.Undecided;

    public void StartGame()
    {
        IsGameStarted = true;
        Runtime.Ui.ScreenNavigation = false;
        InfoPanel?.SetActive(false);
        ShowPlayHud(true);
        Runtime.Clock.TimeScale = 1f;
        CancelInvoke(nameof(SetTimeScaleToZero));
        if (InfoPanelPlayButtonText is not null) InfoPanelPlayButtonText.Content = Word(WordIds.Resume);
    }

    public void PauseMenu()
    {
        IsGameStarted = false;
        InfoPanel?.SetActive(true);
        ShowPlayHud(false);
        Runtime.Clock.TimeScale = 0f;
        GameSession.Of(Runtime).Ads?.ShowInterstitial();
        Runtime.Log.Info("gplay: pause");
    }

    public void Pause()
    {
        IsGameStarted = false;
        Runtime.Clock.TimeScale = 0f;
        PauseCanvas?.SetActive(true);
    }

    public void Resume()
    {
        IsGameStarted = true;
        Runtime.Ui.ScreenNavigation = false;
        Runtime.Clock.TimeScale = 1f;
        PauseCanvas?.SetActive(false);
    }

    public void GoToMainMenu()
    {
        if (!Guards.Of(this).Hold("the way to the main menu")) return;
        Runtime.Clock.TimeScale = 1f;
        IsGameStarted = true;
        BackToMenuMusic();
        Runtime.Scenes.LoadScene(SceneNames.MainMenu);
    }

    public void GoToWeaponsScreen()
    {
        if (!Guards.Of(this).Hold("the way to the arsenal")) return;
        BackToMenuMusic();
        Runtime.Scenes.LoadScene(SceneNames.WeaponScreen);
    }

    public void GoToMissionsScreen()
    {
        if (!Guards.Of(this).Hold("the way to the missions")) return;
        Runtime.Clock.TimeScale = 1f;
        BackToMenuMusic();
        Runtime.Scenes.LoadScene(SceneNames.MissionScreen);
    }

    /// <summary>Plays the mission again for one energy; without energy the energy popup opens instead.</summary>
    public void RestartMissions()
    {
        if (!ActionGuard.Allows(Guards.Of(this))) return;
        if (EnergyManager is null || EnergyManager.Energy <= 0)
        {
            var popup = Popups.Open(this, EnergyBuyPopup);
            popup?.Transform.SetAsLastSibling();
            Runtime.Log.Info("gplay: restart");
            return;
        }

        Guards.Of(this).Hold("the restart");
        EnergyManager.PlayGame();
        StartCoroutine(ReloadPlaySceneAfter(0.5f));
        GameSession.Of(Runtime).Ads?.ShowInterstitial();
        Runtime.Log.Info("gplay: else");
    }

    public void AttemptShoot() => PlayerShooting?.Shoot();

    /// <summary>The view choice: the scope camera while the slider is above 1 and nothing takes the view
    /// away (a reload, the bullet camera), else the normal camera. The slider's value is the magnification
    /// the scope eases to (see <see cref="ScopeOptics"/>).</summary>
    public void UpdateZoom()
    {
        var value = ZoomSlider?.Value ?? 1f;
        if (IsReloading || BulletCameraActive || value == 1f)
        {
            if (MainCamera is not null) MainCamera.Enabled = !BulletCameraActive;
            if (ZoomCamera is not null)
            {
                ZoomCamera.Enabled = false;
                ZoomCamera.FieldOfView = NoZoomFieldOfView;
            }

            ZoomImage?.SetActive(false);
            return;
        }

        if (MainCamera is not null) MainCamera.Enabled = false;
        if (ZoomCamera is not null) ZoomCamera.Enabled = true;
        ZoomImage?.SetActive(true);
        TargetZoom = ScopeOptics.FieldOfView(value);
    }

    public void ReloadStarted()
    {
        IsReloading = true;
        UpdateZoom();
    }

    public void ReloadFinished()
    {
        IsReloading = false;
        Invoke(nameof(UpdateZoom), 0.1f);
    }

    public bool IsThereAnyTargetAlive()
    {
        Targets = Runtime.FindGameObjectsWithTag(Citizen.TargetTag);
        foreach (var t in Targets)
        {
            if (t.GetComponent<Citizen>() is { IsDead: false }) return true;
        }

        return false;
    }

    /// <summary>The killing shot's bullet camera has the screen: the mission is won from here on.</summary>
    public void BulletCameraActivated()
    {
        if (_outcome == Outcome.Undecided) _outcome = Outcome.Won;
        BulletCameraActive = true;
        UpdateZoom();
        // The bullet's ride is shown clean, without the play controls over it.
        ShowPlayHud(false);
        if (PlayerLook is not null) PlayerLook.DontMove = true;
        Invoke(nameof(SucceedMission), 0.5f);
    }

    public void BulletCameraDeactivated()
    {
        BulletCameraActive = false;
        if (BulletCamera is not null) BulletCamera.Enabled = false;
        UpdateZoom();
        if (PlayerLook is not null) PlayerLook.DontMove = false;
    }

    public void FailedMission(Enums.GameOverType type)
    {
        if (_outcome != Outcome.Undecided)
        {
            Runtime.Log.Info($"gplay: {type} after the mission was decided changes nothing");
            return;
        }

        _outcome = Outcome.Failed;
        var hud = FailedPanel?.GetComponent<FailHud>();
        if (hud?.FailReasonText is not null) hud.FailReasonText.Content = Word(type.ToString());
        StartCoroutine(FailPanel(PanelDelay));
    }

    public void SucceedMission()
    {
        if (_outcome != Outcome.Won || _paid) return;
        _paid = true;
        DelayFade = true;
        IsGameStarted = false;
        var hud = SucceedPanel?.GetComponent<SuccessHud>();
        // The reward and the won mission are kept in one write: a crash never pays without keeping the win.
        using (Runtime.Prefs.Batch())
        {
            if (CoinManager is not null && hud is not null) CoinManager.Coin = Balance.Add(CoinManager.Coin, hud.GetTotalReward());
            if (LevelsManager?.ActiveMission is { } mission)
            {
                // Diamonds first: what they pay depends on whether the mission was won before.
                var diamonds = DiamondRewards.Pay(Runtime, LevelsManager, Runtime.FindWithTag(MainScriptsController.HolderTag)?.GetComponent<DiamondManager>());
                hud?.ShowDiamonds(diamonds);
                mission.Completed = true;
                LevelsManager.SaveGame();
            }
        }

        StartCoroutine(SuccessPanel(PanelDelay));
        GameSession.Of(Runtime).Ads?.ShowInterstitial();
    }

    public void SetTimeScaleToZero() => Runtime.Clock.TimeScale = 0f;

    public IEnumerator FailPanel(float time)
    {
        yield return new WaitForSeconds(time);
        FailedPanel?.SetActive(true);
        IsGameStarted = false;
        ShowPlayHud(false);
        GameSession.Of(Runtime).Ads?.ShowInterstitial();
        Runtime.Log.Info("gplay: fail");
    }

    public IEnumerator SuccessPanel(float time)
    {
        yield return new WaitForSeconds(time);
        DelayFade = false;
        ShowPlayHud(false);
        SucceedPanel?.SetActive(true);
        GameSession.Of(Runtime).Ads?.ShowInterstitial();
        Runtime.Log.Info("gplay: success");
    }

    public IEnumerator ReloadPlaySceneAfter(float time)
    {
        yield return new WaitForSeconds(time);
        Runtime.Scenes.LoadScene(SceneNames.Play);
    }

    protected override void Awake()
    {
        var holder = Runtime.FindWithTag(MainScriptsController.HolderTag);
        SoundManager = holder?.GetComponent<SoundManager>();
        WeaponsManager = holder?.GetComponent<WeaponsManager>();
        if (holder?.GetComponent<ScreenManager>() is { } screens) screens.ActiveScreen = Enums.Screen.Game;
        Invoke(nameof(SetTimeScaleToZero), FreezeDelay);
        Player = Runtime.FindWithTag("Player");
        var holderOfWeapons = Player?.Transform.FindDeep("WeaponHolder");
        var selected = WeaponsManager?.SelectedWeapon?.Name;
        if (holderOfWeapons is not null)
        {
            foreach (var model in holderOfWeapons.Children) model.GameObject.SetActive(model.Name == selected);
        }

        PlayerLook = Player?.GetComponent<PlayerLook>();
        SoundManager?.Theme?.Stop();
        SoundManager?.City?.Play();
    }

    protected override void Start()
    {
        InfoPanel?.SetActive(true);
        FailedPanel?.SetActive(false);
        SucceedPanel?.SetActive(false);
        BackButton?.SetActive(false);
        var holder = Runtime.FindWithTag(MainScriptsController.HolderTag);
        EnergyManager = holder?.GetComponent<EnergyManager>();
        CoinManager = holder?.GetComponent<CoinManager>();
        LevelsManager = holder?.GetComponent<LevelsManager>();
        MainCamera = Runtime.FindWithTag("MainCamera")?.GetComponent<Camera>();
        ZoomCamera = Runtime.FindWithTag("ZoomCam")?.GetComponent<Camera>();
        if (ZoomCamera is not null) ZoomCamera.Enabled = false;
        TargetCamera = Runtime.FindWithTag("TargetCam")?.GetComponent<Camera>();
        if (TargetCamera is not null) TargetCamera.Enabled = LevelsManager?.ActiveMissionGroup?.ShowTarget == true;
        BulletCamera = Runtime.FindWithTag("BulletCam")?.GetComponent<Camera>();
        if (BulletCamera is not null) BulletCamera.Enabled = false;
        PlayerShooting = Runtime.FindWithTag("WeaponBarrel")?.GetComponent<PlayerShooting>();
        // The slider reaches the rifle's own top magnification: a Scope step raises it.
        if (ZoomSlider is not null && WeaponsManager?.SelectedWeapon is { } weapon)
        {
            ZoomSlider.MinValue = 1f;
            ZoomSlider.MaxValue = ScopeOptics.TopMagnification(weapon.MaxZoom);
            ZoomSlider.SetValueWithoutNotify(1f);
        }

        if (InfoPanelPlayButtonText is not null && !IsGameStarted) InfoPanelPlayButtonText.Content = Word(WordIds.Play);
    }

    protected override void Update()
    {
        if (!DelayFade) Fade?.SetActive(!IsGameStarted);
        if (ZoomCamera is { Enabled: true } zoom)
        {
            // Closes a share of the gap that depends on the time passed, not on the frames drawn: the same
            // easing at any frame rate, and never past the target on a slow frame.
            zoom.FieldOfView += (TargetZoom - zoom.FieldOfView) * (1f - MathF.Exp(-ZoomEasing * Runtime.Clock.UnscaledDeltaTime));
        }
    }

    private void ShowPlayHud(bool playing)
    {
        ZoomSlider?.GameObject.SetActive(playing);
        MissionBackground?.SetActive(playing);
        BulletBaseContainer?.SetActive(playing);
        InfoButton?.SetActive(playing && LevelsManager?.ActiveMissionGroup?.ShowTarget != true);
    }

    private void BackToMenuMusic()
    {
        SoundManager?.City?.Stop();
        SoundManager?.Theme?.Play();
    }

    private string Word(string id) => GameSession.Of(Runtime).Word(id);
}

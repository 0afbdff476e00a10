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
    public GameObject? BackBtn;
    public GameObject? Fade;
    public GameObject? ZoomImage;
    public GameObject? BulletBaseContainer;
    public GameObject? InfoButton;
    public GameObject? Bgmission;
    public GameObject? PauseCanvas;
    public bool IsGameStarted;
    public bool IsReloading;
    public GameObject? EnergyBuyPopup;
    public Slider? ZoomSlider;
    public EnergyManager? EnergyMngr;
    public CoinManager? CoinMngr;
    public LevelsManager? LevelMngr;
    public Camera? MainCam;
    public Camera? ZoomCam;
    public Camera? TargetCam;
    public float targetZoom = NoZoomFieldOfView;
    public PlayerShooting? PlyrShooting;
    public GameObject? Player;
    public WeaponsManager? WeaponsMngr;
    public Camera? BulletCam;
    public bool BulletCamActive;
    public PlayerLook? PlyrLook;
    public GameObject[] Targets = [];
    public SoundManager? SoundMngr;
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
        GameSession.Of(Runtime).Ads?.InsterstitialGoster();
        Runtime.Log.Info("gplay: pause");
    }

    public void VelkPause()
    {
        IsGameStarted = false;
        Runtime.Clock.TimeScale = 0f;
        PauseCanvas?.SetActive(true);
    }

    public void VelkResume()
    {
        IsGameStarted = true;
        Runtime.Ui.ScreenNavigation = false;
        Runtime.Clock.TimeScale = 1f;
        PauseCanvas?.SetActive(false);
    }

    public void VelkMainmenu()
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
        if (EnergyMngr is null || EnergyMngr.Energy <= 0)
        {
            var popup = Popups.Open(this, EnergyBuyPopup);
            popup?.transform.SetAsLastSibling();
            Runtime.Log.Info("gplay: restart");
            return;
        }

        Guards.Of(this).Hold("the restart");
        EnergyMngr.PlayGame();
        StartCoroutine(iPlayScene(0.5f));
        GameSession.Of(Runtime).Ads?.InsterstitialGoster();
        Runtime.Log.Info("gplay: else");
    }

    public void AttemptShoot() => PlyrShooting?.Shoot();

    /// <summary>The view choice: the scope camera while the slider is above 1 and nothing takes the view
    /// away (a reload, the bullet camera), else the normal camera. The slider's value is the magnification
    /// the scope eases to (see <see cref="ScopeOptics"/>).</summary>
    public void UpdateZoom()
    {
        var value = ZoomSlider?.Value ?? 1f;
        if (IsReloading || BulletCamActive || value == 1f)
        {
            if (MainCam is not null) MainCam.enabled = !BulletCamActive;
            if (ZoomCam is not null)
            {
                ZoomCam.enabled = false;
                ZoomCam.FieldOfView = NoZoomFieldOfView;
            }

            ZoomImage?.SetActive(false);
            return;
        }

        if (MainCam is not null) MainCam.enabled = false;
        if (ZoomCam is not null) ZoomCam.enabled = true;
        ZoomImage?.SetActive(true);
        targetZoom = ScopeOptics.FieldOfView(value);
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
    public void BulletCamActivated()
    {
        if (_outcome == Outcome.Undecided) _outcome = Outcome.Won;
        BulletCamActive = true;
        UpdateZoom();
        // The bullet's ride is shown clean, without the play controls over it.
        ShowPlayHud(false);
        if (PlyrLook is not null) PlyrLook.DontMove = true;
        Invoke(nameof(SucceedMission), 0.5f);
    }

    public void BulletCamDeactivated()
    {
        BulletCamActive = false;
        if (BulletCam is not null) BulletCam.enabled = false;
        UpdateZoom();
        if (PlyrLook is not null) PlyrLook.DontMove = false;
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
            if (CoinMngr is not null && hud is not null) CoinMngr.Coin = Balance.Add(CoinMngr.Coin, hud.GetTotalReward());
            if (LevelMngr?.ActiveMission is { } mission)
            {
                // Diamonds first: what they pay depends on whether the mission was won before.
                var diamonds = DiamondRewards.Pay(Runtime, LevelMngr, Runtime.FindWithTag(MainScriptsController.HolderTag)?.GetComponent<DiamondManager>());
                hud?.ShowDiamonds(diamonds);
                mission.Completed = true;
                LevelMngr.SaveGame();
            }
        }

        StartCoroutine(SuccessPanel(PanelDelay));
        GameSession.Of(Runtime).Ads?.InsterstitialGoster();
    }

    public void SetTimeScaleToZero() => Runtime.Clock.TimeScale = 0f;

    public IEnumerator FailPanel(float time)
    {
        yield return new WaitForSeconds(time);
        FailedPanel?.SetActive(true);
        IsGameStarted = false;
        ShowPlayHud(false);
        GameSession.Of(Runtime).Ads?.InsterstitialGoster();
        Runtime.Log.Info("gplay: fail");
    }

    public IEnumerator SuccessPanel(float time)
    {
        yield return new WaitForSeconds(time);
        DelayFade = false;
        ShowPlayHud(false);
        SucceedPanel?.SetActive(true);
        GameSession.Of(Runtime).Ads?.InsterstitialGoster();
        Runtime.Log.Info("gplay: success");
    }

    public IEnumerator iPlayScene(float time)
    {
        yield return new WaitForSeconds(time);
        Runtime.Scenes.LoadScene(SceneNames.Play);
    }

    protected override void Awake()
    {
        var holder = Runtime.FindWithTag(MainScriptsController.HolderTag);
        SoundMngr = holder?.GetComponent<SoundManager>();
        WeaponsMngr = holder?.GetComponent<WeaponsManager>();
        if (holder?.GetComponent<ScreenManager>() is { } screens) screens.ActiveScreen = Enums.Screen.Game;
        Invoke(nameof(SetTimeScaleToZero), FreezeDelay);
        Player = Runtime.FindWithTag("Player");
        var holderOfWeapons = Player?.transform.FindDeep("WeaponHolder");
        var selected = WeaponsMngr?.SelectedWeapon?.Name;
        if (holderOfWeapons is not null)
        {
            foreach (var model in holderOfWeapons.Children) model.gameObject.SetActive(model.name == selected);
        }

        PlyrLook = Player?.GetComponent<PlayerLook>();
        SoundMngr?.Theme?.Stop();
        SoundMngr?.City?.Play();
    }

    protected override void Start()
    {
        InfoPanel?.SetActive(true);
        FailedPanel?.SetActive(false);
        SucceedPanel?.SetActive(false);
        BackBtn?.SetActive(false);
        var holder = Runtime.FindWithTag(MainScriptsController.HolderTag);
        EnergyMngr = holder?.GetComponent<EnergyManager>();
        CoinMngr = holder?.GetComponent<CoinManager>();
        LevelMngr = holder?.GetComponent<LevelsManager>();
        MainCam = Runtime.FindWithTag("MainCamera")?.GetComponent<Camera>();
        ZoomCam = Runtime.FindWithTag("ZoomCam")?.GetComponent<Camera>();
        if (ZoomCam is not null) ZoomCam.enabled = false;
        TargetCam = Runtime.FindWithTag("TargetCam")?.GetComponent<Camera>();
        if (TargetCam is not null) TargetCam.enabled = LevelMngr?.ActiveMissionGroup?.ShowTarget == true;
        BulletCam = Runtime.FindWithTag("BulletCam")?.GetComponent<Camera>();
        if (BulletCam is not null) BulletCam.enabled = false;
        PlyrShooting = Runtime.FindWithTag("WeaponBarrel")?.GetComponent<PlayerShooting>();
        // The slider reaches the rifle's own top magnification: a Scope step raises it.
        if (ZoomSlider is not null && WeaponsMngr?.SelectedWeapon is { } weapon)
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
        if (ZoomCam is { enabled: true } zoom)
        {
            // Closes a share of the gap that depends on the time passed, not on the frames drawn: the same
            // easing at any frame rate, and never past the target on a slow frame.
            zoom.FieldOfView += (targetZoom - zoom.FieldOfView) * (1f - MathF.Exp(-ZoomEasing * Runtime.Clock.UnscaledDeltaTime));
        }
    }

    private void ShowPlayHud(bool playing)
    {
        ZoomSlider?.gameObject.SetActive(playing);
        Bgmission?.SetActive(playing);
        BulletBaseContainer?.SetActive(playing);
        InfoButton?.SetActive(playing && LevelMngr?.ActiveMissionGroup?.ShowTarget != true);
    }

    private void BackToMenuMusic()
    {
        SoundMngr?.City?.Stop();
        SoundMngr?.Theme?.Play();
    }

    private string Word(string id) => GameSession.Of(Runtime).Word(id);
}

/*
 * Names the words the game asks its languages for, as string keys passed to lookups such as
 * WordText.Format, which hands the id to LocalFormat.Fill. Each constant's string equals its own
 * field name, so a key seen in language data can be searched for here directly. All gathers the
 * same constants into one list for code that must go through the whole set. That list is written
 * by hand: a new constant compiles without being in it, so add the id in both places and give
 * every language an entry. The values are compile-time constants, copied into the assemblies that
 * use them, so rebuild those after changing a string.
 */
namespace Sightline.Game.Catalogue;

/// <summary>
/// Every word id the game's screens and code ask the languages for. Labels name their word with these
/// (a <see cref="LanguageItem"/>'s <c>Id</c>), and every language of the languages file holds them all.
/// </summary>
public static class WordIds
{
    // Asked for by code.
    public const string Resume = "Resume";
    /// <summary>
    /// The field name and the string do separate jobs: code refers to the field, while labels and
    /// language entries match the string. A rename of the field alone reaches only the C# callers;
    /// a change of the string needs the same change in the languages file and on every label that
    /// names it.
    /// </summary>
    public const string Escaped = "Escaped";
    public const string Timing = "Timing";
    public const string CitizenDead = "CitizenDead";

    // Shared.
    public const string Back = "Back";
    /// <summary>
    /// A shared id has one entry per language, so a new translation shows wherever the id is used.
    /// When one screen needs different wording, give it its own id.
    /// </summary>
    public const string Close = "Close";
    public const string Cancel = "Cancel";
    /// <summary>
    /// In code the amount behind this word is called coin: CoinManager keeps the balance under the
    /// prefs key "UserCoin", and MissionReward pays it through Coin. The word id and the prefs key
    /// are unrelated strings, so changing this one leaves stored balances alone.
    /// </summary>
    public const string Gold = "Gold";
    public const string Diamonds = "Diamonds";
    public const string Energy = "Energy";
    public const string Loading = "Loading";

    // The saves and the data folder ("{0}" is a path; "{1}" in DataFolderUnusable the system's reason), and content that cannot be used.
    public const string SaveKeptAside = "SaveKeptAside";
    public const string SaveOff = "SaveOff";
    public const string SaveFailing = "SaveFailing";
    public const string FolderInUseTitle = "FolderInUseTitle";
    public const string FolderInUse = "FolderInUse";
    public const string StartErrorTitle = "StartErrorTitle";
    /// <summary>
    /// The places are filled by position. With WordText.Format the path must be the first value and
    /// the system's reason the second; swapped, each would appear in the other's place. Both are
    /// strings, which Convert.ToString passes on unchanged.
    /// </summary>
    public const string DataFolderUnusable = "DataFolderUnusable";
    public const string QuitHint = "QuitHint";
    /// <summary>
    /// Concerns content that cannot be used, not the player's progress. A mission that is merely
    /// shut by Progression belongs with MissionLocked and the UnlockBy ids.
    /// </summary>
    public const string MissionUnavailable = "MissionUnavailable";
    public const string MissionUnavailableInfo = "MissionUnavailableInfo";

    // Main menu.
    public const string Tagline = "Tagline";
    /// <summary>
    /// Inside this class the simple name Play means this string, not the Play namespace.
    /// </summary>
    public const string Play = "Play";
    public const string Settings = "Settings";
    public const string Store = "Store";
    public const string MoreGames = "MoreGames";
    public const string Rate = "Rate";
    public const string WatchVideo = "WatchVideo";
    public const string FreeEnergy = "FreeEnergy";
    public const string TakeEnergyTest = "TakeEnergyTest";
    public const string Language = "Language";
    public const string YourWallet = "YourWallet";

    // Weapons screen, weapon list, upgrade menu, stat panel.
    public const string Arsenal = "Arsenal";
    public const string Upgrade = "Upgrade";
    public const string Weapons = "Weapons";
    public const string Missions = "Missions";
    public const string Buy = "Buy";
    public const string Select = "Select";
    public const string Equipped = "Equipped";
    /// <summary>
    /// Its entry is separate from AdWeaponOwned, so a change to one translation does not reach the
    /// other.
    /// </summary>
    public const string Owned = "Owned";
    public const string MaxLevel = "MaxLevel";
    public const string Level = "Level";
    public const string Muzzle = "Muzzle";
    public const string Ammo = "Ammo";
    public const string Body = "Body";
    public const string Grip = "Grip";
    public const string Scope = "Scope";
    public const string Clip = "Clip";
    public const string Damage = "Damage";
    /// <summary>
    /// Hides System.Range inside this class; code added here that needs the type must write its
    /// full name.
    /// </summary>
    public const string Range = "Range";
    public const string Stability = "Stability";
    public const string MaxZoom = "MaxZoom";
    public const string ClipSize = "ClipSize";
    public const string ReloadTime = "ReloadTime";
    public const string DragToTurn = "DragToTurn";
    public const string PickAPart = "PickAPart";
    public const string PickAWeapon = "PickAWeapon";

    // Mission screen.
    public const string ChooseMission = "ChooseMission";
    public const string Start = "Start";
    /// <summary>
    /// Only the word. Whether a mission is won comes from Mission.Completed, and whether a district
    /// is won from Progression.IsWon, which looks at the district's last mission and ignores
    /// MissionGroup.Completed.
    /// </summary>
    public const string Completed = "Completed";
    public const string Locked = "Locked";
    /// <summary>
    /// Within this class Mission is this string and hides the catalogue's Mission type, so a member
    /// added here that needs the type has to qualify it.
    /// </summary>
    public const string Mission = "Mission";
    public const string Reward = "Reward";
    public const string EnergyCost = "EnergyCost";
    public const string WeaponTooWeak = "WeaponTooWeak";
    public const string HarbourTown = "HarbourTown";
    public const string OldTown = "OldTown";
    public const string BusinessDistrict = "BusinessDistrict";
    /// <summary>
    /// Progression.IsWon(City) holds the rule for a won city: the last mission of its last district
    /// is completed. With three districts of five missions, only the fifth mission of the third is
    /// read. A city without districts, or whose last district is empty, does not count as won.
    /// </summary>
    public const string CityCleared = "CityCleared";

    // The campaign: what opens a locked mission, district or city; the diamonds a win earns.
    public const string UnlockByMission = "UnlockByMission";
    /// <summary>
    /// Matches the case LockKind.PreviousDistrict, where Lock.Group is the district still to be
    /// won, not the one that is shut. If district 2 is asked about and district 1 is unfinished,
    /// Group is district 1.
    /// </summary>
    public const string UnlockByDistrict = "UnlockByDistrict";
    /// <summary>
    /// Matches LockKind.PreviousCity. GroupLock and MissionLock return the city's lock before
    /// looking at anything nearer, so a mission in a shut city gives this case even when the
    /// mission before it is also unwon. Lock.City is then the earlier city, and Lock.Group its last
    /// district, or null if it has none.
    /// </summary>
    public const string UnlockByCity = "UnlockByCity";
    public const string PinUnlockHint = "PinUnlockHint";
    public const string CityLocked = "CityLocked";
    /// <summary>
    /// Diamonds are not part of MissionReward, which has only Coin and Energy, so the amount for
    /// this text has to come from elsewhere.
    /// </summary>
    public const string DiamondsEarned = "DiamondsEarned";
    /// <summary>
    /// Mission.Completed is false only until the first win, so code that tells a first win from a
    /// replay must read the flag before setting it.
    /// </summary>
    public const string DiamondFirstWin = "DiamondFirstWin";
    public const string DiamondDistrict = "DiamondDistrict";
    public const string DiamondCity = "DiamondCity";
    public const string DiamondDaily = "DiamondDaily";
    public const string DiamondNone = "DiamondNone";
    public const string HowToEarnDiamonds = "HowToEarnDiamonds";

    /// <summary>
    /// A word id like the others; it holds no path or file name.
    /// </summary>
    public const string MissionFile = "MissionFile";
    public const string BriefingOnMap = "BriefingOnMap";
    public const string ChooseDistrict = "ChooseDistrict";

    // Play scene and mission panels.
    public const string Briefing = "Briefing";
    /// <summary>
    /// The same fixed word for every mission. The text of a particular mission's goal is catalogue
    /// data, in Mission.Goal.
    /// </summary>
    public const string Goal = "Goal";
    public const string MissionComplete = "MissionComplete";
    /// <summary>
    /// A general word, apart from Mission.FailMessage, which each mission carries for itself;
    /// MissionComplete stands in the same relation to Mission.SuccessMessage.
    /// </summary>
    public const string MissionFailed = "MissionFailed";
    public const string Headshot = "Headshot";
    public const string Total = "Total";
    public const string Retry = "Retry";
    public const string Paused = "Paused";
    public const string MainMenu = "MainMenu";
    public const string Fire = "Fire";
    public const string Reloading = "Reloading";
    public const string Zoom = "Zoom";
    public const string Info = "Info";
    public const string HoldBreath = "HoldBreath";
    public const string Target = "Target";

    // The distance to the target: the briefing's line, the scope's rangefinder ("{0}" is the distance).
    public const string TargetDistance = "TargetDistance";
    /// <summary>
    /// WordText.Format gives an int distance the language's own form, while a string already made
    /// with a unit template goes in as it is. A float would be written in the invariant form
    /// instead.
    /// </summary>
    public const string Rangefinder = "Rangefinder";
    public const string BeyondRange = "BeyondRange";

    // Top bar and popups.
    public const string GetEnergy = "GetEnergy";
    public const string OutOfEnergy = "OutOfEnergy";
    public const string RefillEnergy = "RefillEnergy";
    public const string RefillCost = "RefillCost";
    public const string NextEnergyIn = "NextEnergyIn";
    /// <summary>
    /// Not the same key as EnergyAlreadyFull, which is worded as a refusal.
    /// </summary>
    public const string EnergyFull = "EnergyFull";
    public const string Exchange = "Exchange";
    public const string ExchangeRate = "ExchangeRate";
    public const string DiamondsToExchange = "DiamondsToExchange";
    public const string YouGet = "YouGet";
    /// <summary>
    /// Balance.Add does the sum for a gain in long and then clamps it: 2147483600 plus 100 gives
    /// 2147483647, not a negative balance.
    /// </summary>
    public const string GetGold = "GetGold";
    public const string DamageAlert = "DamageAlert";
    public const string DamageAlertText = "DamageAlertText";
    public const string GoToArsenal = "GoToArsenal";
    public const string GoldForDiamonds = "GoldForDiamonds";

    // Screens still to come.
    public const string ComingSoon = "ComingSoon";

    // Settings popup.
    public const string Music = "Music";
    public const string Sound = "Sound";
    public const string Blood = "Blood";
    /// <summary>
    /// On and Off are for display only. ControlSettings stores its switches as 1 and 0, so
    /// translations never touch saved settings.
    /// </summary>
    public const string On = "On";
    public const string Off = "Off";

    // Advertising and review prompt.
    public const string Advertisement = "Advertisement";
    public const string RewardIn = "RewardIn";
    public const string RewardEarned = "RewardEarned";
    public const string Skip = "Skip";
    public const string RateTitle = "RateTitle";
    public const string RateMessage = "RateMessage";
    public const string RateNow = "RateNow";
    public const string Later = "Later";

    // Settings popup: the controls.
    public const string General = "General";
    public const string Controls = "Controls";
    /// <summary>
    /// The same text as ControlSettings.MouseSensitivityKey, but a separate key space: this one
    /// finds a word, that one a stored value. InvertVertical, MouseAim, Fullscreen and UiScale are
    /// paired in the same way. Changing a word id does not require changing the prefs key, and
    /// changing the prefs key would leave the player's stored value unread.
    /// </summary>
    public const string MouseSensitivity = "MouseSensitivity";
    public const string InvertVertical = "InvertVertical";
    public const string MouseAim = "MouseAim";
    public const string Fullscreen = "Fullscreen";
    public const string UiScale = "UiScale";

    // The graphics settings.
    public const string Graphics = "Graphics";
    /// <summary>
    /// In All, the fourteen ids from Graphics to GraphicsTitle come last, after VideosOff, not
    /// between UiScale and GameTitle. Look for them there when adding or removing one.
    /// </summary>
    public const string Quality = "Quality";
    public const string QualityLow = "QualityLow";
    public const string QualityMedium = "QualityMedium";
    public const string QualityHigh = "QualityHigh";
    public const string QualityUltra = "QualityUltra";
    public const string QualityCustom = "QualityCustom";
    public const string AntiAliasing = "AntiAliasing";
    public const string EdgeFilter = "EdgeFilter";
    public const string Multisample2x = "Multisample2x";
    public const string Multisample4x = "Multisample4x";
    public const string RenderScale = "RenderScale";
    public const string SoftwareRendererHint = "SoftwareRendererHint";
    public const string GraphicsTitle = "GraphicsTitle";

    // The game's name, the same in every language.
    public const string GameTitle = "GameTitle";

    // How numbers are shown: templates whose {0} is a number in the language's own digits and separators.
    public const string FormatSeconds = "FormatSeconds";
    /// <summary>
    /// WordText.Format gives only int values the language's form: 2 goes through LocalFormat.Whole,
    /// but 2.5 becomes "2.5" with a point in every language. Turn a fraction into the language's
    /// own text first and pass that string.
    /// </summary>
    public const string FormatMultiplier = "FormatMultiplier";
    /// <summary>
    /// WordText does no scaling, unlike .NET's "P" format. For 75 percent pass 75; a value of 0.75
    /// would be shown as 0.75.
    /// </summary>
    public const string FormatPercent = "FormatPercent";
    public const string FormatMetres = "FormatMetres";
    /// <summary>
    /// Choosing this template converts nothing. The caller must turn metres into feet first, for
    /// example 100 metres into about 328.
    /// </summary>
    public const string FormatFeet = "FormatFeet";

    // Mission screen: the map's tag of the chosen district ({0} its number).
    public const string MissionTag = "MissionTag";

    // House ads: the badge, the card's texts and the promotions.
    public const string AdBadge = "AdBadge";
    public const string AdFromTheMakers = "AdFromTheMakers";
    public const string AdRewardedVideo = "AdRewardedVideo";
    public const string AdRewardHint = "AdRewardHint";
    public const string AdGameBody = "AdGameBody";
    public const string AdGameStrap = "AdGameStrap";
    public const string AdWeaponHeadline = "AdWeaponHeadline";
    public const string AdWeaponStats = "AdWeaponStats";
    public const string AdWeaponOwned = "AdWeaponOwned";
    public const string AdWeaponFree = "AdWeaponFree";
    public const string AdWeaponForGold = "AdWeaponForGold";
    public const string AdWeaponForDiamonds = "AdWeaponForDiamonds";
    public const string AdWeaponStrap = "AdWeaponStrap";

    // Review prompt.
    public const string RateTapAStar = "RateTapAStar";
    public const string RateThanksTitle = "RateThanksTitle";
    /// <summary>
    /// One thanks title stands beside two messages, this and RateThanksLow. The rating that
    /// separates them is not kept here, so the caller decides before asking for the word.
    /// </summary>
    public const string RateThanksHigh = "RateThanksHigh";
    public const string RateThanksLow = "RateThanksLow";
    public const string Done = "Done";

    // A link that no browser could open.
    public const string OpenLinkTitle = "OpenLinkTitle";
    public const string OpenLinkMessage = "OpenLinkMessage";

    // Refusals, the quit question.
    public const string QuitTitle = "QuitTitle";
    public const string QuitMessage = "QuitMessage";
    public const string Stay = "Stay";
    public const string Quit = "Quit";
    /// <summary>
    /// The shortage has to be found before the balance is written. CoinManager accepts any value,
    /// and Balance.Add stops at 0, so 100 minus 150 gives 0 and no longer shows that 50 was
    /// lacking.
    /// </summary>
    public const string NotEnoughGold = "NotEnoughGold";
    public const string NotEnoughDiamonds = "NotEnoughDiamonds";
    public const string EnergyAlreadyFull = "EnergyAlreadyFull";
    /// <summary>
    /// DistrictLocked and DistrictNotOpen are two keys with two entries per language; check which
    /// one a caller uses before changing either wording.
    /// </summary>
    public const string DistrictLocked = "DistrictLocked";
    public const string DistrictNotOpen = "DistrictNotOpen";
    public const string ExchangeInvalid = "ExchangeInvalid";
    public const string NoDiamonds = "NoDiamonds";
    public const string MissionLocked = "MissionLocked";
    public const string VideoEnergyLocked = "VideoEnergyLocked";
    public const string VideoNotReady = "VideoNotReady";
    public const string VideosOff = "VideosOff";

    /// <summary>All of them, in the order above.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        Resume,
        Escaped,
        Timing,
        CitizenDead,
        Back,
        Close,
        Cancel,
        Gold,
        Diamonds,
        Energy,
        Loading,
        SaveKeptAside,
        SaveOff,
        SaveFailing,
        FolderInUseTitle,
        FolderInUse,
        StartErrorTitle,
        DataFolderUnusable,
        QuitHint,
        MissionUnavailable,
        MissionUnavailableInfo,
        Tagline,
        Play,
        Settings,
        Store,
        MoreGames,
        Rate,
        WatchVideo,
        FreeEnergy,
        TakeEnergyTest,
        Language,
        YourWallet,
        Arsenal,
        Upgrade,
        Weapons,
        Missions,
        Buy,
        Select,
        Equipped,
        Owned,
        MaxLevel,
        Level,
        Muzzle,
        Ammo,
        Body,
        Grip,
        Scope,
        Clip,
        Damage,
        Range,
        Stability,
        MaxZoom,
        ClipSize,
        ReloadTime,
        DragToTurn,
        PickAPart,
        PickAWeapon,
        ChooseMission,
        Start,
        Completed,
        Locked,
        Mission,
        Reward,
        EnergyCost,
        WeaponTooWeak,
        HarbourTown,
        OldTown,
        BusinessDistrict,
        CityCleared,
        UnlockByMission,
        UnlockByDistrict,
        UnlockByCity,
        PinUnlockHint,
        CityLocked,
        DiamondsEarned,
        DiamondFirstWin,
        DiamondDistrict,
        DiamondCity,
        DiamondDaily,
        DiamondNone,
        HowToEarnDiamonds,
        MissionFile,
        BriefingOnMap,
        ChooseDistrict,
        Briefing,
        Goal,
        MissionComplete,
        MissionFailed,
        Headshot,
        Total,
        Retry,
        Paused,
        MainMenu,
        Fire,
        Reloading,
        Zoom,
        Info,
        HoldBreath,
        Target,
        TargetDistance,
        Rangefinder,
        BeyondRange,
        GetEnergy,
        OutOfEnergy,
        RefillEnergy,
        RefillCost,
        NextEnergyIn,
        EnergyFull,
        Exchange,
        ExchangeRate,
        DiamondsToExchange,
        YouGet,
        GetGold,
        DamageAlert,
        DamageAlertText,
        GoToArsenal,
        GoldForDiamonds,
        ComingSoon,
        Music,
        Sound,
        Blood,
        On,
        Off,
        Advertisement,
        RewardIn,
        RewardEarned,
        Skip,
        RateTitle,
        RateMessage,
        RateNow,
        Later,
        General,
        Controls,
        MouseSensitivity,
        InvertVertical,
        MouseAim,
        Fullscreen,
        UiScale,
        GameTitle,
        FormatSeconds,
        FormatMultiplier,
        FormatPercent,
        FormatMetres,
        FormatFeet,
        MissionTag,
        AdBadge,
        AdFromTheMakers,
        AdRewardedVideo,
        AdRewardHint,
        AdGameBody,
        AdGameStrap,
        AdWeaponHeadline,
        AdWeaponStats,
        AdWeaponOwned,
        AdWeaponFree,
        AdWeaponForGold,
        AdWeaponForDiamonds,
        AdWeaponStrap,
        RateTapAStar,
        RateThanksTitle,
        RateThanksHigh,
        RateThanksLow,
        Done,
        OpenLinkTitle,
        OpenLinkMessage,
        QuitTitle,
        QuitMessage,
        Stay,
        Quit,
        NotEnoughGold,
        NotEnoughDiamonds,
        EnergyAlreadyFull,
        DistrictLocked,
        DistrictNotOpen,
        ExchangeInvalid,
        NoDiamonds,
        MissionLocked,
        VideoEnergyLocked,
        VideoNotReady,
        VideosOff,
        Graphics,
        Quality,
        QualityLow,
        QualityMedium,
        QualityHigh,
        QualityUltra,
        QualityCustom,
        AntiAliasing,
        EdgeFilter,
        Multisample2x,
        Multisample4x,
        RenderScale,
        SoftwareRendererHint,
        GraphicsTitle,
    ];
}

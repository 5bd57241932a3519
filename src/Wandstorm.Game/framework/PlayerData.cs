using Wandstorm.Engine.Storage;
namespace Wandstorm;

/// <summary>
/// The player's persistent profile. Every property reads the key-value store on each access and
/// writes and saves it on each change; nothing is cached.
/// </summary>
public static class PlayerData
{
    /// <summary>Experience needed for the first level.</summary>
    public static readonly int _levelsExpBase = 1000;

    private const string ItemBoughtPrefix = "IsBought_";
    private const string ModeMaxScorePrefix = "MaxScore_";

    private static readonly RuntimeStatic<Action> LevelChanged = new();
    private static readonly RuntimeStatic<Action> ExpChanged = new();
    private static readonly RuntimeStatic<Action> MoneyChanged = new();
    private static readonly RuntimeStatic<Action<string>> ItemBought = new();

    /// <summary>Raised after every write of <see cref="ExpLevel"/>.</summary>
    public static event Action LevelChangedEvent { add => LevelChanged.Ref += value; remove => LevelChanged.Ref -= value; }

    /// <summary>Raised after every write of <see cref="Experience"/>, after its level-up check.</summary>
    public static event Action ExpChangedEvent { add => ExpChanged.Ref += value; remove => ExpChanged.Ref -= value; }

    /// <summary>Offered to the money display; nothing here raises it, since money is only read.</summary>
    public static event Action MoneyChangedEvent { add => MoneyChanged.Ref += value; remove => MoneyChanged.Ref -= value; }

    /// <summary>Raised with the item id after <see cref="SetItemBought"/> stored its flag.</summary>
    public static event Action<string> OnItemBoughtEvent { add => ItemBought.Ref += value; remove => ItemBought.Ref -= value; }

    public static int Money => Prefs.GetInt("Money", 0);

    public static int MaxScore
    {
        get => Prefs.GetInt("MaxScore", 0);
        set => SetInt("MaxScore", value);
    }

    /// <summary>
    /// The best score of one free-play mode. A profile from before the scores were kept by mode has
    /// only <see cref="MaxScore"/>: on the first read it becomes the best of every mode, so no record is lost.
    /// </summary>
    public static int GetModeMaxScore(GameMode mode)
    {
        if (!Enum.GetValues<GameMode>().Any(m => Prefs.HasKey(ModeMaxScorePrefix + m)))
        {
            int legacy = MaxScore;
            foreach (var m in Enum.GetValues<GameMode>()) Prefs.SetInt(ModeMaxScorePrefix + m, legacy);
            Prefs.Save();
        }
        return Prefs.GetInt(ModeMaxScorePrefix + mode, 0);
    }

    public static void SetModeMaxScore(GameMode mode, int score) => SetInt(ModeMaxScorePrefix + mode, score);

    /// <summary>Look sensitivity, stored clamped to 0.3..3; a stored value out of range is written back clamped.</summary>
    public static float LookSense
    {
        get
        {
            float stored = Prefs.GetFloat("LookSense", 1f);
            float valid = float.IsNaN(stored) ? 1f : Math.Clamp(stored, 0.3f, 3f);
            if (valid != stored) LookSense = valid;
            return valid;
        }
        set
        {
            Prefs.SetFloat("LookSense", Math.Clamp(value, 0.3f, 3f));
            Prefs.Save();
        }
    }

    public static bool IsLanguageSelected => GetBool("IsLanguageSelected");

    /// <summary>The chosen language as a system-language code (10 is English).</summary>
    public static int Language => Prefs.GetInt("Language", 10);

    public static int ExpLevel
    {
        get => Prefs.GetInt("ExpLevel", 0);
        set
        {
            SetInt("ExpLevel", value);
            LevelChanged.Value?.Invoke();
        }
    }

    public static int Experience
    {
        get => Prefs.GetInt("Experience", 0);
        set
        {
            SetInt("Experience", value);
            CheckLevelUp(value);
            ExpChanged.Value?.Invoke();
        }
    }

    /// <summary>Experience needed to finish the current level: 1000 + 200 per level.</summary>
    public static int CurrentLevelExp
    {
        get
        {
            // int product -> float -> times 0.2f -> double, rounded half to even.
            float scaled = (float)(_levelsExpBase * ExpLevel) * 0.2f;
            return _levelsExpBase + (int)Math.Round((double)scaled, MidpointRounding.ToEven);
        }
    }

    public static float LevelProgress => (float)Experience / CurrentLevelExp;

    public static int LastChosenNextbot
    {
        get => Prefs.GetInt("LastNextbot", 0);
        set => SetInt("LastNextbot", value);
    }

    public static int UnlockAgentModeAdsCounter
    {
        get => Prefs.GetInt("gorp_unlock_ads_counter", 0);
        set => SetInt("gorp_unlock_ads_counter", value);
    }

    public static int UnlockedTimeRewardsCount
    {
        get => Prefs.GetInt("timer_rewards_count", 0);
        set => SetInt("timer_rewards_count", value);
    }

    public static int UnlockToiletModeAdsCounter
    {
        get => Prefs.GetInt("toilet_mode_unlock_ads_counter", 0);
        set => SetInt("toilet_mode_unlock_ads_counter", value);
    }

    public static bool IsRemoveAllWandMeButtonUsed
    {
        get => GetBool("IsRemoveAllWandMeButtonUsed");
        set => SetBool("IsRemoveAllWandMeButtonUsed", value);
    }

    public static bool IsSpawnMenuTutorialDone
    {
        get => GetBool("IsSpawnMenuTutorialDone");
        set => SetBool("IsSpawnMenuTutorialDone", value);
    }

    /// <summary>Index of the last completed story level; -1 when none.</summary>
    public static int LastCompleteStoryLevel
    {
        get => Prefs.GetInt("LastCompleteStoryLevel", -1);
        set => SetInt("LastCompleteStoryLevel", value);
    }

    /// <summary>Index of the last completed sandbox tutorial level; -1 when none.</summary>
    public static int LastCompleteSandboxTutorialLevel
    {
        get => Prefs.GetInt("LastCompleteSandboxTutorialLevel", -1);
        set => SetInt("LastCompleteSandboxTutorialLevel", value);
    }

    public static bool IsItemBought(string itemId) => GetBool(ItemBoughtPrefix + itemId);

    /// <summary>Unlocks a catalogue item for good; flags are never cleared.</summary>
    public static void SetItemBought(string itemId)
    {
        SetBool(ItemBoughtPrefix + itemId, true);
        ItemBought.Value?.Invoke(itemId);
    }

    /// <summary>
    /// Converts whole level requirements of the stored level into levels. The inner write runs
    /// this check again at the same level, because the level is raised only after it returns.
    /// </summary>
    private static void CheckLevelUp(int exp)
    {
        int left = exp - CurrentLevelExp;
        if (left < 0) return;
        Experience = left;
        ExpLevel += 1;
    }

    private static bool GetBool(string key) => Prefs.GetInt(key, 0) == 1;

    private static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    private static void SetInt(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }
}

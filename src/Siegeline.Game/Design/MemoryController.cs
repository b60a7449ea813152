using Siegeline.Engine.Storage;
using Siegeline.Game.Core;

namespace Siegeline.Game.Design;

/// <summary>
/// The progress store: unlocked level, coins and the available unit kinds, kept in the world's
/// persistent store under fixed keys. Its single instance is scoped to the current world.
/// </summary>
public sealed class MemoryController : Component
{
    public const string LevelKey = "Level0";
    public const string CoinsKey = "coins0";
    public const string AvailableUnitKeyPrefix = "AvailUnit";
    public const string AgreedKey = "agreedLegacy";
    /// <summary>1 while the player has switched analytics and the social client off in the settings.</summary>
    public const string ConsentWithdrawnKey = "consentWithdrawn";
    public const string MuteKey = "IsMuteAll";
    public const string NotificationKeyPrefix = "Notif0";

    public IntReference? selectedLevel;
    public IntReference? addedCoinsMidGame;

    /// <summary>The most recently created progress store of the current world; never cleared.</summary>
    public static MemoryController? instance
    {
        get => World.CurrentOrNull?.GetInstance<MemoryController>();
        set => World.Current.SetInstance(value);
    }

    private static IPrefsStore CurrentStore => World.Current.Prefs;
    private IPrefsStore Store => World.Prefs;

    protected override void Awake() => instance = this;

    public void ResetAllData() => Store.DeleteAll();

    public int GetLevel() => Store.GetInt(LevelKey);
    public void SetLevel(int i) => Store.SetInt(LevelKey, i);

    /// <summary>Unlocks the next level only when the level just played is the highest unlocked one.</summary>
    public void IncrementLevel()
    {
        if (selectedLevel is not null && selectedLevel.value == GetLevel()) SetLevel(GetLevel() + 1);
    }

    public int GetIntValue(string key) => key == "coins" ? GetCoins() : -1;

    public int GetCoins() => Store.GetInt(CoinsKey);

    public void AddCoins(int amount)
    {
        SetCoins(Saturate((long)GetCoins() + amount));
        if (addedCoinsMidGame is not null) addedCoinsMidGame.value = Saturate((long)addedCoinsMidGame.value + amount);
    }

    /// <summary>Takes the absolute amount; the balance may go negative (callers check affordability).</summary>
    public void PayCoinsSO(IntReference amount) => SetCoins(Saturate(GetCoins() - Math.Abs((long)amount.value)));

    public void SetCoins(int amount) => Store.SetInt(CoinsKey, amount);

    public bool CheckAvailableUnit(int i) => Store.GetInt(AvailableUnitKeyPrefix + i) != 0;
    public void SetAvailableUnit(int i) => Store.SetInt(AvailableUnitKeyPrefix + i, 1);
    public void RemoveAvailableUnit(int i) => Store.SetInt(AvailableUnitKeyPrefix + i, 0);

    public static void SetPlayerPrefInt1(string s) => CurrentStore.SetInt(s, 1);
    public static void SetPlayerPrefInt0(string s) => CurrentStore.SetInt(s, 0);
    public static void SetSRPlayerPrefInt1(StringReference s) => CurrentStore.SetInt(s.value, 1);
    public static void SetSRPlayerPrefInt0(StringReference s) => CurrentStore.SetInt(s.value, 0);
    public static bool IsPlayerPrefInt1(string s) => CurrentStore.GetInt(s) == 1;
    public static bool IsPlayerPrefInt0(string s) => CurrentStore.GetInt(s) == 0;

    // The balance is a 32-bit value: a sum past its ends stops there instead of wrapping to the other sign.
    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}

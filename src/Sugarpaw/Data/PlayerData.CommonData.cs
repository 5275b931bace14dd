using Sugarpaw.Engine;
using System.Globalization;
using System.Text;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Platform;
using Sugarpaw.Save;

namespace Sugarpaw.Data;

public static partial class PlayerData
{
    /// <summary>
    /// Currencies, lifetime and daily counters and assorted flags, each under its own key. Nothing is
    /// cached: every read goes to the store, every write is kept at once. Counters never wrap: a gain that
    /// would pass int.MaxValue stops there.
    /// </summary>
    public static class CommonData
    {
        public const int DefaultMoney = 0;

        private static int Get(string key, int defaultValue = 0) => Prefs.GetInt(key, defaultValue);

        /// <summary>Money. A gain also raises the lifetime and daily totals; the counter shows the new value.</summary>
        public static int Money
        {
            get => NotBelowZero("Money", Get("Money", DefaultMoney), ref PerGame.Get<CounterHooks>().warnedNegativeMoney);
            set
            {
                var old = Money;
                value = Stored.Unwrap(old, value);
                if (Raise("TotalMoney", old, value) is > 0 and var gain) DailyEarnMoney = Stored.Clamp(DailyEarnMoney + gain);
                Prefs.SetInt("Money", value);
                PerGame.Get<CounterHooks>().MoneyChanged?.Invoke(value);
            }
        }

        // A rise adds to the lifetime total; the gain is returned for the day's count.
        private static long Raise(string totalKey, int old, int value)
        {
            if (value <= old) return 0;
            long gain = (long)value - old;
            Stored.Add(totalKey, gain);
            return gain;
        }

        // Only an edited or damaged save holds debt; spending from it would wrap around. Each bad value
        // is logged once.
        private static int NotBelowZero(string key, int value, ref int? warned)
        {
            if (value >= 0) return value;
            if (value != warned)
            {
                warned = value;
                Log.Error($"Saved {key} {value} is below zero; read as 0.");
            }
            return 0;
        }

        /// <summary>Raised with the new money after every change; the main screen's counter listens.</summary>
        public static event Action<int>? MoneyChanged
        {
            add => PerGame.Get<CounterHooks>().MoneyChanged += value;
            remove => PerGame.Get<CounterHooks>().MoneyChanged -= value;
        }

        /// <summary>Raised with the new stars after every change; the main screen's counter listens.</summary>
        public static event Action<int>? StarChanged
        {
            add => PerGame.Get<CounterHooks>().StarChanged += value;
            remove => PerGame.Get<CounterHooks>().StarChanged -= value;
        }

        /// <summary>True when the money covers <paramref name="cost"/>; counted in 64 bits, a cost below 0 never is.</summary>
        public static bool CanAfford(long cost) => cost >= 0 && Money >= cost;

        /// <summary>Money earned over the whole game.</summary>
        public static int TotalMoney => Get("TotalMoney");

        /// <summary>Stars. A gain also raises the lifetime and daily stars; the counter shows the new value.</summary>
        public static int Star
        {
            get => NotBelowZero("Star", Get("Star"), ref PerGame.Get<CounterHooks>().warnedNegativeStar);
            set
            {
                var old = Star;
                value = Stored.Unwrap(old, value);
                if (Raise("TotalStar", old, value) is > 0 and var gain) DailyEarnStar = Stored.Clamp(DailyEarnStar + gain);
                Prefs.SetInt("Star", value);
                PerGame.Get<CounterHooks>().StarChanged?.Invoke(value);
            }
        }

        /// <summary>The scale of task targets and rewards: 50 below 200 stars, then ⌊stars^0.65⌋ + 20.</summary>
        public static int StarBaseLine
        {
            get
            {
                var s = Star;
                if (s < 200) return 50;
                return (int)MathF.Pow(s, 0.65f) + 20;
            }
        }

        /// <summary>Stars earned over the whole game (counted from the first gain after it was added).</summary>
        public static int TotalStar => Get("TotalStar");

        public static int LoginDays { get => Get("LoginDays"); set => Stored.SetCounter("LoginDays", value); }
        public static int TotalVedioComplete { get => Get("TotalVedioComplete"); set => Stored.SetCounter("TotalVedioComplete", value); }
        public static int TotalCustomer { get => Get("TotalCustomer"); set => Stored.SetCounter("TotalCustomer", value); }

        /// <summary>Desserts made; each one made also counts for today.</summary>
        public static int TotalDesset
        {
            get => Get("TotalDesset");
            set
            {
                var old = TotalDesset;
                value = Stored.Unwrap(old, value);
                if (value > old) DailyDessertCount = Stored.Clamp(DailyDessertCount + ((long)value - old));
                Prefs.SetInt("TotalDesset", value);
            }
        }

        public static int TotalDrink { get => Get("TotalDrink"); set => Stored.SetCounter("TotalDrink", value); }
        public static int TotalSweety { get => Get("TotalSweety"); set => Stored.SetCounter("TotalSweety", value); }
        public static int TotalIcecream { get => Get("TotalIcecream"); set => Stored.SetCounter("TotalIcecream", value); }
        public static int TotalPercetDessert { get => Get("TotalPercetDessert"); set => Stored.SetCounter("TotalPercetDessert", value); }
        public static int TotalPropaganda { get => Get("TotalPropaganda"); set => Stored.SetCounter("TotalPropaganda", value); }
        public static int TotalHarvestFruit { get => Get("TotalHarvestFruit"); set => Stored.SetCounter("TotalHarvestFruit", value); }
        public static int TotalTrashClasses { get => Get("TotalTrashClasses"); set => Stored.SetCounter("TotalTrashClasses", value); }
        public static int TotalMagicSeedCount { get => Get("TotalMagicSeedCount"); set => Stored.SetCounter("TotalMagicSeedCount", value); }
        public static int TotalOrderTaskCount { get => Get("TotalOrderTaskCount"); set => Stored.SetCounter("TotalOrderTaskCount", value); }
        public static int TotalGameWinRaccoon { get => Get("TotalGameWinRaccoon"); set => Stored.SetCounter("TotalGameWinRaccoon", value); }
        public static int TotalDriveMonkeyCount { get => Get("TotalDriveMonkeyCount"); set => Stored.SetCounter("TotalDriveMonkeyCount", value); }
        public static int TotalDriveTortoiseCount { get => Get("TotalDriveTortoiseCount"); set => Stored.SetCounter("TotalDriveTortoiseCount", value); }
        public static int TotalDriveHippoCount { get => Get("TotalDriveHippoCount"); set => Stored.SetCounter("TotalDriveHippoCount", value); }

        /// <summary>The short date text of the last day change; empty before the first.</summary>
        public static string DailyUpdateDate
        {
            get => Prefs.GetString("TaskCurrentDailyUpdateDate", "");
            set => Prefs.SetString("TaskCurrentDailyUpdateDate", value);
        }

        /// <summary>The seed shop's last refresh, in minutes since 1970.</summary>
        public static float SeedShopUpdateDate
        {
            get
            {
                var minutes = Prefs.GetFloat("TaskSeedShopUpdateDate", 0f);
                if (Stored.IsMoment(minutes * 60.0)) return minutes;
                Log.Error($"Saved moment {minutes.ToString(CultureInfo.InvariantCulture)} under \"TaskSeedShopUpdateDate\" is no date; read as 0.");
                return 0f;
            }
            set => Prefs.SetFloat("TaskSeedShopUpdateDate", value);
        }

        public static int DailyFreeLotteryTimes { get => Get("DailyFreeLotteryTimes"); set => Prefs.SetInt("DailyFreeLotteryTimes", value); }
        public static int DailyFreeMoneyTimes { get => Get("DailyFreeMoneyTimes", 1); set => Prefs.SetInt("DailyFreeMoneyTimes", value); }
        public static int DailyAdsMoneyTimes { get => Get("DailyAdsMoneyTimes", 1); set => Prefs.SetInt("DailyAdsMoneyTimes", value); }

        private static readonly int[] ReportedOnlineMinutes = [5, 10, 15, 20, 30, 60];

        /// <summary>Minutes played today; some marks are reported to the statistics.</summary>
        public static int DailyOnlineTime
        {
            get => Get("DailyOnlineTime");
            set
            {
                value = Stored.SetCounter("DailyOnlineTime", value);
                if (Array.IndexOf(ReportedOnlineMinutes, value) >= 0) Net.StatisticAnalysis.ReportOnlineTime(value);
            }
        }

        /// <summary>Minutes played over the whole game, raised with <see cref="DailyOnlineTime"/>.</summary>
        public static int TotalOnlineTime { get => Get("TotalOnlineTime"); set => Stored.SetCounter("TotalOnlineTime", value); }

        public static int DailyPropagandaTimes { get => Get("DailyPropagandaTimes"); set => Stored.SetCounter("DailyPropagandaTimes", value); }
        public static int GuidePropagandaTimes { get => Get("GuidePropagandaTimes"); set => Stored.SetCounter("GuidePropagandaTimes", value); }
        public static int DailyAdsLotteryTimes { get => Get("DailyAdsLotteryTimes"); set => Prefs.SetInt("DailyAdsLotteryTimes", value); }
        public static int DailyWatchAdTimes { get => Get("DailyWatchAdTimes"); set => Stored.SetCounter("DailyWatchAdTimes", value); }
        public static int DailyDessertCount { get => Get("DailyDessertCount"); set => Stored.SetCounter("DailyDessertCount", value); }

        /// <summary>1 once the orchard is open.</summary>
        public static int UnlockOrchard { get => Get("OrchardLockStatus"); set => Prefs.SetInt("OrchardLockStatus", value); }

        public static int DailyCustomerCount { get => Get("DailyCustomerCount"); set => Stored.SetCounter("DailyCustomerCount", value); }

        /// <summary>Money earned today; each write also adds the value to daily task 1001's stored progress.</summary>
        public static int DailyEarnMoney
        {
            get => Get("DailyEarnMoney");
            set
            {
                DailyTaskData.WriteTaskProgress(1001, Stored.SetCounter("DailyEarnMoney", value));
            }
        }

        /// <summary>Stars earned today; each write also adds the value to daily task 1003's stored progress.</summary>
        public static int DailyEarnStar
        {
            get => Get("DailyEarnStar");
            set
            {
                DailyTaskData.WriteTaskProgress(1003, Stored.SetCounter("DailyEarnStar", value));
            }
        }

        /// <summary>Whether the compensation reward has been handled.</summary>
        public static bool IsGetRecoup { get => Stored.GetFlag("IsGetRecoup", false); set => Stored.SetFlag("IsGetRecoup", value); }

        public static bool IsAppGiveStar { get => Stored.GetFlag("IsAppGiveStar", false); set => Stored.SetFlag("IsAppGiveStar", value); }

        public static void AddDessertCount(int index, int count) => Stored.Add(Stored.Key("DessertCount", index), count);
        public static int GetDessertCount(int index) => Get(Stored.Key("DessertCount", index));

        public static void AddCustomerCount(int index, int count) => Stored.Add(Stored.Key("CustomerCount", index), count);
        public static int GetCustomerCount(int index) => Get(Stored.Key("CustomerCount", index, ""));

        // Lock entries store 0 for unlocked and default to 1 (locked).
        public static void setFruitUnLock(int index, bool isUnLock) => Prefs.SetInt(Stored.Key("FruitLock_", index), isUnLock ? 0 : 1);
        public static bool isFruitUnlock(int index) => Get(Stored.Key("FruitLock_", index), 1) == 0;

        public static void setSpCustomerUnLock(int index, bool isUnLock) => Prefs.SetInt(Stored.Key("SpCustomerLock_", index), isUnLock ? 0 : 1);
        public static bool isSpCustomerUnlock(int index) => Get(Stored.Key("SpCustomerLock_", index, ""), 1) == 0;

        /// <summary>Records that a catalog red dot has been shown (stored 0), so it never returns.</summary>
        public static void setRedPointShowed(string type, int index, bool show) =>
            Prefs.SetInt(RedShownKey(type, index), show ? 0 : 1);

        public static bool isRedPointShowed(string type, int index) => Get(RedShownKey(type, index), 1) == 0;

        // The catalog's refresh reads every entry's flag each time: the keys are made once and kept (two tabs, one per entry).
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> RedShownPrefixes = new(StringComparer.Ordinal);

        private static string RedShownKey(string type, int index) =>
            Stored.Key(RedShownPrefixes.GetOrAdd(type, static t => "SpRedShow_" + t), index, "");

        public static void SetSPCustomerShowDetail(int index) => Prefs.SetInt(Stored.Key("SPCustomerShowDetail_", index), 1);

        /// <summary>True while the special customer's details have not been shown yet.</summary>
        public static bool GetSPCustomerShowDetail(int index) => Get(Stored.Key("SPCustomerShowDetail_", index)) == 0;

        public static void AddDailySpecialCustomerCount(int index) => Stored.Add(Stored.Key("DailySpecialCustomerCount", index), 1);
        public static int GetDailySpecialCustomerCount(int index) => Get(Stored.Key("DailySpecialCustomerCount", index));

        public static void setHaveRandomJunk(int junk_index, bool isHave) => Stored.SetFlag(Stored.Key("IsHaveJunk_", junk_index), isHave);
        public static bool isHaveRandomJunk(int junk_index) => Stored.GetFlag(Stored.Key("IsHaveJunk_", junk_index), false);

        public static void setJunkViewIndex(int junk_obj_index, int junk_view_index) => Prefs.SetInt(Stored.Key("Junk_", junk_obj_index), junk_view_index);
        public static int getJunkViewIndex(int junk_obj_index) => Get(Stored.Key("Junk_", junk_obj_index), -1);

        /// <summary>Stores today's special-customer plan as "count_index," pairs, in the dictionary's order.</summary>
        public static void SetDailyCustomerOrder(IEnumerable<KeyValuePair<int, int>> dic)
        {
            var text = new StringBuilder();
            foreach (var (key, value) in dic) text.Append(Stored.I(key)).Append('_').Append(Stored.I(value)).Append(',');
            Prefs.SetString("DailyCustomerOrder", text.ToString());
        }

        /// <summary>Today's plan; pieces that do not parse, or repeat a key, are skipped.</summary>
        public static TableDictionary<int, int> GetDailyCustomerOrder()
        {
            var result = new TableDictionary<int, int>();
            foreach (var piece in Prefs.GetString("DailyCustomerOrder", "").Split(','))
            {
                var parts = piece.Split('_');
                if (parts.Length < 2) continue;
                if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var key)) continue;
                if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) continue;
                result.TryAdd(key, value);
            }
            return result;
        }

        /// <summary>
        /// The special visitor today's plan puts at arrival <paramref name="count"/>: the plan read as above,
        /// without building it (every arrival asks).
        /// </summary>
        public static bool TryGetDailyCustomerOrder(int count, out int special)
        {
            var text = Prefs.GetString("DailyCustomerOrder", "").AsSpan();
            foreach (var range in text.Split(','))
            {
                var piece = text[range];
                var cut = piece.IndexOf('_');
                if (cut < 0) continue;
                var rest = piece[(cut + 1)..];
                if (rest.IndexOf('_') is var end and >= 0) rest = rest[..end];
                if (!int.TryParse(piece[..cut], NumberStyles.Integer, CultureInfo.InvariantCulture, out var key)) continue;
                if (!int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) continue;
                // The first piece of a key counts, as in the plan.
                if (key == count)
                {
                    special = value;
                    return true;
                }
            }
            special = 0;
            return false;
        }

        /// <summary>Stores a moment under <paramref name="name"/> as seconds since 1970 (single precision).</summary>
        public static void AddTaskStartTime(string name, DateTime time) => Prefs.SetFloat(name, Stored.ToSeconds(time));

        public static DateTime GetTaskStartTime(string name) => Stored.ReadMoment(name);

        public static void SetJunkGameInterverTime() => JunkClock.Mark("JunkGameTime");

        /// <summary>True when no junk game has been played yet or the last one is 5 or more whole hours ago.</summary>
        public static bool isCanPlayJunkGame() => JunkClock.HasWaited("JunkGameTime");

        public static void SetNewRandomJunkTime() => JunkClock.Mark("NewRandomJunk");

        public static bool isNewRandomJunk() => JunkClock.HasWaited("NewRandomJunk");
    

    // What each game keeps of its own (two games in one process share none of it).
    private sealed class CounterHooks
    {
        // The last negative value each was read with, so that one damaged save logs once, not every frame.
        public int? warnedNegativeMoney, warnedNegativeStar;
        public Action<int>? MoneyChanged;
        public Action<int>? StarChanged;
    }
}

    /// <summary>The two "at most every few hours" clocks of the rubbish: a moment stored as text.</summary>
    private static class JunkClock
    {
        private const string Format = "yyyy-MM-dd'T'HH:mm:ss.fffffff";
        private const int WaitHours = 5;

        public static void Mark(string key)
        {
            var now = LocalClock.Now;
            Prefs.SetString(key, now.ToString(Format, CultureInfo.InvariantCulture));
        }

        public static bool HasWaited(string key)
        {
            var text = Prefs.GetString(key, "").Trim();
            if (text.Length == 0) return true;
            if (!TryParse(text, out var then))
            {
                // Only the setter writes this text; if it cannot be read, let the player go on rather than
                // lock the rubbish for good.
                Log.Error($"Saved moment \"{text}\" under \"{key}\" cannot be read; taken as long ago.");
                return true;
            }
            var wholeHours = (int)(LocalClock.Now - then).TotalHours;
            return wholeHours >= WaitHours;
        }

        private static bool TryParse(string text, out DateTime moment) =>
            DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out moment)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out moment)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out moment);
    }
}

/*
 * Stores the orchard in Prefs under keys built from a land index, a land and seed pair, a seed
 * index alone, or a shop slot. Small private helpers build the keys, so a write, read and delete
 * of the same value meet at the same entry. Times are saved as text through TimeText, and the land
 * status by its member name. Each method handles a single entry, so moving a land to another state
 * takes several calls, and the caller keeps them consistent.
 */
using Sugarpaw.Platform;
using Sugarpaw.Save;

namespace Sugarpaw.Data;

public static partial class PlayerData
{
    /// <summary>The orchard's lands, their trees and fruit, and the seed shop's offers.</summary>
    public static class OrchardData
    {
        private static string Land(int landIndex) => Stored.Key("OrchardLand_", landIndex);
        /// <summary>
        /// Adds the seed to the land's key, so harvest records of different seeds on one land stay
        /// apart. Changing any key text here would leave existing saved values unread.
        /// </summary>
        private static string LandSeed(int landIndex, int seedIndex) => Land(landIndex) + "_seed_" + Stored.I(seedIndex);
        private static string ShopSlot(int lId) => Stored.Key("OrchardseedShop_lId_", lId);

        public static void WriteOrchardLandStatus(int index, OrchardLandStatus status) =>
            Prefs.SetString(Land(index) + "_status", status.ToString());

        /// <summary>
        /// A land with no entry, or with text not listed here, reads as LandLock, so a land counts
        /// as locked until another status is written.
        /// </summary>
        public static OrchardLandStatus ReadLandStatus(int landIndex) =>
            Prefs.GetString(Land(landIndex) + "_status", nameof(OrchardLandStatus.LandLock)) switch
            {
                nameof(OrchardLandStatus.LandFree) => OrchardLandStatus.LandFree,
                nameof(OrchardLandStatus.LandGrow) => OrchardLandStatus.LandGrow,
                nameof(OrchardLandStatus.LandRiped) => OrchardLandStatus.LandRiped,
                nameof(OrchardLandStatus.LandHarvested) => OrchardLandStatus.LandHarvested,
                _ => OrchardLandStatus.LandLock,
            };

        public static void WriteOrchardLandSeedIndex(int landIndex, int seedIndex) => Prefs.SetInt(Land(landIndex) + "_Seed", seedIndex);
        /// <summary>
        /// Returns -1 for no seed, which keeps an empty land distinct from one holding seed index
        /// 0.
        /// </summary>
        public static int ReadOrchardLandSeedIndex(int landIndex) => Prefs.GetInt(Land(landIndex) + "_Seed", -1);
        /// <summary>
        /// Clears the land's one seed entry, whichever seed it holds. The level and harvest keys
        /// contain the seed index, so code clearing a land must read that index before this delete.
        /// </summary>
        public static void DeleteOrchardLandSeedIndex(int landIndex, int seedIndex) => Prefs.DeleteKey(Land(landIndex) + "_Seed");

        /// <summary>
        /// The seed index sits between the two texts, so for seed 5 the key ends in _Seed5_level_
        /// and doesn't collide with the land's own _Seed entry.
        /// </summary>
        private static string SeedLevelKey(int landIndex, int seedIndex) => Land(landIndex) + "_Seed" + Stored.I(seedIndex) + "_level_";
        public static void WriteOrchardLandSeedLevel(int landIndex, int seedIndex, int level) => Prefs.SetInt(SeedLevelKey(landIndex, seedIndex), level);
        public static int ReadOrchardLandSeedLevel(int landIndex, int seedIndex) => Prefs.GetInt(SeedLevelKey(landIndex, seedIndex), 0);
        public static void DeleteOrchardLandSeedLevel(int landIndex, int seedIndex) => Prefs.DeleteKey(SeedLevelKey(landIndex, seedIndex));

        private static string PlantStartKey(int landIndex) => Land(landIndex) + "_plantStartTime";
        /// <summary>
        /// Kept per land and not per seed, so a new planting replaces the previous start time.
        /// </summary>
        public static void WriteOrchardLandPlantStartTime(int landIndex, double time) => Prefs.SetString(PlantStartKey(landIndex), TimeText.Write(time));
        public static double ReadOrchardLandPlantStartTime(int landIndex) => ReadTime(PlantStartKey(landIndex));
        public static void DeleteOrchardLandPlantStartTime(int landIndex) => Prefs.DeleteKey(PlantStartKey(landIndex));

        private static string HarvestTimeKey(int landIndex, int seedIndex) => LandSeed(landIndex, seedIndex) + "harvestTime";
        public static void WriteOrchardFruitHarvestTime(int landIndex, int seedIndex, double time) => Prefs.SetString(HarvestTimeKey(landIndex, seedIndex), TimeText.Write(time));
        public static double ReadOrchardFruitHarvestTime(int landIndex, int seedIndex) => ReadTime(HarvestTimeKey(landIndex, seedIndex));
        public static void DeleteOrchardFruitHarvestTime(int landIndex, int seedIndex) => Prefs.DeleteKey(HarvestTimeKey(landIndex, seedIndex));

        private static string HarvestCountKey(int landIndex, int seedIndex) => LandSeed(landIndex, seedIndex) + "harvestCount";
        /// <summary>
        /// Replaces the stored count, unlike daily task progress, which adds.
        /// </summary>
        public static void WriteOrchardFruitHarvestCount(int landIndex, int seedIndex, int count) => Prefs.SetInt(HarvestCountKey(landIndex, seedIndex), count);
        public static int ReadOrchardFruitHarvestCount(int landIndex, int seedIndex) => Prefs.GetInt(HarvestCountKey(landIndex, seedIndex), 0);
        public static void DeleteOrchardFruitHarvestCount(int landIndex, int seedIndex) => Prefs.DeleteKey(HarvestCountKey(landIndex, seedIndex));

        /// <summary>
        /// No land is in this key: fruit of one seed kind shares a single total across the lands.
        /// The write replaces it, so adding 3 to a stored 4 means reading 4 and writing 7.
        /// </summary>
        private static string FruitCountKey(int seedIndex) => Stored.Key("OrchardseedIndex_", seedIndex, "fruitCount");
        public static void WriteOrchardFruitCount(int seedIndex, int count) => Prefs.SetInt(FruitCountKey(seedIndex), count);
        public static int ReadOrchardFruitCount(int seedIndex) => Prefs.GetInt(FruitCountKey(seedIndex), 0);

        /// <summary>The shop's seed list, separated by ",".</summary>
        public static void WriteSeedShopIds(string ids) => Prefs.SetString("OrchardseedShop_seedIds", ids);
        public static string ReadSeedShopIds() => Prefs.GetString("OrchardseedShop_seedIds", "");

        public static void WriteSeedShopSeedId(int lId, int seedIndex) => Prefs.SetInt(ShopSlot(lId), seedIndex);
        /// <summary>
        /// An unwritten slot gives -1, since 0 could be a seed index.
        /// </summary>
        public static int ReadSeedShopSeedId(int lId) => Prefs.GetInt(ShopSlot(lId), -1);

        public static void WriteSeedShopSeedLevel(int lId, int level) => Prefs.SetInt(ShopSlot(lId) + "_level_", level);
        public static int ReadSeedShopSeedLevel(int lId) => Prefs.GetInt(ShopSlot(lId) + "_level_", 0);

        /// <summary>
        /// The flag belongs to the slot, not the seed in it. Writing another seed to the slot
        /// leaves the flag as it was, so a new offer needs its own write of false.
        /// </summary>
        public static void WriteSeedShopSeedIsSaled(int lId, bool isSaled) => Stored.SetFlag(ShopSlot(lId) + "_isSaled_", isSaled);
        public static bool ReadSeedShopSeedIsSaled(int lId) => Stored.GetFlag(ShopSlot(lId) + "_isSaled_", false);

        /// <summary>
        /// A missing entry reaches TimeText.Read as empty text, so that method decides what time an
        /// unset entry gives.
        /// </summary>
        private static double ReadTime(string key) => TimeText.Read(key, Prefs.GetString(key, ""));
    }
}

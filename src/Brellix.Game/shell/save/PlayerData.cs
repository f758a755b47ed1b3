public partial class PlayerManager
{
    /// <summary>The whole saved state. Field order is the member order of the save file.</summary>
    [Serializable]
    public class PlayerData
    {
        /// <summary>
        /// A field added, moved or retyped here needs the same change in PlayerDataMembers.All,
        /// whose setters cast to the exact field type.
        /// </summary>
        public string adid = "";
        public bool isOrganic = true;
        public string chanel = "";
        public bool isNew = true;
        public int curScore = 0;
        public int isVip = 0;
        public int curLevel = 1;
        public int topLevel = 8;
        public int topLevel2 = 12;
        public int newLevel = 1;
        public int passLevel = 1;
        public bool isAppReviewed = false;
        public int money = 0;
        public string lockDay = "0|1|1";
        public string zhijiaLock = "0";
        public string shanpianLock = "0";
        /// <summary>
        /// Nullable because its setter keeps a stored null, where the other strings receive an
        /// empty one.
        /// </summary>
        public string? zhuangshiLock = "0";
        public int achievement = 0;
        public bool isReset = false;
        /// <summary>
        /// This and level2ChoseData have setters that discard the value, so filling a record
        /// through the member table leaves both null.
        /// </summary>
        public ChoseData? choseData;
        public Level2ChoseData? level2ChoseData;
        public bool music = true;
        public bool effect = true;
        public bool shake = true;
        public int todayWatchADNum = 0;
        public long todayWatchADNextRefreshTime = 0;
    }
}

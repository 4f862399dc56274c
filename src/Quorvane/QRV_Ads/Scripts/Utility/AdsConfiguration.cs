using Engine;

namespace Quorvane
{
    /// <summary>
    /// The lengths of the ad phases (also for devices with little memory) and the spacing of
    /// full-screen ads. The field names are the members of the remote "AdSettings" text.
    /// </summary>
    [Serializable]
    public class AdsConfiguration
    {
        public int TimeNoAds;
        public int TimeHighCPM;
        public int TimeMediumCPM;
        /// <summary>A device with less memory than this many GB uses the low-end times.</summary>
        public int RAM_Limit_GB = 2;
        public int LowEndTimeNoAds;
        public int LowEndTimeHighCPM;
        public int LowEndTimeMediumCPM;
        public float TimeBetweenFullScreenAds = 30f;
        public int ActionWithANR;
        public int NativeAdOrder = -1;

        public bool IsLowMemoryDevice() => DeviceInfo.SystemMemoryMB / 1024f < RAM_Limit_GB;

        public int GetTimeNoAds(bool lowMemory) => lowMemory ? LowEndTimeNoAds : TimeNoAds;
        public int GetTimeHighCPM(bool lowMemory) => lowMemory ? LowEndTimeHighCPM : TimeHighCPM;
        public int GetTimeMediumCPM(bool lowMemory) => lowMemory ? LowEndTimeMediumCPM : TimeMediumCPM;

        /// <summary>The play time, in seconds, at which a phase ends.</summary>
        public int GetPhaseTime(AdPhase phase, bool lowMemory) => phase switch
        {
            AdPhase.NO_ADS => GetTimeNoAds(lowMemory),
            AdPhase.HIGH_CPM => GetTimeNoAds(lowMemory) + GetTimeHighCPM(lowMemory),
            AdPhase.MEDIUM_CPM => GetTimeNoAds(lowMemory) + GetTimeHighCPM(lowMemory) + GetTimeMediumCPM(lowMemory),
            _ => 0,
        };

        public void RemoveNegatives()
        {
            TimeNoAds = Math.Max(0, TimeNoAds);
            TimeHighCPM = Math.Max(0, TimeHighCPM);
            TimeMediumCPM = Math.Max(0, TimeMediumCPM);
            RAM_Limit_GB = Math.Max(0, RAM_Limit_GB);
            LowEndTimeNoAds = Math.Max(0, LowEndTimeNoAds);
            LowEndTimeHighCPM = Math.Max(0, LowEndTimeHighCPM);
            LowEndTimeMediumCPM = Math.Max(0, LowEndTimeMediumCPM);
        }

        /// <summary>Ads from the first second, one second apart (a test setting).</summary>
        public void SetAvoidNoAdsPhase()
        {
            TimeNoAds = 0;
            TimeHighCPM = 0;
            TimeMediumCPM = 0;
            LowEndTimeNoAds = 0;
            LowEndTimeHighCPM = 0;
            LowEndTimeMediumCPM = 0;
            TimeBetweenFullScreenAds = 1f;
        }
    }
}

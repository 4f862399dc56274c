using Engine;
using Platform;

namespace Quorvane
{
    /// <summary>The player's country and the ad region it falls in.</summary>
    public class LocationInfo
    {
        public const string UNKNOWN_COUNTRY = "UNKNOWN";

        public enum Region
        {
            NONE = -1,
            RUSSIA = 0,
            NON_RUSSIA = 1,
        }

        public string countryCode = UNKNOWN_COUNTRY;
        public Region region = Region.NON_RUSSIA;

        /// <summary>The device's country (the platform setting, else the locale's), "UNKNOWN" when there is none.</summary>
        public static LocationInfo Get()
        {
            var code = DeviceProfile.CountryCode ?? UNKNOWN_COUNTRY;
            Log.Info("Locale country code: " + code);
            var region = code == "RU" ? Region.RUSSIA : Region.NON_RUSSIA;
            Log.Info(string.Format("Country: {0}, Region: {1}", code, region));
            return new LocationInfo { countryCode = code, region = region };
        }
    }
}

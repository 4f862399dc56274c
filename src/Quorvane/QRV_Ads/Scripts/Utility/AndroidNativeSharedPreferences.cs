using Engine;

namespace Quorvane.Utils
{
    /// <summary>
    /// The platform's own shared preferences. On this machine they are the game's preferences store:
    /// the same keys a native plugin would read and write.
    /// </summary>
    public static class AndroidNativeSharedPreferences
    {
        public static string GetSharedPreference(string key, string defaultValue) =>
            string.IsNullOrEmpty(key) ? defaultValue : Prefs.GetString(key, defaultValue);

        public static void SetSharedPreference(string key, string value)
        {
            if (string.IsNullOrEmpty(key))
            {
                Log.Warning("[AndroidNativeSharedPreferences] empty key: nothing saved");
                return;
            }
            Prefs.SetString(key, value ?? "");
            Prefs.Save(); // the native store writes through at once
        }
    }
}

namespace Quorvane
{
    /// <summary>The collapsible-banner schedule; the field names are those of the remote "CollapsibleSettings" text.</summary>
    public class CollapsibleBannerConfiguration
    {
        /// <summary>1: collapsible banners are scheduled; any other value: every request is passed on as asked.</summary>
        public int Enabled = 1;
        /// <summary>The new-game number from which collapsible banners may appear.</summary>
        public int StartingGame = 2;
        /// <summary>Every Frequency-th new game asked as collapsible gets one (0 behaves like 1).</summary>
        public int Frequency = 2;
        /// <summary>Seconds on screen after which a collapsible banner gives way to a normal one.</summary>
        public int MaxSecondsInGame = 30;

        /// <summary>Negative settings fall back to safe values.</summary>
        public void RemoveNegatives()
        {
            if (Enabled < 0) Enabled = 1;
            if (StartingGame < 0) StartingGame = 1;
            if (Frequency < 0) Frequency = 1;
            if (MaxSecondsInGame < 0) MaxSecondsInGame = 30;
        }
    }
}

using Engine;

namespace Quorvane
{
    /// <summary>The store's in-app review, as the rate button asks for it.</summary>
    public interface IReviewLink
    {
        void Rate();
    }

    /// <summary>Where the rate button finds the in-app review: the device services' review once it runs, else a stand-in that logs.</summary>
    public static class ReviewLink
    {
        public const string StandInLine = "[ReviewLink] in-app review asked for; no review service is linked, nothing shown";

        /// <summary>The running review; set by it when it starts, cleared when it goes.</summary>
        public static IReviewLink? Provider { get; set; }

        public static IReviewLink Current => Provider ?? StandIn.Instance;

        private sealed class StandIn : IReviewLink
        {
            public static readonly StandIn Instance = new();

            public void Rate() => Log.Info(StandInLine);
        }
    }
}

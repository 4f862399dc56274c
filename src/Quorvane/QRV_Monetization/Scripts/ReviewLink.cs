using Engine;

namespace Quorvane
{
    /// <summary>The store's in-app review, as the rate button asks for it.</summary>
    public interface IReviewLink
    {
        void Rate();
    }

    /// <summary>Where the rate button finds the in-app review: a stand-in that logs until the device services provide it.</summary>
    public static class ReviewLink
    {
        public const string StandInLine = "[ReviewLink] in-app review asked for; no review service is linked, nothing shown";

        public static IReviewLink Current => StandIn.Instance;

        private sealed class StandIn : IReviewLink
        {
            public static readonly StandIn Instance = new();

            public void Rate() => Log.Info(StandInLine);
        }
    }
}

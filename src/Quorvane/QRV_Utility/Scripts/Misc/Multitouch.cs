using Engine;

namespace Quorvane
{
    /// <summary>Turns the platform's multi-touch input on or off when it wakes.</summary>
    public class Multitouch : Behaviour
    {
        public bool _multiTouchEnabled;

        /// <summary>
        /// The platform switch. Our input has one pointer, so nothing reads it yet; it is kept so a
        /// touch backend with several fingers honours the scene's choice.
        /// </summary>
        public static bool MultiTouchEnabled { get; set; } = true;

        protected override void Awake() => MultiTouchEnabled = _multiTouchEnabled;
    }
}
